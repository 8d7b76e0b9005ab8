using System.Diagnostics;
using System.Numerics;
using Reckon.Scenes;
using Reckon.Widgets;

namespace Reckon.Tests.EndToEnd;

/// <summary>The correction of a slip, seen in the real window.</summary>
[Collection("Window modes")]
[Trait("Category", "EndToEnd")]
public sealed class CorrectionWindowTests(XDisplay display) : WindowTest(display)
{
    /// <summary>
    /// The glyphs on the card's text line, counted as runs of columns that hold ink: a glyph is one
    /// run however many strokes it has ("=", "÷"), and the spaces and spacing keep them apart.
    /// </summary>
    private static int GlyphRuns(Screenshot shot, Vector2 card)
    {
        var ink = Layouts.Rgb(Palette.Ink);
        int runs = 0;
        bool inRun = false;
        for (int x = (int)card.X - 240; x < card.X + 240; x++)
        {
            bool any = shot.Share(x, (int)card.Y - 70, 1, 140, ink, tolerance: 60) > 0;
            if (any && !inRun) runs++;
            inRun = any;
        }
        return runs;
    }

    [Fact]
    public void A_wrong_press_leaves_the_whole_fact_on_the_card_a_second_later_with_the_right_button_filled()
    {
        var at = Layouts.Centers(4, "QuestionCard", "Answer1", "Answer2", "Answer3", "Answer4", "Answer5");
        using var game = Start("--scene", "4", "--range", "1", "10", "--seed", "5", "--verbose");
        var q = Question.Match(game.WaitFor(@"^level 1 question 1/10: "));
        string asked = q.Groups[4].Value;                 // "a + b = ?"
        int right = int.Parse(q.Groups[6].Value), press = right % 5 + 1;
        var parts = asked.Split(' ');
        string fact = $"{parts[0]} + {parts[2]} = {int.Parse(parts[0]) + int.Parse(parts[2])}";
        var before = game.WaitForScreen("correction-question", s => GlyphRuns(s, at["QuestionCard"]) == 5, still: true);
        Assert.Equal(5, GlyphRuns(before, at["QuestionCard"]));

        game.Key($"{press}");
        var pressed = Stopwatch.StartNew();
        game.WaitFor($@"^pressed Answer{press}: wrong$");
        Assert.Equal($"correction: {fact}", game.WaitFor(@"^correction: "));
        Thread.Sleep(Math.Max(0, 1000 - (int)pressed.ElapsedMilliseconds));
        var shot = game.Capture("correction-1s");
        Assert.True(pressed.Elapsed.TotalSeconds < SlipCorrection.Seconds - 0.1, $"the capture came {pressed.Elapsed.TotalSeconds:0.00} s after the press");

        // Every glyph of "a + b = r" stands on the card, where the question had its "?".
        Assert.Equal(fact.Count(c => c != ' '), GlyphRuns(shot, at["QuestionCard"]));
        Assert.True(shot.ShareDifferentFrom(before) > 0.01, "the screen changed from the question");
        var lime = Layouts.Rgb(FeedbackColors.Green);
        var rightAt = at[$"Answer{right}"];
        Assert.True(shot.Share((int)rightAt.X - 30, (int)rightAt.Y + 40, 60, 8, lime) > 0.8, "the right button is filled in the right-answer colour");
        foreach (var other in Enumerable.Range(1, 5).Where(i => i != right))
        {
            var o = at[$"Answer{other}"];
            Assert.True(shot.Share((int)o.X - 30, (int)o.Y + 40, 60, 8, Layouts.Rgb(FeedbackColors.Dimmed)) > 0.8, $"Answer{other} is dimmed");
        }

        // Then the level goes on with the next question.
        game.WaitFor(@"^level 1 question 2/10: ");
        // The watch starts once the key is sent, a little after the game took it.
        Assert.True(pressed.Elapsed.TotalSeconds >= SlipCorrection.Seconds - 0.1, $"the next question came {pressed.Elapsed.TotalSeconds:0.00} s after the press");
    }
}
