using Reckon.Buttons;
using Reckon.History;
using Reckon.Links;
using Reckon.Platform;
using Reckon.Scenes;
using Reckon.Startup;
using Reckon.Texts;

namespace Reckon.Tests;

/// <summary>
/// What each key (or pointer) does on the screen that says what it does: a game put in a state,
/// one input, and the state it must leave.
/// </summary>
[Collection("Scenes")]
public class KeyRulesTests
{
    /// <summary>A screen in a state, the input given there (none: time alone), and what must hold after it.</summary>
    public sealed record Rule(string name, Func<SceneHarness> open, InputEvent? input, Action<SceneHarness> after)
    {
        public override string ToString() => name;
    }

    private const int YesOrNo = 3, Addition = 4;

    private static SceneHarness Menu(bool firstStart = false)
    {
        var prefs = new MemoryPreferenceStore();
        if (!firstStart) prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var h = new SceneHarness(new AppOptions { seed = 5, verbose = true }, prefs: prefs, os: new FakeOs());
        h.Advance(0.2);
        return h;
    }

    private static SceneHarness Scene(int scene, string language = "en")
    {
        Tr.Use(language);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var h = new SceneHarness(new AppOptions { scene = scene, rangeMin = 1, rangeMax = 10, seed = 5, verbose = true }, prefs: prefs, os: new FakeOs());
        h.Advance(0.2);
        return h;
    }

    private static SceneHarness With(SceneHarness h, Action<SceneHarness> step) { step(h); h.Frame(); return h; }

    private static InputEvent Press(Key k) => InputEvent.KeyPress(k);
    private static LevelGuard Guard(SceneHarness h) => h.Find<LevelGuard>();
    private static Button ButtonOf(SceneHarness h, string name) => h.Object(name).GetComponent<Button>()!;
    private static float Volume(SceneHarness h) { h.Runtime.Audio.mixer.GetFloat(SoundButton.VolumeParameter, out var v); return v; }

    /// <summary>A judging level in <paramref name="language"/>: the key pressed the ✓ or the ✗ button, and their badges name the language's keys.</summary>
    private static Rule Judging(string language, Key key, string pressed, string yesBadge, string noBadge) =>
        new($"{language}: {key} presses {pressed}", () => Scene(YesOrNo, language), Press(key), h =>
        {
            Assert.Contains(h.Runtime.Log.Lines, l => l.StartsWith($"pressed {pressed}:"));
            var badges = h.Mode().answerButtons.Select(b => b.GetComponent<ButtonFace>()!.keyHint!.text).ToArray();
            Assert.Equal(new[] { yesBadge, noBadge }, badges);
        });

    /// <summary>A settings row's choice with the ring on it.</summary>
    private static SceneHarness SettingsAt(string choice) =>
        With(Scene(SceneTable.Settings), h => h.Runtime.Ui.Focus(ButtonOf(h, choice)));

    /// <summary>A dialog for a step that cannot be undone, opened: Cancel has the focus and the main style, the step is styled as destroying.</summary>
    private static void RestsOnCancel(SceneHarness h, string dialog, string cancel, string confirm)
    {
        Assert.NotNull(h.Runtime.Find(dialog));
        Assert.Equal(cancel, h.Runtime.Ui.focused?.name);
        Assert.Equal(Palette.Primary, h.Object(cancel).GetComponent<Image>()!.color);
        Assert.Equal(Palette.Danger, h.Object(confirm).GetComponent<Image>()!.color);
        Assert.Equal(Key.None, ButtonOf(h, confirm).hotkey);
    }

    public static readonly TheoryData<Rule> Rules = new()
    {
        // The pause says "any key": a key with no use of its own goes on too.
        new("pause: any key goes on", () => With(Scene(Addition), h => h.Key(Key.P)), Press(Key.Other),
            h => Assert.Equal(LevelGuard.State.Playing, Guard(h).state)),
        new("pause: Space goes on", () => With(Scene(Addition), h => h.Key(Key.P)), Press(Key.Space),
            h => Assert.Equal(LevelGuard.State.Playing, Guard(h).state)),

        // Yes and No by the language's initials, with Y and N kept.
        Judging("de", Key.J, "Answer1", "1/J", "2/N"),
        Judging("de", Key.Y, "Answer1", "1/J", "2/N"),
        Judging("de", Key.N, "Answer2", "1/J", "2/N"),
        Judging("fr", Key.O, "Answer1", "1/O", "2/N"),
        Judging("es", Key.S, "Answer1", "1/S", "2/N"),
        Judging("pl", Key.T, "Answer1", "1/T", "2/N"),
        Judging("pl", Key.N, "Answer2", "1/T", "2/N"),
        Judging("en", Key.Y, "Answer1", "1/Y", "2/N"),

        // The leave question: M switches the sound and the question stays.
        new("leave question: M switches the sound", () => With(Scene(Addition), h => h.Key(Key.Escape)), Press(Key.M), h =>
        {
            Assert.Equal(LevelGuard.State.Asking, Guard(h).state);
            Assert.NotNull(h.Runtime.Find("AskDialog"));
            Assert.Equal(SoundButton.MutedVolume, Volume(h));
            Assert.Contains("history", h.Object("AskDialog").FindChild("Card")!.FindChild("Text")!.GetComponent<LabelBase>()!.text);
        }),

        // Reset records and Clear the history: Enter is Cancel's; the step takes its own press.
        new("reset records: Enter cancels", () => With(Menu(), h =>
        {
            h.Runtime.Prefs.SetInt(RecordsResetter.RecordKey, 12);
            h.Click("ResetButton");
            RestsOnCancel(h, "ResetDialog", "CancelReset", "ConfirmReset");
        }), Press(Key.Enter), h =>
        {
            Assert.Null(h.Runtime.Find("ResetDialog"));
            Assert.Equal(12, h.Runtime.Prefs.GetInt(RecordsResetter.RecordKey));
        }),
        new("reset records: the focus moved to Reset, Enter resets", () => With(Menu(), h =>
        {
            h.Runtime.Prefs.SetInt(RecordsResetter.RecordKey, 12);
            h.Click("ResetButton");
            h.Runtime.Ui.Focus(ButtonOf(h, "ConfirmReset"));
        }), Press(Key.Enter), h => Assert.False(h.Runtime.Prefs.HasKey(RecordsResetter.RecordKey))),
        new("clear the history: Enter cancels", () => With(Menu(), h =>
        {
            HistoryAccess.Use(h.Runtime, FakeHistory.Fixture(), "/data/reckon/history.db");
            h.Click("ResetButton");
            h.Click("ClearHistoryButton");
            RestsOnCancel(h, "ClearHistoryDialog", "CancelClearHistory", "ConfirmClearHistory");
        }), Press(Key.Enter), h =>
        {
            Assert.Null(h.Runtime.Find("ClearHistoryDialog"));
            Assert.Equal(0, ((FakeHistory)HistoryAccess.Of(h.Runtime)).clears);
        }),

        // The language picker opens on the choice in force, which without a choice is the desktop's.
        new("language picker: opens on the desktop's language", () => Menu(), Press(Key.L),
            h => Assert.Equal(LanguagePicker.SystemChoice, h.Runtime.Ui.focused?.name)),
        new("language picker: opens on the chosen language", () => With(Menu(), h => PlayerLanguage.Choose(h.Runtime.Prefs, "fr")), Press(Key.L),
            h => Assert.Equal("Language fr", h.Runtime.Ui.focused?.name)),

        // Settings: Left and Right stay in their row, Up and Down go between rows.
        new("settings: Right at a row's end stays", () => SettingsAt("Countdown.3"), Press(Key.Right),
            h => Assert.Equal("Countdown.3", h.Runtime.Ui.focused?.name)),
        new("settings: Left at a row's start stays", () => SettingsAt("TextSize.0"), Press(Key.Left),
            h => Assert.Equal("TextSize.0", h.Runtime.Ui.focused?.name)),
        new("settings: Right moves in the row", () => SettingsAt("Countdown.1"), Press(Key.Right),
            h => Assert.Equal("Countdown.2", h.Runtime.Ui.focused?.name)),
        new("settings: Down goes to the next row", () => SettingsAt("Countdown.0"), Press(Key.Down),
            h => Assert.StartsWith("TextSize.", h.Runtime.Ui.focused?.name)),

        // The menu: Esc asks whether to quit; Enter there quits, Esc stays.
        new("menu: Esc asks whether to quit", () => Menu(), Press(Key.Escape), h =>
        {
            Assert.NotNull(h.Runtime.Find("QuitDialog"));
            Assert.False(h.Runtime.quitRequested);
        }),
        new("quit question: Enter quits", () => With(Menu(), h => h.Click("QuitButton")), Press(Key.Enter),
            h => Assert.True(h.Runtime.quitRequested)),
        new("quit question: Esc stays", () => With(Menu(), h => h.Key(Key.Escape)), Press(Key.Escape), h =>
        {
            Assert.Null(h.Runtime.Find("QuitDialog"));
            Assert.False(h.Runtime.quitRequested);
            Assert.Equal(SceneTable.Menu, h.Runtime.Scenes.activeScene.buildIndex);
        }),
        // Back from a mode, the menu is where it was: scrolled to the tile, the ring on it.
        BackFromAMode(),
        // A tile lights under the pointer, and goes back as the pointer leaves.
        new("menu: a tile lights under the pointer", () => Menu(), null, h =>
        {
            var tile = h.Object("Addition").GetComponent<Image>()!;
            var c = h.Center("Addition");
            h.Backend.Enqueue(InputEvent.Move(c.X, c.Y));
            h.Frame();
            Assert.Equal(Palette.PanelLight, tile.color);
            h.Backend.Enqueue(InputEvent.Move(2, 2));
            h.Frame();
            Assert.Equal(Palette.Panel, tile.color);
        }),

        // No sound device: the speaker says so, whatever M switches; a device that comes shows the switch.
        new("no sound device: M says there is none", () => With(Menu(), h =>
        {
            h.Backend.AudioAvailable = false;
            h.Runtime.Scenes.LoadScene(SceneTable.Menu);
            h.Frame();
        }), Press(Key.M), h =>
        {
            var speaker = h.Object("SoundButton").GetComponent<Image>()!;
            Assert.Equal(SoundToggle.NoDevice, speaker.sprite);
            Assert.Equal("No sound device", LinkOpener.Of(h.Runtime).shownNote);
            Assert.Equal(SoundButton.MutedVolume, Volume(h));
            h.Backend.AudioAvailable = true;
            h.Frame();
            Assert.Equal(SoundToggle.OffAtRest, speaker.sprite);
        }),

        // The very first start: the first question's countdown waits while the hint is read.
        new("first start: the countdown waits for the hint", () => With(Menu(firstStart: true), h => h.Advance(FirstStartHint.ReadSeconds - 1)), null, h =>
        {
            var mode = h.Mode();
            Assert.NotNull(h.Runtime.Find("FirstStartHint"));
            Assert.Equal(mode.timeTillEnd, mode.currentTime);
            h.Advance(1.5);
            Assert.Null(h.Runtime.Find("FirstStartHint"));
            h.Advance(2.05);
            Assert.Equal(mode.timeTillEnd - 3, mode.currentTime);
            Assert.Empty(mode.correctAnswerList);
        }),
        new("first start: an answer takes the hint away", () => With(Menu(firstStart: true), h => h.Advance(2)), Press(Key.D1), h =>
        {
            Assert.Null(h.Runtime.Find("FirstStartHint"));
            h.Advance(Answer.PauseSeconds + 2.1);
            var mode = h.Mode();
            Assert.Single(mode.correctAnswerList);
            Assert.True(mode.currentTime < mode.timeTillEnd);
        }),
    };

    private static Rule BackFromAMode()
    {
        string tile = "";
        float offset = 0;
        return new("menu: back from a mode, where it was", () => With(Menu(), h =>
        {
            tile = LastTile(h);
            h.Runtime.Ui.Focus(ButtonOf(h, tile));
            h.Advance(0.2);
            offset = h.Find<ScrollView>().offset;
            Assert.True(offset > 0);
        }), Press(Key.Enter), h =>
        {
            Assert.NotEqual(SceneTable.Menu, h.Runtime.Scenes.activeScene.buildIndex);
            h.Frame();
            h.BackToMenu();
            h.Advance(0.2);
            Assert.Equal(SceneTable.Menu, h.Runtime.Scenes.activeScene.buildIndex);
            Assert.Equal(tile, h.Runtime.Ui.focused?.name);
            Assert.True(h.Runtime.Ui.focusVisible);
            Assert.Equal(offset, h.Find<ScrollView>().offset, 1f);
        });
    }

    private static string LastTile(SceneHarness h)
    {
        var tiles = new List<SceneButton>();
        h.Object("ModeList").GetComponentsInChildren(tiles);
        return tiles.Last(t => t.mode.available).name;
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_key_does_what_its_screen_says(Rule rule)
    {
        try
        {
            var h = rule.open();
            if (rule.input is { } e) { h.Backend.Enqueue(e); h.Frame(); }
            rule.after(h);
        }
        finally { Tr.Use(null); }
    }
}
