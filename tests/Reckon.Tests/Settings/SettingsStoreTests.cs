/*
 * Checks how settings travel between the preference store, the running application and the command
 * line. Each test fills a store, starts the application without a window for one frame, and then
 * reads the settings object, the log and the store again. The rule behind most checks is that the
 * store changes just where the player changes something: defaults, refused values and command line
 * choices apply in memory and leave it alone. Settings assigned through properties are followed by
 * RaiseChanged before the store is read, while SetDifficulty needs no such call.
 */
using Reckon.Platform;
using Reckon.Settings;
using Reckon.Startup;

namespace Reckon.Tests.Settings;

/// <summary>The settings kept in the preferences: read back on the next start, bad values refused, the command line used for one run only.</summary>
[Collection("Scenes")]
public class SettingsStoreTests
{
    /// <summary>
    /// A memory store with firstStart set and no setting in it, so a key found later was put there
    /// by the test or by the application.
    /// </summary>
    private static MemoryPreferenceStore LaterStart()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("firstStart", 1);
        return prefs;
    }

    /// <summary>
    /// Returns the runtime and not just the settings, because the tests also read the difficulty
    /// and the text scale from it. Each start gets its own log, which keeps messages of an earlier
    /// start out of the counts.
    /// </summary>
    private static (Runtime runtime, DebugLog log) Start(IPreferenceStore prefs, AppOptions? options = null)
    {
        var log = new DebugLog();
        var runtime = ReckonApp.Start(new HeadlessBackend(), options ?? new AppOptions(), log, prefs);
        runtime.Frame(1 / 60.0);
        return (runtime, log);
    }

    /// <summary>
    /// Uses a real folder with a unique name, removed with its contents even when the round trip
    /// fails.
    /// </summary>
    [Fact]
    public void Every_setting_and_the_difficulty_come_back_on_the_next_start()
    {
        var dir = Directory.CreateTempSubdirectory("reckon-settings-").FullName;
        try { RoundTrip(dir); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static void RoundTrip(string dir)
    {
        var prefs = FilePreferenceStore.Open(dir, new DebugLog());
        prefs.SetInt("firstStart", 1);
        var (first, _) = Start(prefs);
        var s = PracticeSettings.Of(first);
        // Each value differs from its default, for example countdown 0 against 10 and music off
        // against on, so a setting that was not saved shows up as its default after the restart.
        s.answerBy = AnswerBy.Typing; s.choices = ChoiceStyle.Classic; s.countdown = 0; s.textSize = 125;
        s.reducedMotion = true; s.colourSafe = true; s.effects = false; s.music = false;
        // Announces the assigned values as one change; the second start depends on them being in
        // the store by then.
        s.RaiseChanged();
        Training.Of(first).SetDifficulty(TrainingTypes.Difficulty.Student);

        // Opens a second store on the same folder, so the values must have reached the disk;
        // reusing the first store could pass on what it holds in memory.
        var (next, log) = Start(FilePreferenceStore.Open(dir, new DebugLog()));
        var back = PracticeSettings.Of(next);
        Assert.Equal((AnswerBy.Typing, ChoiceStyle.Classic, 0, 125, true, true, false, false),
            (back.answerBy, back.choices, back.countdown, back.textSize, back.reducedMotion, back.colourSafe, back.effects, back.music));
        Assert.Equal(TrainingTypes.Difficulty.Student, Training.Of(next).difficulty);
        // The stored percentage becomes a factor, 125 / 100 = 1.25, so the setting is applied and
        // not merely loaded.
        Assert.Equal(1.25f, next.Ui.textScale);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("preferences:"));
        Assert.Equal(1, prefs.GetInt("firstStart"));
    }

    /// <summary>
    /// A null means that the key is absent, which is a different case from a stored 0, the classic
    /// style.
    /// </summary>
    [Theory]
    // A new profile, and one that never chose, play Mixed; a stored choice stays as it was.
    [InlineData(null, ChoiceStyle.Mixed)]
    [InlineData(0, ChoiceStyle.Classic)]
    [InlineData(1, ChoiceStyle.Mixed)]
    public void Answer_choices_are_mixed_unless_classic_was_chosen(int? stored, ChoiceStyle expected)
    {
        var prefs = LaterStart();
        prefs.SetInt("countdown", 20);
        if (stored is int v) prefs.SetInt("choices", v);
        var (runtime, _) = Start(prefs);
        var s = PracticeSettings.Of(runtime);
        Assert.Equal(expected, s.choices);
        // Changes a different setting to see whether saving it also writes the choices. In the
        // null case the key must still be missing, so the default is not turned into a stored
        // choice.
        s.countdown = 5;
        s.RaiseChanged();
        Assert.Equal(stored, prefs.HasKey("choices") ? prefs.GetInt("choices") : null);
    }

    /// <summary>
    /// Values that miss the choices in different ways: negative, just past the end such as
    /// difficulty 4, or between two choices such as countdown 15.
    /// </summary>
    public static readonly TheoryData<string, int> BadValues = new()
    {
        { "answerBy", 2 }, { "choices", -1 }, { "countdown", 15 }, { "countdown", -5 }, { "textSize", 200 },
        { "reducedMotion", 7 }, { "colourSafe", 2 }, { "effects", -1 }, { "music", 99 }, { "difficulty", 4 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_stored_value_outside_its_choices_keeps_the_default_and_says_so_once(string key, int value)
    {
        var prefs = LaterStart();
        prefs.SetInt(key, value);
        // For a countdown row this repeats the bad value; for the others it adds a valid 20, which
        // must load although its neighbour is refused.
        prefs.SetInt("countdown", key == "countdown" ? value : 20); // a good value beside it is taken
        var (runtime, log) = Start(prefs);
        var s = PracticeSettings.Of(runtime);
        var defaults = new PracticeSettings();
        if (key != "countdown") Assert.Equal(20, s.countdown);
        Assert.Equal(key == "countdown" ? defaults.countdown : 20, s.countdown);
        // The expected values come from a new PracticeSettings, so this test does not repeat the
        // defaults and follows them if they change.
        Assert.Equal((defaults.answerBy, defaults.choices, defaults.textSize, defaults.reducedMotion, defaults.colourSafe, defaults.effects, defaults.music),
            (s.answerBy, s.choices, s.textSize, s.reducedMotion, s.colourSafe, s.effects, s.music));
        Assert.Equal(TrainingTypes.Difficulty.Baby, Training.Of(runtime).difficulty);
        // Exactly one message is allowed, so a value that is reported again while the frame runs
        // would fail.
        var said = Assert.Single(log.Lines, l => l.StartsWith("preferences:"));
        Assert.Contains($"{key} {value}", said);
        Assert.Equal(value, prefs.GetInt(key)); // the file is not rewritten behind the player's back
    }

    [Fact]
    public void Several_bad_values_are_named_in_one_line()
    {
        // Two bad values must share one line: Assert.Single fails if each gets its own, and the
        // checks after it make sure that neither is left out.
        var prefs = LaterStart();
        prefs.SetInt("textSize", 300);
        prefs.SetInt("music", 5);
        var (_, log) = Start(prefs);
        var said = Assert.Single(log.Lines, l => l.StartsWith("preferences:"));
        Assert.Contains("textSize 300", said);
        Assert.Contains("music 5", said);
    }

    [Fact]
    public void The_command_line_holds_for_the_run_and_is_stored_only_when_the_player_changes_that_setting()
    {
        var prefs = LaterStart();
        prefs.SetInt("countdown", 20);
        // Countdown competes with a stored 20, while text size and choices have no stored value,
        // so both situations are covered in one start.
        var (runtime, _) = Start(prefs, new AppOptions().With(SettingsSchema.Countdown, "5").With(SettingsSchema.TextSize, "150").With(SettingsSchema.Choices, "classic"));
        var s = PracticeSettings.Of(runtime);
        Assert.Equal((5, 150, ChoiceStyle.Classic), (s.countdown, s.textSize, s.choices));
        Assert.Equal(1.5f, runtime.Ui.textScale);

        s.music = false;
        s.RaiseChanged();
        // Changing the music stores the music alone. The countdown keeps its stored 20 although
        // the run uses 5, and the settings that were never stored still have no key.
        Assert.Equal((20, false, false, false, 0), (prefs.GetInt("countdown"), prefs.HasKey("textSize"), prefs.HasKey("choices"), prefs.HasKey("effects"), prefs.GetInt("music")));

        s.textSize = 125;
        s.RaiseChanged();
        // The text size was 150 from the command line; picking 125 makes it the player's own
        // choice, so this key is now written while the countdown remains 20.
        Assert.Equal(125, prefs.GetInt("textSize"));
        Assert.Equal(20, prefs.GetInt("countdown"));
    }

    [Fact]
    public void A_range_from_the_command_line_selects_its_difficulty_without_storing_it()
    {
        var prefs = LaterStart();
        prefs.SetInt("difficulty", (int)TrainingTypes.Difficulty.Scholar);
        // The stored difficulty is Scholar, but the range 2 to 74 belongs to Scientist, so the run
        // and the store are expected to differ from here on.
        var (runtime, _) = Start(prefs, new AppOptions { scene = 4, rangeMin = 2, rangeMax = 74 });
        Assert.Equal(TrainingTypes.Difficulty.Scientist, Training.Of(runtime).difficulty);
        Assert.Equal((int)TrainingTypes.Difficulty.Scholar, prefs.GetInt("difficulty"));

        // A pick in the menu wins over the range's, even the one stored already.
        Training.Of(runtime).SetDifficulty(TrainingTypes.Difficulty.Scholar);
        // Scholar equals the stored value but not the running one, so the pick must take effect
        // even though the store has nothing to change.
        Assert.Equal(TrainingTypes.Difficulty.Scholar, Training.Of(runtime).difficulty);
        Training.Of(runtime).SetDifficulty(TrainingTypes.Difficulty.Student);
        Assert.Equal((TrainingTypes.Difficulty.Student, (int)TrainingTypes.Difficulty.Student), (Training.Of(runtime).difficulty, prefs.GetInt("difficulty")));
    }
}
