/*
 * Lays out real screens at many window shapes and fails when texts, key badges or boxes collide or
 * leave their place. The first class asks one geometric question per test, reading rectangles and
 * placed text once some frames have run. The second walks a game from screen to screen: Load
 * changes the scene, Look measures it and then opens its closed dialogs in turn, and Measure
 * resizes window and text and gathers what LayoutCheck reports. Faults pile up in one list judged
 * at the end, so a run can report many at once. Measuring advances the game, so the order of steps
 * matters.
 */
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>Screens laid out at extreme window shapes: nothing cut off, no badge over a caption.</summary>
[Collection("Scenes")]
public class ScreenFitTests
{
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 480, 640 }, { 540, 960 }, { 800, 600 }, { 1280, 400 }, { 3000, 320 }, { 1920, 1080 }, { 3840, 2160 },
    };

    /// <summary>The box the label's text really occupies, in window pixels.</summary>
    internal static RectF TextBounds(LabelBase label)
    {
        var r = label.rectTransform.worldRect;
        // The box starts inside out, so the first piece sets all four edges. Pieces at offsets 10
        // and 45, 30 and 20 wide, in a label at x = 100 give 110 to 165. With nothing placed, x0
        // stays above x1 and the assertion fails.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in label.layout.placed)
        {
            // An empty piece draws nothing, yet its offset would still stretch the box.
            if (p.length == 0) continue;
            x0 = MathF.Min(x0, r.x + p.offset.X); y0 = MathF.Min(y0, r.y + p.offset.Y);
            x1 = MathF.Max(x1, r.x + p.offset.X + p.width); y1 = MathF.Max(y1, r.y + p.offset.Y + p.size);
        }
        Assert.True(x0 < x1, $"'{label.text}' drew nothing");
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    internal static void AssertBadgeClearOfCaption(GameObject button)
    {
        var badge = button.FindChild("KeyHint")!.rectTransform.worldRect;
        // The caption has to be the button's first child; another order makes this lookup miss it.
        var caption = button.GetChild(0).GetComponent<LabelBase>()!;
        var text = TextBounds(caption);
        var overlap = badge.Intersect(text);
        // Two boxes cover each other only where they overlap on both axes, so one axis within half
        // a pixel is enough to pass: 12 by 0.4 is clear, 12 by 3 is not.
        Assert.True(overlap.width <= 0.5f || overlap.height <= 0.5f, $"{button.name}: badge {badge} covers '{caption.text}' at {text}");
    }

    internal static void AssertInside(RectF window, GameObject o)
    {
        // The left and top edges are held against 0, so the window passed in must start at the
        // origin. Half a pixel is allowed on each side.
        var r = o.rectTransform.worldRect;
        Assert.True(r.x >= -0.5f && r.y >= -0.5f && r.xMax <= window.xMax + 0.5f && r.yMax <= window.yMax + 0.5f, $"{o.name} {r} leaves the window {window}");
    }

    public static readonly TheoryData<int, int, int> AnswerScreens = new()
    {
        { 14, 480, 640 }, { 14, 1920, 1080 }, { 17, 480, 640 }, { 17, 800, 600 }, { 17, 1920, 1080 },
        { 21, 480, 640 }, { 21, 1920, 1080 }, { 21, 1280, 400 }, { 16, 800, 600 },
    };

    [Theory]
    [MemberData(nameof(AnswerScreens))]
    public void Answer_badges_never_cover_their_answers(int scene, int w, int h)
    {
        var game = new SceneHarness(new AppOptions { scene = scene, rangeMin = 2, rangeMax = 41, seed = 3 }, w, h);
        game.Advance(0.1);
        var buttons = new List<BadgeClearance>();
        foreach (var root in game.Runtime.Scenes.activeScene.Roots) root.GetComponentsInChildren(buttons);
        // Without this the loop below would pass on a screen where no badge was found.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons.Where(b => b.enabled)) AssertBadgeClearOfCaption(b.gameObject);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(13)]
    [InlineData(18)]
    [InlineData(21)]
    [InlineData(22)]
    public void The_top_bar_s_texts_keep_clear_of_the_menu_and_sound_buttons(int scene)
    {
        foreach (var (w, h) in new[] { (480, 640), (800, 600), (1920, 1080) })
        {
            var game = new SceneHarness(new AppOptions { scene = scene, rangeMin = 2, rangeMax = 21, seed = 3 }, w, h);
            game.Advance(0.1);
            var info = game.Object("Info").rectTransform.worldRect;
            foreach (var name in new[] { "SoundFrame", "MenuButton" })
            {
                var overlap = info.Intersect(game.Object(name).rectTransform.worldRect);
                Assert.True(overlap.width <= 0.5f || overlap.height <= 0.5f, $"scene {scene} at {w}x{h}: the mode name and level run under {name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Difficulty_badges_never_cover_their_captions(int w, int h)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("firstStart", 1); // a later start opens the menu
        var menu = new SceneHarness(new AppOptions(), w, h, prefs);
        menu.Advance(0.1);
        foreach (var name in new[] { "Baby", "Scholar", "Student", "Scientist" }) AssertBadgeClearOfCaption(menu.Object(name));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_end_card_fits_the_window_and_its_badges_clear_their_captions(int w, int h)
    {
        var game = new SceneHarness(new AppOptions { scene = 4, seed = 3 }, w, h);
        var mode = game.Mode();
        mode.lvlsAmount = 1;
        foreach (var b in mode.answerButtons) AssertBadgeClearOfCaption(b.gameObject);
        game.Answer(correct: true);
        game.Advance(0.5); // the card has grown into view
        var window = new RectF(0, 0, w, h);
        foreach (var name in new[] { "Title", "Correct", "Wrong", "TotalTime", "AnswersButton", "ContinueButton" })
            AssertInside(window, mode.endScreen.FindChild(name)!);
        AssertBadgeClearOfCaption(game.Object("AnswersButton"));
    }
}

/// <summary>
/// Every screen, its dialogs, a level's slip, end card and review, at six window sizes, three text sizes
/// and five languages: no text crosses another, a box inside its own or the box it sits in;
/// captions in one row share a size; at 480x640 and 100 % no text is under 14 pixels.
/// </summary>
[Collection("Scenes")]
public class LayoutTableTests
{
    public static readonly (int w, int h)[] Windows = { (480, 640), (540, 960), (800, 600), (1280, 720), (1920, 1080), (1280, 400) };
    public static readonly int[] TextSizes = { 100, 125, 150 };
    public const float LeastPixels = 14;

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("es")]
    [InlineData("pl")]
    public void Every_screen_fits_its_texts_at_every_window_and_text_size(string language)
    {
        var faults = new List<string>();
        var prefs = new MemoryPreferenceStore();
        // Chosen in the store before a game starts from it. The language in use is static, so the
        // finally block resets it for the tests that follow.
        Reckon.Texts.PlayerLanguage.Choose(prefs, language);
        try
        {
            // The very first start: the first question with the line saying what to do.
            var first = new SceneHarness(new AppOptions { seed = 3 }, 540, 960, prefs);
            first.Advance(0.3);
            Assert.NotNull(first.Runtime.Find("FirstStartHint"));
            Measure(first, "first start", faults);
            // Set after the first game has been measured, so the second one, on the same store,
            // opens the menu.
            prefs.SetInt("firstStart", 1);
            var game = new SceneHarness(new AppOptions { seed = 3 }, 540, 960, prefs);
            game.Advance(0.3);
            Look(game, "menu", faults);
            Reckon.Scenes.LanguagePicker.Open(game.Runtime);
            game.Advance(0.3);
            Look(game, "language picker", faults);
            game.Key(Key.Escape);
            game.Click("Scholar");
            foreach (var (scene, name) in new[] { (SceneTable.Settings, "settings"), (SceneTable.Progress, "progress, nothing played") })
            {
                Load(game, scene);
                Look(game, name, faults);
            }
            // Two learners in a real history: the settings with their row, and the learners screen with its dialogs.
            using (var files = new Reckon.Tests.History.HistoryFixture())
            {
                // The learner goes in through a history that is closed again before the game opens
                // the same file.
                using (var h = files.Open()) h.AddLearner("Alexandra-Katharina", 3, out _);
                Reckon.History.HistoryAccess.Use(game.Runtime, new Reckon.History.SqliteHistory(files.file, game.Runtime.Log, () => files.now), files.file);
                Reckon.Scenes.LearnerPicker.Of(game.Runtime).asked = true;
                foreach (var (scene, name) in new[] { (SceneTable.Settings, "settings, a history kept"), (SceneTable.Learners, "learners") })
                {
                    Load(game, scene);
                    Look(game, name, faults);
                }
                // Closed inside the using block, because the fixture is disposed when the block
                // ends.
                Reckon.History.HistoryAccess.Close(game.Runtime);
            }
            // A history of a few modes and facts: the progress screen's figures, and a drill to play.
            Reckon.History.HistoryAccess.Use(game.Runtime, FakeHistory.Fixture(), "/data/reckon/history.db");
            Load(game, SceneTable.Progress);
            Look(game, "progress", faults);
            foreach (var mode in SceneTable.Modes)
            {
                Load(game, mode.scene);
                Look(game, mode.title, faults);
                // Scenes with no standard level in play are measured and left at that; the rest go
                // on to the slip, the end card and the review.
                if (game.Runtime.FindObjectOfType<Reckon.GameModes.StandardGameMode>() is not { levelInPlay: true } standard) continue;
                // Makes the next answer the last: with none booked yet the level gets one
                // question, with two booked it gets three.
                standard.lvlsAmount = standard.correctAnswerList.Count + 1;
                // The last question answered wrong: the screen as it shows the slip, then the end card.
                game.Click(game.WrongButton().gameObject);
                game.Advance(0.2);
                Look(game, $"{mode.title}, a slip", faults, dialogs: false);
                game.Advance(2);
                if (game.Runtime.Find("AnswersButton") is not { } answers) continue;
                Look(game, $"{mode.title}, end card", faults, dialogs: false);
                game.Click(answers);
                game.Advance(0.5);
                Look(game, $"{mode.title}, review", faults, dialogs: false);
            }

        }
        finally { Reckon.Texts.Tr.Use(null); }
        Assert.True(faults.Count == 0, $"in {language}, {faults.Count} faults:\n" + string.Join('\n', faults.Take(60)));
    }

    private static void Load(SceneHarness game, int scene)
    {
        // The frame lets the scene change take hold, and 0.7 s (42 frames) gives the new screen
        // time to come to rest.
        game.Runtime.Scenes.LoadScene(scene);
        game.Frame();
        game.Advance(0.7);
    }

    /// <summary>Checks the screen as it stands, then each dialog it holds opened over it, at every window and text size.</summary>
    private static void Look(SceneHarness game, string screen, List<string> faults, bool dialogs = true)
    {
        Measure(game, screen, faults);
        if (!dialogs) return;
        var scopes = new List<ModalScope>();
        // Dialogs may hang under persistent roots as well as the scene's own. They are collected
        // before the first is opened, so opening one can't disturb the walk.
        foreach (var root in game.Runtime.Scenes.activeScene.Roots.Concat(game.Runtime.Scenes.PersistentRoots).ToList())
            Collect(root, scopes);
        foreach (var scope in scopes)
        {
            if (scope.gameObject.activeSelf) continue;
            scope.gameObject.SetActive(true);
            game.Advance(0.3);
            Measure(game, $"{screen}, {scope.gameObject.name}", faults);
            scope.gameObject.SetActive(false);
            // Runs a frame with the dialog closed, so the next one is not measured over it.
            game.Frame();
        }
    }

    /// <summary>
    /// Adds a scope whether or not its object is active, since the closed dialogs are the ones Look
    /// wants to open.
    /// </summary>
    private static void Collect(GameObject o, List<ModalScope> into)
    {
        if (o.GetComponent<ModalScope>() is { } scope) into.Add(scope);
        for (int i = 0; i < o.childCount; i++) Collect(o.GetChild(i), into);
    }

    private static void Measure(SceneHarness game, string screen, List<string> faults)
    {
        foreach (var (w, h) in Windows)
        {
            game.Backend.Resize(w, h);
            foreach (var size in TextSizes)
            {
                game.Runtime.Ui.textScale = size / 100f;
                // The new size and scale need frames to reach the layout. One Measure runs 18 × 2
                // + 1 = 37 frames, about 0.6 s, so a passing state such as a slip goes on ageing
                // meanwhile.
                game.Frame(); game.Frame();
                // Passing 0 in the other layouts switches the pixel floor off, while the rest of
                // the layout check still applies.
                bool floor = w == 480 && h == 640 && size == 100;
                foreach (var f in LayoutCheck.Faults(game.Runtime, floor ? LeastPixels : 0))
                    faults.Add($"{screen} at {w}x{h} {size} %: {f}");
            }
        }
        // Back to plain text and the 540x960 the games start with, so the caller's next clicks
        // meet a known layout.
        game.Runtime.Ui.textScale = 1;
        game.Backend.Resize(540, 960);
        game.Frame();
    }
}
