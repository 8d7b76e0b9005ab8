using System.Text.RegularExpressions;
using Reckon.Widgets;

namespace Reckon.Tests.EndToEnd;

/// <summary>The pause in the real window: P and the window losing the keyboard.</summary>
[Collection("Window pause")]
[Trait("Category", "EndToEnd")]
public sealed class PauseWindowTests(XDisplay display) : WindowTest(display)
{
    /// <summary>Share of lime answer-button pixels in a strip below a button's text.</summary>
    private static double Lime(Screenshot shot, System.Numerics.Vector2 at) =>
        shot.Share((int)at.X - 40, (int)at.Y + 38, 80, 12, Layouts.Rgb(FeedbackColors.Green));

    [Fact]
    public void P_and_a_lost_focus_hold_the_question_under_a_cover_until_a_key()
    {
        var buttons = Layouts.Centers(4, "Answer1", "Answer2", "Answer3", "Answer4", "Answer5");
        using var game = Start("--scene", "4", "--seed", "5");
        var question = game.WaitFor(@"^level 1 question 1/10: ");
        int correct = int.Parse(Regex.Match(question, @"correct (\d)$").Groups[1].Value);

        game.Key("p");
        game.WaitFor(@"^paused$");
        var covered = game.WaitForScreen("pause-covered", shot => Lime(shot, buttons["Answer5"]) < 0.05);
        Assert.True(Lime(covered, buttons["Answer5"]) < 0.05, "the answers show through the pause");
        // Longer than the question's ten seconds: the countdown stands still. Waiting out that
        // time is the point here, not a wait for the game.
        Thread.Sleep(10_500);
        Assert.DoesNotContain("level 1 question 2/10", game.Log);

        game.Key("space");
        game.WaitFor(@"^back to the level$");
        var uncovered = game.WaitForScreen("pause-over", shot => Lime(shot, buttons["Answer5"]) > 0.5);
        Assert.True(Lime(uncovered, buttons["Answer5"]) > 0.5, "the answers stay hidden after the pause");

        // Another window takes the keyboard: the level pauses; coming back, a key goes on.
        string root = Tools.Run(display.Name, "xdotool", "search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0];
        Tools.Run(display.Name, "xdotool", "windowfocus", root);
        game.WaitFor(@"^paused$");
        Tools.Run(display.Name, "xdotool", "windowfocus", "--sync", game.Window);
        game.Key("Return");
        game.WaitFor(@"^back to the level$");

        // The first question is still the one on screen, and a click answers it.
        game.Click(buttons[$"Answer{correct}"]);
        game.WaitFor($@"^pressed Answer{correct}: correct$");
        game.WaitFor(@"^level 1 question 2/10: ");
    }
}
