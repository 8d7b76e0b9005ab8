/*
 * Checks which number ranges each game mode accepts, by asking SceneTable.CheckRange directly,
 * through the command line and for the four difficulties. CheckRange answers null for a range it
 * accepts and a message for one it refuses. MAX is exclusive throughout, so 1 to 10 means the
 * numbers 1 to 9. The last test recounts the rule for dividing three numbers by brute force.
 */
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Numbers;
using Reckon.Startup;

namespace Reckon.Tests.Startup;

public class RangeRuleTests
{
    /// <summary>
    /// A null message means the range is accepted. The limit 1291 keeps products within an int: the
    /// largest number is then 1290, and 1290 cubed is 2,146,689,000, while 1291 cubed passes
    /// 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData(15, 1, 1291, null)]
    [InlineData(15, 1, 1292, "Three numbers multiplies three numbers: MAX may be at most 1291")]
    [InlineData(11, 2, 5000, "True or false multiplies three numbers: MAX may be at most 1291")]
    [InlineData(15, 10, 30, "divides three numbers")]
    [InlineData(15, 3, 10, null)]
    [InlineData(15, 3, 9, "divides three numbers")]
    [InlineData(15, 1, 4, "divides three numbers")]
    [InlineData(3, 1, 4, "Yes or no divides")]
    [InlineData(9, 1, 4, "Missing sign divides")]
    [InlineData(11, 1, 4, "True or false divides")]
    [InlineData(14, 20, 30, "Find the unknown divides")]
    [InlineData(3, 1, 50000, "Yes or no multiplies its numbers")]
    [InlineData(19, 0, 1, null)]
    [InlineData(19, 1, 1_000_000, null)]
    public void Each_mode_refuses_the_ranges_its_generators_cannot_use(int scene, int min, int max, string? message)
    {
        var problem = SceneTable.CheckRange(SceneTable.ModeAt(scene)!, min, max);
        if (message == null) Assert.Null(problem);
        else Assert.Contains(message, problem);
    }

    [Fact]
    public void The_command_line_names_the_limit()
    {
        Assert.False(CommandLine.TryParse(["--scene", "15", "--range", "1", "2000"], out _, out var error));
        Assert.Contains("scene 15 (Three numbers) cannot use that range", error);
        Assert.Contains("1291", error);
    }

    [Fact]
    public void The_four_difficulties_fit_every_built_mode()
    {
        foreach (var diff in Enum.GetValues<TrainingTypes.Difficulty>())
        {
            // A difficulty without a range throws here, so a new one cannot slip through
            // unchecked.
            var (min, max) = Training.RangeOf(diff)!.Value;
            foreach (var mode in SceneTable.Modes)
                Assert.True(SceneTable.CheckRange(mode, min, max) == null, $"{diff} ({min} to {max}) in {mode.title}: {SceneTable.CheckRange(mode, min, max)}");
        }
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(0, 5)]
    [InlineData(2, 5)]
    [InlineData(3, 9)]
    [InlineData(3, 10)]
    [InlineData(4, 17)]
    [InlineData(5, 40)]
    [InlineData(1, 4)]
    [InlineData(1, 10)]
    [InlineData(2, 41)]
    [InlineData(2, 74)]
    public void A_range_allows_a_three_number_division_exactly_when_a_chain_passes(int min, int max)
    {
        // The count is max - min because max is left out: 3 to 10 gives the seven numbers 3 to 9,
        // and so 343 triples below.
        var range = Enumerable.Range(min, max - min).ToArray();
        int passing = range.Sum(a => range.Sum(b => range.Count(c => ThreeVariableQuestions.IsTeachingDivision(a, b, c))));
        Assert.Equal(passing > 0, Arithmetic.RangeAllowsChainDivision(min, max));
        // With random triples the mean number of draws is all triples over passing ones; with none
        // passing the wait is endless.
        double expected = passing == 0 ? double.PositiveInfinity : Math.Pow(max - min, 3) / passing;
        Assert.Equal(expected, Arithmetic.ExpectedChainDivisionDraws(min, max), 6);
    }
}
