/*
 * Drives the Settings screen through simulated input and measures its layout, together with that
 * of the menu, question and end screens at large text. The input tests start on the menu, open the
 * screen by key or click, and then compare the runtime's settings with the preference store they
 * passed in. The layout tests start at a given window size and text size and compare world
 * rectangles, partly through the helpers of ScreenFitTests. Scene changes need time to pass, so
 * the harness is advanced after each one before anything on the new screen is looked up.
 */
using Reckon.Platform;
using Reckon.Scenes;
using Reckon.Settings;
using Reckon.Startup;

namespace Reckon.Tests.Settings;

/// <summary>The settings screen: reached from the menu by mouse and keys, picked by keys, and laid out to fit at every text size.</summary>
[Collection("Scenes")]
public class SettingsScreenTests
{
    /// <summary>
    /// Opens the menu with firstStart already set. A caller that wants to check what was stored
    /// passes its own store and keeps the reference; otherwise a new one is made. The short advance
    /// lets the scene come up before the first input.
    /// </summary>
    private static SceneHarness Menu(float w = 540, float h = 960, AppOptions? options = null, MemoryPreferenceStore? prefs = null)
    {
        prefs ??= new MemoryPreferenceStore();
        prefs.SetInt("firstStart", 1);
        var menu = new SceneHarness(options ?? new AppOptions(), w, h, prefs);
        menu.Advance(0.1);
        return menu;
    }

    /// <summary>
    /// The build index of the active scene, compared with the SceneTable constants to tell which
    /// screen is open.
    /// </summary>
    private static int Scene(SceneHarness h) => h.Runtime.Scenes.activeScene.buildIndex;

    [Fact]
    public void The_keyboard_opens_the_screen_picks_a_choice_and_goes_back()
    {
        var prefs = new MemoryPreferenceStore();
        var game = Menu(prefs: prefs);
        game.Key(Key.S);
        game.Advance(0.1);
        Assert.Equal(SceneTable.Settings, Scene(game));
        Button? focused = null;
        // Tabs until the first countdown button has the focus. The limit of 40 presses ends the
        // loop if focus never gets there, and the assertion after it then reports where it
        // stopped.
        for (int i = 0; i < 40 && focused?.name != "Countdown.0"; i++)
        {
            game.Key(Key.Tab);
            focused = game.Runtime.Ui.focused;
        }
        Assert.Equal("Countdown.0", focused?.name);
        game.Key(Key.Enter);
        game.Advance(0.2);
        // Button 0 of the row is the 5 second choice, and the default is 10, so the value proves
        // that Enter made a change.
        Assert.Equal(5, PracticeSettings.Of(game.Runtime).countdown);
        Assert.Equal(5, prefs.GetInt("countdown"));
        game.Key(Key.Down); // the arrows move between the rows too
        // Just the row is checked, by the prefix, so the column in which the focus lands is left
        // open.
        Assert.StartsWith("TextSize.", game.Runtime.Ui.focused?.name);
        game.Key(Key.Escape);
        game.Advance(0.1);
        Assert.Equal(SceneTable.Menu, Scene(game));
    }

    [Fact]
    public void The_mouse_opens_the_screen_and_a_click_applies_at_once()
    {
        var prefs = new MemoryPreferenceStore();
        var game = Menu(prefs: prefs);
        game.Click("SettingsButton");
        game.Advance(0.1);
        Assert.Equal(SceneTable.Settings, Scene(game));
        // Position 2 is the third text size, 150, which the interface applies as a scale of 1.5
        // without leaving the screen.
        game.Click("TextSize.2");
        Assert.Equal(1.5f, game.Runtime.Ui.textScale);
        // On/off rows list on first, with 1 stored for it, so button 0 switches the setting on.
        game.Click("ColourSafe.0");
        Assert.True(PracticeSettings.Of(game.Runtime).colourSafe);
        Assert.Equal((150, 1), (prefs.GetInt("textSize"), prefs.GetInt("colourSafe")));
        game.Click("BackButton");
        game.Advance(0.1);
        Assert.Equal(SceneTable.Menu, Scene(game));
    }

    /// <summary>
    /// Window width, window height and text size in percent. The sizes cover narrow, tall,
    /// landscape and large windows, mostly at the largest text.
    /// </summary>
    public static readonly TheoryData<int, int, int> SizesAndTexts = new()
    {
        { 480, 640, 100 }, { 480, 640, 150 }, { 540, 960, 150 }, { 800, 600, 125 }, { 800, 600, 150 }, { 1920, 1080, 150 },
    };

    [Theory]
    [MemberData(nameof(SizesAndTexts))]
    public void Every_row_fits_with_room_for_one_more_and_no_text_leaves_its_box(int w, int h, int textSize)
    {
        // The text size comes in as a command line choice, so it applies from the first frame and
        // the menu is already laid out with it.
        var game = Menu(w, h, new AppOptions().With(SettingsSchema.TextSize, $"{textSize}"));
        var window = new RectF(0, 0, w, h);
        foreach (var name in new[] { "SettingsButton", "SoundFrame", "Title" }) ScreenFitTests.AssertInside(window, game.Object(name));
        // No width in the intersection means that the two rectangles do not overlap, even
        // slightly.
        Assert.True(game.Object("SettingsButton").rectTransform.worldRect.Intersect(game.Object("SoundFrame").rectTransform.worldRect).width <= 0);
        game.Click("SettingsButton");
        game.Advance(0.1);

        var view = game.Object("Rows").rectTransform.worldRect;
        var layout = game.Object("RowList").GetComponent<VerticalLayout>()!;
        var rows = SettingsSchema.Shown.ToList();
        foreach (var row in rows)
        {
            var r = game.Object(row.name).rectTransform.worldRect;
            // Half a unit of slack absorbs rounding in the layout; the message names the row and
            // both rectangles.
            Assert.True(r.x >= view.x - 0.5f && r.xMax <= view.xMax + 0.5f && r.yMax <= view.yMax + 0.5f, $"{row.name} {r} leaves {view}");
            AssertTextInside(game.Object(row.name).FindChild("Caption")!.GetComponent<LabelBase>()!);
            for (int i = 0; i < row.choices.Count; i++)
                AssertTextInside(game.Object($"{row.name}.{i}").GetComponentInChildren<LabelBase>()!);
        }
        // The room a language row takes at merge.
        int perColumn = (rows.Count + 1 + layout.columns - 1) / layout.columns;
        // Row height and gap are in the layout's own units while the view is a world rectangle, so
        // they have to be scaled before the two are compared.
        float k = game.Object("Rows").rectTransform.worldScale.Y;
        // The row count, with one extra, is divided by the columns and rounded up, since the
        // fullest column decides. Eight rows in two columns would give (8 + 1 + 1) / 2 = 5 rows to
        // fit.
        Assert.True(perColumn * (SettingsScene.RowHeight + SettingsScene.RowGap) * k <= view.height, $"{perColumn} rows a column do not fit {view}");
        ScreenFitTests.AssertBadgeClearOfCaption(game.Object("BackButton"));
    }

    /// <summary>
    /// Compares the measured bounds of the text, not the label's rectangle alone, because text can
    /// run out of a box that itself fits. One unit of overhang is allowed on each side.
    /// </summary>
    private static void AssertTextInside(LabelBase label)
    {
        var box = label.rectTransform.worldRect;
        var text = ScreenFitTests.TextBounds(label);
        Assert.True(text.x >= box.x - 1 && text.xMax <= box.xMax + 1 && text.y >= box.y - 1 && text.yMax <= box.yMax + 1, $"'{label.text}' {text} leaves {box}");
    }

    /// <summary>
    /// Checks the question screen of several modes first and then, where the mode has one, the end
    /// screen. The fixed seed and range give the same questions on each run, so the measured
    /// captions do not vary.
    /// </summary>
    [Theory]
    [InlineData(4, 480, 640)]
    [InlineData(17, 480, 640)]
    [InlineData(21, 480, 640)]
    [InlineData(14, 1920, 1080)]
    public void At_150_percent_the_question_and_end_screens_still_fit(int scene, int w, int h)
    {
        var game = new SceneHarness(new AppOptions { scene = scene, rangeMin = 2, rangeMax = 41, seed = 3 }.With(SettingsSchema.TextSize, "150"), w, h);
        game.Advance(0.1);
        var buttons = new List<Reckon.Buttons.BadgeClearance>();
        foreach (var root in game.Runtime.Scenes.activeScene.Roots) root.GetComponentsInChildren(buttons);
        // Without this the loop below would pass on a scene where no badge was found.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons.Where(b => b.enabled)) ScreenFitTests.AssertBadgeClearOfCaption(b.gameObject);
        foreach (var name in new[] { "SoundFrame", "MenuButton" })
        {
            var overlap = game.Object("Info").rectTransform.worldRect.Intersect(game.Object(name).rectTransform.worldRect);
            // Rectangles collide only when they overlap in both directions, so a thin overlap in
            // one is enough to pass: 30 wide and 0.3 high is accepted.
            Assert.True(overlap.width <= 0.5f || overlap.height <= 0.5f, $"the mode name and level run under {name}");
        }
        // A scene without a StandardGameMode has no end screen to reach this way, so its check
        // finishes with the question screen.
        if (game.Runtime.FindObjectOfType<Reckon.GameModes.StandardGameMode>() is not { } mode) return;
        // Must be set before the answer: with one level, a single correct answer finishes the game
        // and brings up the end screen.
        mode.lvlsAmount = 1;
        game.Answer(correct: true);
        game.Advance(0.5);
        var window = new RectF(0, 0, w, h);
        foreach (var name in new[] { "Title", "Correct", "Wrong", "AnswersButton", "ContinueButton" })
            ScreenFitTests.AssertInside(window, mode.endScreen.FindChild(name)!);
        ScreenFitTests.AssertBadgeClearOfCaption(game.Object("AnswersButton"));
    }

    /// <summary>
    /// Picks German from inside the Settings screen and expects the open screen to change its texts
    /// without being left. The language is static state, so it is reset at the end even when an
    /// assertion fails.
    /// </summary>
    [Fact]
    public void A_language_picked_in_the_settings_shows_at_once_on_the_settings_screen()
    {
        var prefs = new MemoryPreferenceStore();
        var game = Menu(prefs: prefs);
        try
        {
            game.Key(Key.S);
            game.Advance(0.1);
            game.Key(Key.L);
            game.Click("Language de");
            game.Advance(0.1);
            Assert.Equal(SceneTable.Settings, Scene(game));
            // The choice must be in the store as well as on the screen, or it would be lost at the
            // next start.
            Assert.Equal("de", Reckon.Texts.PlayerLanguage.Chosen(prefs));
            Assert.Equal("Einstellungen", game.Text("Title"));
            Assert.Equal("Deutsch", game.Object(LanguagePicker.ButtonName).GetComponentInChildren<LabelBase>()!.text);
        }
        finally { Reckon.Texts.Tr.Use(null); }
    }
}
