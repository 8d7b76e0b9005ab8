using Reckon.Platform;
using Reckon.Buttons;
using Reckon.Numbers;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>What the player reads (the drawn texts) and what a normal run writes to its log.</summary>
[Collection("Scenes")]
public class ScreenSignsTests
{
    private static readonly char[] AsciiSigns = ['*', ':', '-'];

    /// <summary>Plays a level to its end screen and opens the review, gathering every drawn text on the way.</summary>
    private static HashSet<string> PlayAndGatherTexts(SceneHarness h, int scene)
    {
        var seen = new HashSet<string>();
        void Gather() { h.Frame(); seen.UnionWith(h.Backend.LastFrameTexts); }
        for (int step = 0; step < 80 && h.Runtime.Find("EndScreen") == null; step++)
        {
            if (scene == BoardFixture.Connect) h.SolveByClicks();
            else if (scene == BoardFixture.Ascending) { h.SolveByDrags(); h.Advance(0.4); }
            else { Gather(); h.Key(step % 3 == 0 ? Key.D2 : Key.D1); h.Advance(Answer.PauseSeconds + 0.1); }
            Gather();
        }
        Assert.NotNull(h.Runtime.Find("EndScreen"));
        h.Key(Key.R);
        Gather();
        Assert.NotNull(h.Runtime.Find("AnswersPlaceholder"));
        return seen;
    }

    [Theory]
    [InlineData(2, "×÷−")]   // mixed operations: the four signs
    [InlineData(12, "−")]    // negative numbers: minus signs in the question and on the buttons
    [InlineData(15, "")]     // three numbers
    [InlineData(11, "×÷−")]  // true or false: a sign on each side
    [InlineData(17, "")]     // fractions: the sign in its own column
    [InlineData(21, "÷")]    // two players
    [InlineData(BoardFixture.Connect, "×÷")]
    [InlineData(BoardFixture.Ascending, "")]   // its first level adds only
    public void Questions_boards_reviews_and_player_screens_draw_the_tiles_signs(int scene, string expected)
    {
        var h = SceneHarness.Mode(scene, 1, 10, seed: 3);
        if (scene == BoardFixture.Ascending) h = SceneHarness.Mode(scene, 2, 21, seed: 3);
        var seen = PlayAndGatherTexts(h, scene);
        // Expressions hold digits; prose such as "Keys: arrows or Tab move" keeps its punctuation.
        var withAscii = seen.Where(t => HasAsciiSign(t) && t.Any(char.IsAsciiDigit)).ToList();
        Assert.True(withAscii.Count == 0, $"drawn with ASCII signs: {string.Join(" | ", withAscii)}");
        foreach (char sign in expected) Assert.Contains(seen, t => t.Contains(sign));
    }

    /// <summary>An ASCII sign of an expression; a colon straight after a word ("false: 3 + 4 = 7") is prose.</summary>
    private static bool HasAsciiSign(string t)
    {
        for (int i = t.IndexOfAny(AsciiSigns); i >= 0; i = t.IndexOfAny(AsciiSigns, i + 1))
            if (t[i] != ':' || i == 0 || !char.IsLetter(t[i - 1])) return true;
        return false;
    }

    [Fact]
    public void The_texts_keep_their_ascii_signs_and_only_the_drawing_changes()
    {
        var h = SceneHarness.Mode(12, 1, 10, seed: 2);
        var mode = h.Mode();
        for (int i = 0; i < 20 && !mode.equationText.text.Contains('-'); i++) h.Answer(correct: true);
        Assert.Contains('-', mode.equationText.text);
        Assert.Equal(mode.equationText.text.Replace('-', Signs.Minus), mode.equationText.shownText);
        Assert.Equal("1 × 2 ÷ 3 − −4 = ?", Signs.Shown("1 * 2 : 3 - -4 = ?"));
        const string plain = "12 + 3 = ?";
        Assert.Same(plain, Signs.Shown(plain));
    }

    public static TheoryData<int?> EveryStart()
    {
        var data = new TheoryData<int?> { (int?)null };
        foreach (var m in SceneTable.Modes) if (m.available) data.Add(m.scene);
        return data;
    }

    /// <summary>
    /// A tablet-sized screen, so the fit would log its diagonal; every mode's level played with
    /// right and wrong presses and time-outs: the log stays empty without --verbose.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryStart))]
    public void A_normal_run_logs_no_debug_lines(int? scene)
    {
        var options = scene is int s ? new AppOptions { scene = s, rangeMin = s == BoardFixture.Ascending ? 2 : 1, rangeMax = 10, seed = 1 } : new AppOptions { seed = 1 };
        var h = new SceneHarness(options, 1920, 1200, dpi: 160);
        Key[] keys = [Key.D1, Key.D2, Key.Y, Key.N, Key.Tab, Key.Space, Key.Enter];
        for (int i = 0; i < 40; i++) { h.Key(keys[i % keys.Length]); h.Advance(i % 9 == 4 ? 11 : 0.5); }
        Assert.Empty(h.Runtime.Log.Lines);

        var verbose = new SceneHarness(options with { verbose = true }, 1920, 1200, dpi: 160);
        Assert.Contains(verbose.Runtime.Log.Lines, l => l is "tablet" or "14.15");
    }
}
