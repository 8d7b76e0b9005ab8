/*
 * Checks the verdict on the end screen at two levels. StarsFor and SlipLine are called directly
 * with chosen counts, and one test plays two levels in a row to see that the same card is filled
 * anew from the answers of each.
 */
using Reckon.Platform;
using Reckon.Widgets;

namespace Reckon.Tests;

/// <summary>The end card says how the level went: stars by the share right, and the slips to look at again.</summary>
[Collection("Scenes")]
public class LevelVerdictTests
{
    /// <summary>
    /// The rows with 9, 7 and 5 of ten sit exactly on the limits, which count as reached; 8, 6 and
    /// 4 fall just short of them. An empty level, 0 of 0, earns no star.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 3)]
    [InlineData(9, 10, 3)]
    [InlineData(8, 10, 2)]
    [InlineData(7, 10, 2)]
    [InlineData(6, 10, 1)]
    [InlineData(5, 10, 1)]
    [InlineData(4, 10, 0)]
    [InlineData(2, 3, 1)]   // a board of three: two thirds
    [InlineData(0, 0, 0)]
    public void Stars_go_by_the_share_right_three_from_90_two_from_70_one_from_50_percent(int right, int total, int stars) =>
        Assert.Equal(stars, LevelVerdict.StarsFor(right, total));

    [Fact]
    public void The_end_card_names_the_slips_of_its_level_and_a_level_without_slips_says_so()
    {
        var h = SceneHarness.Mode(6, 2, 21, seed: 3);   // multiplication
        var mode = h.Mode();
        var slipped = new List<string>();
        for (int i = 0; i < mode.lvlsAmount; i++)
        {
            bool slip = i is 1 or 4 or 8;
            // The text is taken before answering, while the question is still the current one, and
            // rewritten with the × that the card uses.
            if (slip) slipped.Add(mode.question!.text.Replace(" = ?", "").Replace("*", "×"));
            if (i == 8) h.Advance(mode.timeTillEnd + 0.2 + SlipCorrection.Seconds); // run out
            else h.Answer(!slip);
        }
        var verdict = mode.verdict!;
        Assert.True(mode.endScreen.activeSelf);
        Assert.Equal("Well done!", verdict.title.text);
        // Three slips in ten questions leave 7 right, exactly 70 percent, so two stars.
        Assert.Equal(new[] { true, true, false }, verdict.stars.Select(s => s.earned));
        // A level asks no question twice, so its three slips are three facts: two named, one counted.
        Assert.Equal(3, slipped.Distinct().Count());
        Assert.Equal($"Look again at these in the review:<br>{slipped[0]}, {slipped[1]} and 1 more", verdict.slips.text);

        h.Key(Key.Enter);
        for (int i = 0; i < mode.lvlsAmount; i++) h.Answer(true);
        Assert.Equal("Excellent!", verdict.title.text);
        Assert.All(verdict.stars, s => Assert.True(s.earned));
        Assert.Equal("Not one slip:<br>every answer was right.", verdict.slips.text);
    }

    [Fact]
    public void The_line_names_up_to_two_slips_and_counts_the_rest()
    {
        Assert.Equal("Look again at these in the review:<br>7 × 8 and 6 × 9", LevelVerdict.SlipLine(2, ["7 * 8", "6 * 9"]));
        Assert.Equal("Look again at this in the review:<br>7 × 8", LevelVerdict.SlipLine(1, ["7 * 8"]));
        // Four slips with two named leave 4 − 2 = 2 to count.
        Assert.Equal("Look again at these in the review:<br>1 − 1, 2 − 2 and 2 more", LevelVerdict.SlipLine(4, ["1 - 1", "2 - 2", "3 - 3", "4 - 4"]));
        // Slips without any question text fall back to a general sentence.
        Assert.Equal("Look again at your slips<br>in the review.", LevelVerdict.SlipLine(2, []));
    }
}
