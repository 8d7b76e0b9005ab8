/*
 * Drives whole scenes through SceneHarness to check how a canvas fits its window, when the rate
 * prompt shows, where links lead and how records are reset. AtMenu marks the first start as done,
 * wires in a FakeOs and a set of pages, and runs one frame. A test then clicks objects by name and
 * reads the outcome from FakeOs's lists, the runtime's log, the preference store and the note or
 * address that LinkOpener shows. Tests that need preferences to outlive a run open a
 * FilePreferenceStore on a directory of their own and delete it at the end.
 */
using System.Text.RegularExpressions;
using Reckon.Platform;
using Reckon.Links;
using Reckon.Scenes;
using Reckon.Startup;
using Reckon.Widgets;

namespace Reckon.Tests;

/// <summary>Records what the game asks of the desktop and answers as told.</summary>
public sealed class FakeOs : IOsServices
{
    /// <summary>
    /// Both switches are read at each call, so a test may flip one midway. A request is recorded
    /// before it is answered, so one that fails still appears in the lists.
    /// </summary>
    public bool opens = true, copies = true;
    public List<string> opened { get; } = new();
    public List<string> copied { get; } = new();
    public Launch OpenUrl(string url) { opened.Add(url); return opens ? Launch.Done() : Launch.Failed("no browser"); }
    public Launch SetClipboardText(string text) { copied.Add(text); return copies ? Launch.Done() : Launch.Failed("no clipboard"); }
}

/// <summary>Pages as they will be once published: real hosts, so the links that need them show.</summary>
public static class TestPages
{
    public static readonly LinkPages Published = new("https://reckon-trainer.net/", "https://reckon-trainer.net/privacy.html");
}

/// <summary>
/// xunit does not run tests of one collection side by side, so scene tests in classes that carry
/// this name take turns.
/// </summary>
[Collection("Scenes")]
public class FitAndLinksTests
{
    /// <summary>
    /// The diagonal in pixels divided by the density gives inches: 1920 by 1200 is about 2264
    /// pixels, and at 160 per inch that is 14.15, a tablet. At 799 by 600 and 40 per inch the
    /// diagonal would be nearly 25 inches, yet the answer is phone, because the longer side is
    /// looked at first.
    /// </summary>
    [Theory]
    [InlineData(1920, 1200, 160f, true, "14.15")]
    [InlineData(1080, 2340, 400f, false, "6.44")]
    [InlineData(1152, 864, 160f, true, "9")]       // exactly 9 inches
    [InlineData(1152, 863, 160f, false, "9")]     // 8.9995 inches, logged rounded
    [InlineData(799, 600, 40f, false, null)]       // a short longer side decides before any diagonal
    [InlineData(600, 799, 40f, false, null)]
    public void Phone_or_tablet_from_size_and_density(int w, int h, float dpi, bool tablet, string? diagonal)
    {
        // The whole log is compared, so one line with the diagonal must be there and no other. A
        // null diagonal expects an empty log, which shows that the short side settled it before a
        // diagonal was worked out.
        var log = new DebugLog { verbose = true };
        Assert.Equal(tablet, CanvasResizer.IsTablet(w, h, dpi, log));
        Assert.Equal(diagonal == null ? Array.Empty<string>() : new[] { diagonal }, log.Lines);
    }

    /// <summary>
    /// The label and the match are separate decisions: 540 by 960 at 96 per inch is about 11.5
    /// inches and logs "tablet", but keeps the 0.5 match.
    /// </summary>
    [Theory]
    [InlineData(1920, 1200, 160f, "tablet", 1f)]
    [InlineData(1080, 2340, 400f, "phone", 0.5f)]
    [InlineData(540, 960, 96f, "tablet", 0.5f)]   // a tall window keeps the blend: following its height would squeeze the cards
    public void A_scene_fits_its_canvas_and_says_which_fit(int w, int h, float dpi, string said, float match)
    {
        var harness = new SceneHarness(new AppOptions { scene = 4, seed = 1, verbose = true }, w, h, dpi: dpi);
        harness.Frame();
        Assert.Equal(match, harness.Object("Canvas").GetComponent<CanvasScaler>()!.matchWidthOrHeight);
        Assert.Contains(said, harness.Runtime.Log.Lines);

        // Resizing decides again: a small window is a phone.
        harness.Backend.Resize(700, 500);
        // The longer side, 700, is under the 799 that counts as a phone above, so the density
        // plays no part. In the first case the match has to drop from 1 to 0.5; in the other two
        // it has to stay.
        harness.Frame();
        Assert.Equal(0.5f, harness.Object("Canvas").GetComponent<CanvasScaler>()!.matchWidthOrHeight);
    }

    /// <summary>
    /// The first-start key is written before the harness is built, and into the caller's own store
    /// when one is given, so that store holds the key from then on. A caller that wants to read
    /// what was opened or copied must pass its own FakeOs.
    /// </summary>
    private static SceneHarness AtMenu(IPreferenceStore? prefs = null, FakeOs? os = null, LinkPages? links = null)
    {
        prefs ??= new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var h = new SceneHarness(new AppOptions { seed = 4 }, prefs: prefs, os: os ?? new FakeOs(), links: links ?? TestPages.Published);
        h.Frame();
        return h;
    }

    private static bool PromptShowing(SceneHarness h) => h.Runtime.Find("RatePanel") != null;

    /// <summary>
    /// Stops with the level's end screen up. The caller has to click ContinueButton, or go back to
    /// the menu, before playing on.
    /// </summary>
    private static void PlayLevel(SceneHarness h)
    {
        for (int i = 0; i < StandardModeScene.QuestionsPerLevel; i++) h.Answer(true);
    }

    [Fact]
    public void The_rate_prompt_shows_at_level_three_only_and_never_after_rating()
    {
        // The store has to be a real file, since the last part reads it back as a restarted game
        // would. The unique name keeps runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "reckon-rate-" + Guid.NewGuid().ToString("N"));
        try
        {
            var os = new FakeOs();
            var h = AtMenu(FilePreferenceStore.Open(dir, new DebugLog()), os);
            h.Click("Addition");
            var shown = new List<bool>();
            for (int level = 1; level <= 4; level++)
            {
                PlayLevel(h);
                // Read before Enter closes the prompt below, so level 3 is recorded as true even
                // though the prompt is gone by the time the loop moves on.
                shown.Add(PromptShowing(h));
                if (level == 3)
                {
                    h.Key(Key.Enter); // "Not now" is the prompt's Enter; the end screen stays
                    Assert.False(PromptShowing(h));
                    Assert.True(h.Object("EndScreen").activeSelf);
                }
                h.Click("ContinueButton");
            }
            Assert.Equal(new[] { false, false, true, false }, shown);
            Assert.Empty(os.opened);

            // A new visit to the mode counts its levels from 1 again; this time the player rates.
            h.BackToMenu();
            h.Click("Addition");
            // ContinueButton is skipped after level 3, which leaves the prompt up for RateButton
            // to be clicked.
            for (int level = 1; level <= 3; level++) { PlayLevel(h); if (level < 3) h.Click("ContinueButton"); }
            h.Click("RateButton");
            // Asked is used instead of os.opened, so the check holds whether the address was
            // opened or held back as unpublished.
            Assert.Equal(new[] { TestPages.Published.project }, Asked(h, os));
            Assert.False(PromptShowing(h));

            // Never again, in this run or after a restart that reads the file back.
            h.Click("ContinueButton");
            PlayLevel(h);
            h.BackToMenu();
            h.Click("Addition");
            for (int level = 1; level <= 3; level++) { PlayLevel(h); Assert.False(PromptShowing(h)); h.Click("ContinueButton"); }

            // A second store on the same directory shares no memory with the first, so what it
            // returns must already have been written to disk while the first game was still in
            // use.
            var again = AtMenu(FilePreferenceStore.Open(dir, new DebugLog()));
            Assert.Equal(1, again.Runtime.Prefs.GetInt("RateUs"));
            // Looks for the RateUs component and not just its panel: once the player has rated,
            // the persistent roots must not carry one at all.
            var prompts = new List<RateUs>();
            foreach (var root in again.Runtime.Scenes.PersistentRoots) root.GetComponentsInChildren(prompts);
            Assert.Empty(prompts);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Links_open_the_project_pages_and_share_copies_the_text_and_link()
    {
        var os = new FakeOs();
        var h = AtMenu(os: os);
        h.Click("PrivacyButton");
        Assert.Contains("sends nothing anywhere", h.Object("PrivacyScreen").FindChild("Card")!.FindChild("Text")!.GetComponent<LabelBase>()!.text);
        h.Click("PrivacyPageButton");
        h.Key(Key.Escape);
        Assert.Null(h.Runtime.Find("PrivacyScreen"));
        // No level has been played here, so this is the menu's own button and not the one of the
        // same name on the prompt.
        h.Click("RateButton");
        h.Click("PromoButton");
        var pages = TestPages.Published;
        // Asked lists opened addresses before held-back ones, which could change the order of
        // clicks. These three share one host and so go the same way, which keeps the order. The
        // promotion's address is the project page with the sprite's name as its id.
        Assert.Equal(new[] { pages.privacy, pages.project, pages.project + "?id=" + MenuExtras.PromoSprite.name }, Asked(h, os));
        Assert.EndsWith("/Privacy-policy.html", AppLinks.PrivacyPolicyUrl);

        h.Click("ShareButton");
        // Single also fails if one click copied twice.
        Assert.Equal($"Hi, i want to share with you pretty cool game i found {pages.project}", os.copied.Single());
        Assert.Equal("Copied: paste it to a friend", LinkOpener.Of(h.Runtime).shownNote);
        // Goes a tenth of a second past the note's life, so the check does not fall on the very
        // moment it ends.
        h.Advance(LinkOpener.NoteSeconds + 0.1);
        Assert.Null(LinkOpener.Of(h.Runtime).shownNote);
    }

    [Fact]
    public void Links_to_pages_not_published_are_not_shown_and_share_copies_the_text_alone()
    {
        var os = new FakeOs();
        // These are the game's own LinkPages, unlike the TestPages set that AtMenu falls back on.
        var h = AtMenu(os: os, links: LinkPages.Published);
        foreach (var link in new[] { "RateButton", "PromoButton", "RatePanel" }) Assert.Null(h.Runtime.Find(link));
        h.Click("PrivacyButton");
        Assert.Null(h.Runtime.Find("PrivacyPageButton"));
        // The privacy box stays, and with no page to open Enter closes it as Back does.
        h.Key(Key.Enter);
        Assert.Null(h.Runtime.Find("PrivacyScreen"));

        // The window's own clipboard takes the text: no clipboard tool is asked.
        h.Backend.HasClipboard = true;
        h.Click("ShareButton");
        Assert.Equal("Hi, i want to share with you pretty cool game i found", h.Backend.Clipboard);
        Assert.Empty(os.copied);
        Assert.Equal("Copied: paste it to a friend", LinkOpener.Of(h.Runtime).shownNote);
        Assert.Empty(os.opened);
    }

    /// <summary>The addresses the game asked to open: those it opened, then those it held back as not published.</summary>
    private static List<string> Asked(SceneHarness h, FakeOs os) => os.opened.Concat(h.Runtime.Log.Lines
        .Select(l => Regex.Match(l, "^not opened: (.*) is not published yet$")).Where(m => m.Success).Select(m => m.Groups[1].Value)).ToList();

    /// <summary>
    /// Must be on a host that IsPlaceholder lets through, or Open would hold it back. FakeOs only
    /// records it, so no browser starts.
    /// </summary>
    private const string RealPage = "https://www.libsdl.org/";

    /// <summary>
    /// The host is compared by whole labels, without regard to case, port or a closing dot. So
    /// "notexample.org" and "example.org.uk" are real hosts although both contain "example.org".
    /// </summary>
    [Theory]
    [InlineData("https://reckon.example.org/Privacy-policy.html", true)]
    [InlineData("https://example.com/", true)]
    [InlineData("https://WWW.EXAMPLE.NET./x", true)]
    [InlineData("http://localhost:8080/", true)]
    [InlineData("https://reckon.test/", true)]
    [InlineData(RealPage, false)]
    [InlineData("https://notexample.org/", false)]
    [InlineData("https://example.org.uk/", false)]
    public void Addresses_on_hosts_kept_for_examples_are_placeholders(string url, bool placeholder) =>
        Assert.Equal(placeholder, LinkOpener.IsPlaceholder(url));

    /// <summary>
    /// An identifier needs two or more parts joined by single dots, each starting with a letter, in
    /// plain ASCII. The case with a line break at the end matters because "$" in a .NET pattern
    /// also matches just before a final newline.
    /// </summary>
    [Theory]
    [InlineData("org.reckon.trainer", true)]
    [InlineData("a.b", true)]
    [InlineData("Com.Game_2.x9", true)]
    [InlineData("reckon", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData(".org.reckon", false)]
    [InlineData("org..reckon", false)]
    [InlineData("org.reckon.", false)]
    [InlineData("org.2reckon", false)]
    [InlineData("org._reckon", false)]
    [InlineData("org.reckon\n", false)]
    [InlineData("org.reckon&x=1", false)]
    [InlineData("org.réckon", false)]
    public void Only_reverse_domain_identifiers_make_a_store_page(string? id, bool valid)
    {
        Assert.Equal(valid, AppLinks.IsApplicationId(id));
        // StorePage has to agree with IsApplicationId and return null for what it rejects. The "!"
        // is there because null is one of the cases.
        Assert.Equal(valid, LinkPages.Published.StorePage(id!) != null);
        // Well formed but 151 characters long, so only its length can rule it out.
        Assert.False(AppLinks.IsApplicationId("a." + new string('b', 149)));
    }

    [Fact]
    public void A_placeholder_page_says_it_is_not_published_and_a_real_one_opens()
    {
        var os = new FakeOs();
        var h = AtMenu(os: os);
        var links = LinkOpener.Of(h.Runtime);
        links.Open("https://reckon.example.org/");
        Assert.Empty(os.opened);
        Assert.Equal("This page is not published yet", links.shownNote);
        // The address is offered for copying when opening fails, not when the page is held back.
        Assert.Null(links.shownAddress);

        links.Open(RealPage);
        Assert.Equal(new[] { RealPage }, os.opened);
    }

    [Fact]
    public void A_promotion_picture_that_names_no_application_opens_nothing()
    {
        var os = new FakeOs();
        var h = AtMenu(os: os);
        // The click builds the address from the sprite's name, so swapping the sprite after the
        // menu is up is enough to change the id. This name has spaces and a semicolon and fails as
        // an application id, which leaves a log line and no request.
        h.Object("PromoButton").GetComponent<Image>()!.sprite = new Sprite("x; rm -rf ~", SpriteShape.Rounded);
        h.Click("PromoButton");
        Assert.Empty(os.opened);
        Assert.Contains(h.Runtime.Log.Lines, l => l.StartsWith("promotion not opened"));
    }

    [Fact]
    public void Without_a_browser_the_address_shows_with_a_button_that_copies_it()
    {
        var os = new FakeOs { opens = false };
        var h = AtMenu(os: os);
        var links = LinkOpener.Of(h.Runtime);
        links.Open(RealPage);
        // Runs a frame between the failed opening and the click on CopyAddress.
        h.Frame();
        Assert.Equal(RealPage, links.shownAddress);
        h.Click("CopyAddress");
        Assert.Equal(RealPage, os.copied.Single());
        Assert.StartsWith("Copied", links.shownNote);
        h.Key(Key.Escape);
        Assert.Null(links.shownAddress);
        // Escape closes the address only; the menu scene must still be the active one.
        Assert.Equal(SceneTable.Menu, h.Runtime.Scenes.activeScene.buildIndex);

        os.copies = false;
        h.Click("ShareButton");
        Assert.StartsWith("Could not copy", links.shownNote);
    }

    [Fact]
    public void Records_reset_asks_first_and_then_forgets_both_best_results_in_one_save()
    {
        var dir = Path.Combine(Path.GetTempPath(), "reckon-tests", Guid.NewGuid().ToString("N"));
        // Disposed when the method ends, also after a failed assertion, so the directory goes
        // either way.
        using var cleanup = new DeleteOnDispose(dir);
        var prefs = FilePreferenceStore.Open(dir, new DebugLog());
        var h = AtMenu(prefs);
        prefs.SetInt(RecordsResetter.RecordKey, 12);
        prefs.SetInt(RecordsResetter.RankingKey, 30);
        int saves = 0;
        // Hooked in after the records are set, so saves made while preparing are not counted. The
        // cancelled reset falls inside the count and must add nothing to it.
        prefs.beforeReplace = _ => saves++;

        h.Click("ResetButton");
        h.Click("CancelReset");
        Assert.Equal(12, prefs.GetInt(RecordsResetter.RecordKey));

        h.Click("ResetButton");
        h.Click("ConfirmReset");
        Assert.False(prefs.HasKey(RecordsResetter.RecordKey));
        Assert.False(prefs.HasKey(RecordsResetter.RankingKey));
        Assert.True(prefs.HasKey(FirstStartInitializer.FirstStartKey));
        Assert.Equal("Records reset", LinkOpener.Of(h.Runtime).shownNote);
        // One save, so a kill can never keep one best and forget the other.
        Assert.Equal(1, saves);
        // Reads the file afresh: the key AtMenu wrote is the only one left on disk.
        Assert.Equal(new[] { FirstStartInitializer.FirstStartKey }, FilePreferenceStore.Open(dir, new DebugLog()).All.Keys);
    }

    private sealed class DeleteOnDispose(string dir) : IDisposable
    {
        /// <summary>
        /// Directory.Delete throws when the directory is missing, which would hide the test's own
        /// failure if no file was ever written.
        /// </summary>
        public void Dispose() { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }
}
