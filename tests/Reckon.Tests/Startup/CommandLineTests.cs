/*
 * Checks the command line parser by its two outcomes, options on success and a one-line message on
 * failure, and checks the help text against what the parser and the mode table contain. TryParse
 * is called directly, without starting the application. The refusals cover unknown options,
 * missing or malformed values, and ranges that the chosen mode cannot use. An option added to the
 * parser needs a row in EveryOption by hand, since nothing here finds it by itself.
 */
using Reckon.Startup;

namespace Reckon.Tests.Startup;

public class CommandLineTests
{
    /// <summary>
    /// A mode can be given by scene number or by id, and both end up as a scene: "addition" gives
    /// 4. With scene 4 and mode duel together the result is duel's 22. An empty command line is
    /// valid too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "4", "--range", "1", "10" }, 4, 1, 10)]
    [InlineData(new[] { "--scene", "7", "--range", "2", "5" }, 7, 2, 5)]
    [InlineData(new[] { "--scene", "2" }, 2, null, null)]
    [InlineData(new[] { "--scene", "21", "--range", "2", "41" }, 21, 2, 41)]
    [InlineData(new[] { "--scene", "13" }, 13, null, null)]
    [InlineData(new[] { "--scene", "18", "--range", "2", "21" }, 18, 2, 21)]
    [InlineData(new[] { "--scene", "20", "--range", "1", "5" }, 20, 1, 5)]
    [InlineData(new[] { "--scene", "16", "--range", "2", "74" }, 16, 2, 74)]
    [InlineData(new[] { "--scene", "17", "--range", "1", "10" }, 17, 1, 10)]
    [InlineData(new[] { "--scene", "8", "--range", "0", "5" }, 8, 0, 5)]
    [InlineData(new[] { "--scene", "12", "--range", "0", "3" }, 12, 0, 3)]
    [InlineData(new[] { "--mode", "addition", "--range", "2", "21" }, 4, 2, 21)]
    [InlineData(new[] { "--mode", "weak-facts" }, 24, null, null)]
    [InlineData(new[] { "--scene", "4", "--mode", "duel" }, 22, null, null)]
    [InlineData(new string[0], null, null, null)]
    public void Accepts_a_mode_with_a_range_it_can_use(string[] args, int? scene, int? min, int? max)
    {
        // The parser's message is passed to the assertion, so a wrongly refused row shows the
        // reason in the test output.
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        // Options that were not given must stay null; a 0 would be a different result, since 0 is
        // a valid lower limit in some rows.
        Assert.Equal((scene, min, max), (o.scene, o.rangeMin, o.rangeMax));
    }

    /// <summary>
    /// Ids are matched exactly, so "Addition" and "4" are no modes, and an option after --mode
    /// counts as a missing id. Whether a range is accepted depends on the mode: scene 16 takes 2 to
    /// 74 but refuses 75, and scene 17 needs at least 1 while scene 8 accepts 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--scene" }, "--scene needs a whole number")]
    [InlineData(new[] { "--scene", "four" }, "not 'four'")]
    [InlineData(new[] { "--scene", "4", "--range", "1" }, "--range needs a whole number")]
    [InlineData(new[] { "--range", "1", "10" }, "--range goes with --scene or --mode")]
    [InlineData(new[] { "--mode" }, "--mode needs a mode's id")]
    [InlineData(new[] { "--mode", "--verbose" }, "--mode needs a mode's id")]
    [InlineData(new[] { "--mode", "Addition" }, "there is no mode 'Addition'; --help lists the modes' ids")]
    [InlineData(new[] { "--mode", "4" }, "there is no mode '4'")]
    [InlineData(new[] { "--mode", "division", "--range", "1", "4" }, "Division divides")]
    [InlineData(new[] { "--scene", "1" }, "menu scene, not a training mode")]
    [InlineData(new[] { "--scene", "30" }, "there is no scene 30")]
    [InlineData(new[] { "--scene", "7", "--range", "1", "4" }, "divides")]
    [InlineData(new[] { "--scene", "2", "--range", "20", "30" }, "divides")]
    [InlineData(new[] { "--scene", "22", "--range", "1", "4" }, "Duel divides")]
    [InlineData(new[] { "--scene", "23", "--range", "1", "100000" }, "multiplies")]
    [InlineData(new[] { "--scene", "18", "--range", "3", "6" }, "Connect pairs divides")]
    [InlineData(new[] { "--scene", "20", "--range", "1", "50000" }, "Ascending order multiplies")]
    [InlineData(new[] { "--scene", "7", "--range", "20000", "40001" }, "too rare")]
    [InlineData(new[] { "--scene", "4", "--range", "10", "1" }, "empty")]
    [InlineData(new[] { "--scene", "6", "--range", "1", "100000" }, "multiplies")]
    [InlineData(new[] { "--scene", "16", "--range", "2", "75" }, "MAX may be at most 74")]
    [InlineData(new[] { "--scene", "17", "--range", "0", "10" }, "MIN must be at least 1")]
    [InlineData(new[] { "--scene", "17", "--range", "1", "4" }, "divides")]
    [InlineData(new[] { "--scene", "17", "--range", "1", "3000" }, "MAX may be at most 2897")]
    [InlineData(new[] { "--scene", "8", "--range", "3", "6" }, "divides")]
    [InlineData(new[] { "--scene", "8", "--range", "1", "1296" }, "MAX may be at most 1295")]
    [InlineData(new[] { "--scene", "10", "--range", "1", "46342" }, "multiplies")]
    [InlineData(new[] { "--size", "10x10" }, "--size needs")]
    [InlineData(new[] { "--profile" }, "--profile needs a folder")]
    [InlineData(new[] { "--profile", "" }, "--profile needs a folder, not an empty name")]
    [InlineData(new[] { "--profile", "", "--scene", "4" }, "--profile needs a folder, not an empty name")]
    [InlineData(new[] { "--input" }, "--input needs buttons or typing")]
    [InlineData(new[] { "--input", "keyboard" }, "--input needs buttons or typing, not 'keyboard'")]
    [InlineData(new[] { "--input", "Typing" }, "not 'Typing'")]
    public void Refuses_bad_input_with_a_clear_message(string[] args, string message)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        // The rows hold just the telling part of the message, such as "divides", so the wording
        // around it can change without touching them.
        Assert.Contains(message, error);
        // A refusal has to fit on one line, whichever option caused it.
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>Every option the parser takes, with arguments it accepts: each must show in the help.</summary>
    public static TheoryData<string[]> EveryOption => new()
    {
        new[] { "--scene", "4", "--range", "1", "10" }, new[] { "--mode", "addition" }, new[] { "--profile", "/tmp/p" }, new[] { "--seed", "3" },
        new[] { "--size", "800x600" }, new[] { "--fullscreen" }, new[] { "--verbose" }, new[] { "--msaa" },
        new[] { "--version" }, new[] { "--help" }, new[] { "-h" }, new[] { "--input", "typing" },
        new[] { "--choices", "mixed" }, new[] { "--countdown", "off" }, new[] { "--text-size", "125" },
    };

    /// <summary>
    /// Settings are given by name and not by stored number: a countdown of 0 is refused although
    /// "off" is stored as 0. Case and extra signs count as well, so "Mixed" and "150%" are refused.
    /// An option in the value's place is taken as the value and quoted back.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--choices" }, "--choices needs classic or mixed")]
    [InlineData(new[] { "--choices", "Mixed" }, "--choices needs classic or mixed, not 'Mixed'")]
    [InlineData(new[] { "--countdown", "0" }, "--countdown needs 5, 10, 20 or off, not '0'")]
    [InlineData(new[] { "--countdown", "15" }, "not '15'")]
    [InlineData(new[] { "--countdown", "--verbose" }, "not '--verbose'")]
    [InlineData(new[] { "--text-size", "200" }, "--text-size needs 100, 125 or 150, not '200'")]
    [InlineData(new[] { "--text-size", "150%" }, "not '150%'")]
    public void Refuses_a_setting_it_does_not_know(string[] args, string message)
    {
        // The parsed options are discarded, because a refused command line is judged by its
        // message alone.
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(message, error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// Parses each row first, so an option that the parser no longer takes fails here even if the
    /// help still mentions it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryOption))]
    public void Every_option_is_listed_in_the_help(string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out _, out var error), error);
        // Takes the arguments that start with a dash, so values such as "typing" are not searched
        // for, and a row with two options checks both. The option must stand at the start or after
        // a space or comma and end at a word boundary; otherwise "-h" would be found inside
        // "--help".
        foreach (var option in args.Where(a => a.StartsWith('-')))
            Assert.Matches($@"(^|[\s,]){System.Text.RegularExpressions.Regex.Escape(option)}\b", CommandLine.Usage);
    }

    /// <summary>
    /// Goes from the mode table to the help, so a mode added to the table must appear there with
    /// the same number, id and title.
    /// </summary>
    [Fact]
    public void The_help_lists_every_mode_of_the_table_with_its_scene_and_id()
    {
        var help = CommandLine.Usage;
        // The (?m) flag makes ^ and $ match at each line, so scene, id and title must stand
        // together on one line with nothing after the title. The title is escaped because it is
        // display text and may hold characters with a meaning in a pattern.
        foreach (var mode in SceneTable.Modes)
            Assert.Matches($@"(?m)^ *{mode.scene} +{mode.id} +{System.Text.RegularExpressions.Regex.Escape(mode.title)}$", help);
        // The first and last scene numbers in the help are compared with the table's constants, so
        // the stated span has to move with them.
        Assert.Contains($"({SceneTable.FirstMode} to {SceneTable.LastMode})", help);
    }
}
