/*
 * Draws eleven screens in five languages and three window sizes, and checks each visible text for
 * translation, fit and size. Open steers a fresh game to the named screen, and Labels collects its
 * labels in tree order. The test opens a screen in English first, switches the language with
 * Tr.Use and opens it again, so that label i of one run can be measured against label i of the
 * other. The language is shared by the whole process, so it is put back in a finally block and the
 * class sits in the Scenes collection.
 */
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.Startup;
using Reckon.Texts;

namespace Reckon.Tests.Texts;

/// <summary>The screens drawn in each language: their texts come from the catalog and fit their boxes.</summary>
[Collection("Scenes")]
public class LanguageLayoutTests
{
    /// <summary>
    /// 5 languages, 11 screens and 3 sizes make 165 cases.
    /// </summary>
    public static readonly TheoryData<string, string, int, int> Screens = Table();

    private static TheoryData<string, string, int, int> Table()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var code in new[] { "en", "de", "fr", "es", "pl" })
            foreach (var screen in new[] { "menu", "question", "end", "review", "dialog", "board", "race end", "typed", "no history", "settings", "progress" })
                foreach (var (w, h) in new[] { (480, 640), (800, 600), (1920, 1080) })
                    data.Add(code, screen, w, h);
        return data;
    }

    /// <summary>
    /// Brings a new game to the named screen. The names are those in Table; one that no branch
    /// knows runs on to the end and yields the same screen as "end", so a new name needs its own
    /// branch here.
    /// </summary>
    private static SceneHarness Open(string screen, int w, int h)
    {
        var prefs = new MemoryPreferenceStore();
        // Without the flag the game would treat this as a first start, and the menu screens would
        // not open at the menu.
        prefs.SetInt("firstStart", 1);
        if (screen is "menu" or "settings" or "progress")
        {
            var menu = new SceneHarness(new AppOptions(), w, h, prefs);
            menu.Advance(0.1);
            if (screen != "menu") { menu.Key(screen == "settings" ? Key.S : Key.P); menu.Advance(0.2); }
            return menu;
        }
        if (screen is "board")
        {
            var board = new SceneHarness(new AppOptions { scene = 18, seed = 3 }, w, h, prefs);
            board.Advance(0.1);
            return board;
        }
        if (screen is "race end")
        {
            var race = new SceneHarness(new AppOptions { scene = 21, seed = 3 }, w, h, prefs);
            race.Advance(0.1);
            race.Key(Key.D1); race.Key(Key.D2); // one of the two is wrong, and a wrong answer ends the race
            // Gives the race time to get from the wrong answer to its end screen.
            race.Advance(1.5);
            return race;
        }
        if (screen is "typed" or "no history")
        {
            // A typed answer that is no number shows its hint; the drill of weak facts without a history says so.
            var typed = new SceneHarness(new AppOptions { scene = screen == "typed" ? 17 : 24, seed = 3 }.With(Reckon.Settings.SettingsSchema.AnswerBy, "typing"), w, h, prefs);
            typed.Advance(0.1);
            if (screen == "typed") { typed.Backend.Enqueue(InputEvent.Typed('/')); typed.Frame(); }
            return typed;
        }
        var game = new SceneHarness(new AppOptions { scene = 4, seed = 3 }, w, h, prefs);
        game.Advance(0.1);
        if (screen == "dialog") { game.Click("MenuButton"); return game; }
        if (screen == "question") return game;
        // With a single question in the round, the one correct answer below leads to the end
        // screen, from which the review is opened.
        game.Mode().lvlsAmount = 1;
        game.Answer(correct: true);
        game.Advance(0.5);
        if (screen == "review") { game.Click("AnswersButton"); game.Advance(0.3); }
        return game;
    }

    /// <summary>
    /// Hidden labels are included and the order is that of the tree, because the caller pairs two
    /// runs by index. Persistent roots are searched too, as they stand outside the active scene.
    /// </summary>
    private static List<LabelBase> Labels(SceneHarness game)
    {
        var labels = new List<LabelBase>();
        foreach (var root in game.Runtime.Scenes.activeScene.Roots.Concat(game.Runtime.Scenes.PersistentRoots)) root.GetComponentsInChildren(labels);
        return labels;
    }

    /// <summary>
    /// A label counts as shown only if it has text and is more than half opaque, so empty or
    /// faded-out labels are not measured.
    /// </summary>
    private static bool Shows(LabelBase l) => l.isActiveAndEnabled && l.gameObject.activeInHierarchy && l.text.Length > 0 && l.drawColor.a > 0.5f;

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_comes_from_the_catalog_and_fits_its_box(string code, string screen, int w, int h)
    {
        // The same screen in English first: a translation may shrink its text, but not far past the English one.
        var english = Labels(Open(screen, w, h)).Select(l => l.fittedPixelSize).ToList();
        // Must come after the English screen has been measured and before the game below is
        // opened, since that one has to be built in the new language.
        Tr.Use(code);
        try
        {
            var game = Open(screen, w, h);
            var labels = Labels(game);
            // The sizes are compared by index further down, which makes sense only if both runs
            // have the same labels.
            Assert.Equal(english.Count, labels.Count);
            // Holds the English texts whose translation differs. A word that is the same in both
            // languages is left out, so showing it is no error.
            var untranslated = code == "en" ? [] : English.Value.Where(e => Tr.T(e) != e).ToHashSet();
            int shown = 0;
            for (int i = 0; i < labels.Count; i++)
            {
                var label = labels[i];
                if (!Shows(label)) continue;
                shown++;
                // Marks and arrows put before a text are not part of the catalog's key, so they
                // are taken off before the lookup.
                string text = label.text.TrimStart('✓', '✗', '‹', ' ');
                Assert.False(untranslated.Contains(text), $"{code} {screen}: '{label.text}' is shown in English");
                var box = label.rectTransform.worldRect;
                var drawn = ScreenFitTests.TextBounds(label);
                // One pixel of tolerance on each side absorbs rounding.
                Assert.True(drawn.x >= box.x - 1 && drawn.y >= box.y - 1 && drawn.xMax <= box.xMax + 1 && drawn.yMax <= box.yMax + 1,
                    $"{code} {screen} at {w}x{h}: '{label.text}' runs out of its box {box}: {drawn}");
                // Both limits apply: where the English is 20 px a translation needs at least 14,
                // but where it is 12 px the floor of 9 decides, as 70 percent would be 8.4.
                Assert.True(label.fittedPixelSize >= 9 && label.fittedPixelSize >= 0.7f * english[i],
                    $"{code} {screen} at {w}x{h}: '{label.text}' shrank to {label.fittedPixelSize} px, the English to {english[i]} px");
            }
            // Keeps a blank screen from passing because there was nothing to check.
            Assert.True(shown > 0);
            var buttons = new List<BadgeClearance>();
            foreach (var root in game.Runtime.Scenes.activeScene.Roots) root.GetComponentsInChildren(buttons);
            foreach (var b in buttons.Where(b => b.enabled && b.gameObject.activeInHierarchy && Shows(b.label)))
            {
                var badge = b.gameObject.FindChild("KeyHint")!.rectTransform.worldRect;
                var overlap = badge.Intersect(ScreenFitTests.TextBounds(b.label));
                // Covering takes an overlap in both directions: a strip 10 wide and 0.3 high still
                // passes, as the two merely touch.
                Assert.True(overlap.width <= 0.5f || overlap.height <= 0.5f, $"{code} {screen} at {w}x{h}: the badge of {b.gameObject.name} covers '{b.label.text}'");
            }
        }
        finally { Tr.Use(null); }
    }

    /// <summary>The English texts of the template, as labels show them (the catalog's keys of the German one).</summary>
    private static readonly Lazy<HashSet<string>> English = new(() => Catalog.Load("de")!.Keys.ToHashSet());
}
