/*
 * Checks the table of declared settings against a second, hand-kept list of keys, stored values,
 * defaults and option names, so that a changed key or stored number fails here before it breaks
 * preference files or scripts. One theory takes each declared row through a full application
 * start: from the store, with a value outside the choices, and from the command line. Another test
 * drives the real Settings screen in German and compares buttons, settings object and store after
 * each click. The displayed language is static state, so that test resets it in a finally block,
 * and the shared collection keeps these classes from running in parallel.
 */
using Reckon.Platform;
using Reckon.Scenes;
using Reckon.Settings;
using Reckon.Startup;
using Reckon.Texts;

namespace Reckon.Tests.Settings;

/// <summary>Every declared setting, read the same way by the store, the command line and the Settings screen.</summary>
[Collection("Scenes")]
public class SettingsSchemaTests
{
    /// <summary>What preference files and scripts already hold: each key, its stored values in the screen's order, its default, its option and the option's names.</summary>
    public static readonly TheoryData<string, int[], int, string?, string[]?> Declared = new()
    {
        { "answerBy", new[] { 0, 1 }, 0, "--input", new[] { "buttons", "typing" } },
        { "choices", new[] { 0, 1 }, 1, "--choices", new[] { "classic", "mixed" } },
        { "countdown", new[] { 5, 10, 20, 0 }, 10, "--countdown", new[] { "5", "10", "20", "off" } },
        { "textSize", new[] { 100, 125, 150 }, 100, "--text-size", new[] { "100", "125", "150" } },
        { "reducedMotion", new[] { 1, 0 }, 0, null, null },
        { "colourSafe", new[] { 1, 0 }, 0, null, null },
        { "effects", new[] { 1, 0 }, 1, null, null },
        { "music", new[] { 1, 0 }, 1, null, null },
        { "difficulty", new[] { 0, 1, 2, 3 }, 0, null, null },
    };

    /// <summary>
    /// Assert.Single fails on no match and on two, so a lookup also proves that the key is declared
    /// exactly once.
    /// </summary>
    private static Setting Named(string key) => Assert.Single(SettingsSchema.All, s => s.key == key);

    [Fact]
    public void The_table_holds_every_declared_setting_and_the_difficulty_s_choices_are_the_menu_s()
    {
        // Both sides are sorted, so the order of the two lists is free, but a setting added to the
        // schema without a row in Declared fails here.
        Assert.Equal(SettingsSchema.All.Select(s => s.key).Order(), Declared.Select(r => (string)r[0]).Order());
        // Order counts here: the choices must follow the enum's values, each storing the enum's
        // number and captioned with the member's name.
        Assert.Equal(Enum.GetValues<TrainingTypes.Difficulty>().Select(d => ((int)d, d.ToString())),
            SettingsSchema.Difficulty.choices.Select(c => (c.stored, c.caption)));
    }

    /// <summary>
    /// Builds a store that already holds firstStart, then adds the given pairs. A pair that repeats
    /// a key overwrites the earlier value, because the pairs are set in order.
    /// </summary>
    private static MemoryPreferenceStore LaterStart(params (string key, int value)[] stored)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("firstStart", 1);
        foreach (var (k, v) in stored) prefs.SetInt(k, v);
        return prefs;
    }

    /// <summary>
    /// Starts the application without a window on the given store and runs one frame before the
    /// settings are read. The log is new for each start, so its preference messages belong to that
    /// start alone.
    /// </summary>
    private static (PracticeSettings settings, DebugLog log) Start(IPreferenceStore prefs, AppOptions? options = null)
    {
        var log = new DebugLog();
        var runtime = ReckonApp.Start(new HeadlessBackend(), options ?? new AppOptions(), log, prefs);
        runtime.Frame(1 / 60.0);
        return (PracticeSettings.Of(runtime), log);
    }

    [Theory]
    [MemberData(nameof(Declared))]
    public void Each_setting_is_stored_and_read_from_the_command_line_as_declared(string key, int[] stored, int fallback, string? option, string[]? names)
    {
        var setting = Named(key);
        // The sequence is compared in order, because a choice's position is also the number in its
        // button's name on the screen.
        Assert.Equal(stored, setting.choices.Select(c => c.stored));
        Assert.Equal((fallback, option), (setting.defaultValue, setting.option));

        // Every choice comes back on the next start and a change is written at once.
        foreach (int v in stored)
        {
            var prefs = LaterStart((key, v));
            var (settings, log) = Start(prefs);
            Assert.Equal(v, settings[setting]);
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("preferences:"));
            // Picks the first stored value that differs from the loaded one: for countdown 5 that
            // is 10, for 10, 20 and 0 it is 5. Assigning the same value again would not show that
            // a change is written.
            int other = stored.First(o => o != v);
            settings[setting] = other;
            Assert.Equal(other, prefs.GetInt(key));
        }
        // One above the largest stored value is sure to be no choice: 21 for countdown, 151 for
        // textSize, 4 for difficulty.
        int outside = stored.Max() + 1;
        var bad = LaterStart((key, outside));
        var (kept, said) = Start(bad);
        Assert.Equal(fallback, kept[setting]);
        Assert.Equal($"preferences: {key} {outside} is not among the choices; keeping the default", Assert.Single(said.Lines, l => l.StartsWith("preferences:")));
        // The refused number stays in the store; the default is used in memory without overwriting
        // what the player's file holds.
        Assert.Equal(outside, bad.GetInt(key));

        // Settings without an option, such as music or difficulty, have no names to parse and end
        // here.
        if (option == null) return;
        Assert.Equal(names, setting.choices.Select(c => c.name));
        foreach (var choice in setting.choices)
        {
            Assert.True(CommandLine.TryParse(new[] { option, choice.name! }, out var o, out var error), error);
            // The store holds the default while the option names each choice in turn, so for the
            // other choices the two sources disagree and the option has to win.
            var prefs = LaterStart((key, fallback));
            var (settings, _) = Start(prefs, o);
            Assert.Equal(choice.stored, settings[setting]);
            Assert.Equal(fallback, prefs.GetInt(key)); // for this run only
        }
        // Builds the list as the parser words it: four names give "5, 10, 20 or off", two give
        // "classic or mixed".
        string list = string.Join(", ", names![..^1]) + " or " + names[^1];
        Assert.False(CommandLine.TryParse(new[] { option, "nope" }, out _, out var refused));
        Assert.Equal($"{option} needs {list}, not 'nope'", refused);
        Assert.False(CommandLine.TryParse(new[] { option }, out _, out refused));
        Assert.Equal($"{option} needs {list}", refused);
        // The help's entry, from the option to the next one, names every choice.
        string help = CommandLine.Usage;
        // The line break and two spaces find the option's own entry and not a mention inside
        // another text; the space after it keeps a longer option with the same beginning from
        // matching.
        int at = help.IndexOf($"\n  {option} ", StringComparison.Ordinal);
        Assert.True(at >= 0, $"the help has no line for {option}");
        // The search starts one character on, or it would find this entry again. The slice needs
        // another option after this one: with none, IndexOf gives -1 and the range throws.
        string entry = help[at..help.IndexOf("\n  -", at + 1, StringComparison.Ordinal)];
        Assert.All(names, n => Assert.Contains(n, entry));
    }

    /// <summary>
    /// A chosen button is recognised by its image having exactly the primary colour, so a changed
    /// highlight colour has to be changed here as well.
    /// </summary>
    private static bool Lit(SceneHarness game, string button) => game.Object(button).GetComponent<Image>()!.color == Palette.Primary;

    [Fact]
    public void The_screen_shows_every_declared_setting_with_its_choices_and_follows_a_change_made_anywhere()
    {
        var prefs = LaterStart();
        Tr.Use("de");
        try
        {
            var game = new SceneHarness(new AppOptions { verbose = true }, prefs: prefs);
            game.Advance(0.1);
            game.Click("SettingsButton");
            game.Advance(0.1);
            Assert.Equal(SceneTable.Settings, game.Runtime.Scenes.activeScene.buildIndex);
            var settings = PracticeSettings.Of(game.Runtime);
            foreach (var setting in SettingsSchema.Shown)
            {
                Assert.Equal(SettingsScene.TwoLines(Tr.T(setting.caption!)), game.Object(setting.name).FindChild("Caption")!.GetComponent<LabelBase>()!.text);
                for (int i = 0; i < setting.choices.Count; i++)
                {
                    var choice = setting.choices[i];
                    string button = $"{setting.name}.{i}";
                    Assert.Equal(Tr.T(choice.caption), game.Text(button));
                    // The current choice is only checked, not clicked. For countdown the start is
                    // 10, so button 0 is clicked first, and 10 at button 1 is then no longer
                    // current and gets its click too. A default at position 0 is the one that goes
                    // unclicked.
                    if (choice.stored == settings[setting]) { Assert.True(Lit(game, button)); continue; }
                    game.Click(button);
                    game.Frame();
                    // One click and one frame must change both the live setting and the store,
                    // without a separate save.
                    Assert.Equal((choice.stored, choice.stored), (settings[setting], prefs.GetInt(setting.key)));
                    Assert.Contains($"setting {setting.name} {choice.caption}", game.Runtime.Log.Lines); // in English, whatever the language shown
                    // Compares the whole row, so the clicked button must be lit and the others
                    // dark; a highlight left on the previous choice fails.
                    Assert.Equal(Enumerable.Range(0, setting.choices.Count).Select(j => j == i), Enumerable.Range(0, setting.choices.Count).Select(j => Lit(game, $"{setting.name}.{j}")));
                }
                // A change made elsewhere (another screen, a test) shows at once.
                settings[setting] = setting.defaultValue;
                game.Frame();
                // Buttons are numbered by choice position, not by stored value: the countdown
                // default 10 is at position 1, so "Countdown.1" must be lit.
                int held = setting.choices.ToList().FindIndex(c => c.stored == setting.defaultValue);
                Assert.True(Lit(game, $"{setting.name}.{held}"), $"{setting.name} does not show its default");
            }
            Assert.Null(game.Runtime.Find(SettingsSchema.Difficulty.name)); // the menu shows it
        }
        finally { Tr.Use(null); }
    }
}
