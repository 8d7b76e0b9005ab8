using Reckon.Platform;

namespace Reckon.Tests.EndToEnd;

/// <summary>The yes-or-no and missing-sign modes in the real window, from the menu by clicks and by keys.</summary>
[Collection("Window modes")]
[Trait("Category", "EndToEnd")]
public sealed class JudgingWindowTests(XDisplay display) : WindowTest(display)
{
    /// <summary>Plays level 1 of the open mode, pressing the right button except on every third question.</summary>
    private static int PlayLevel(GameProcess game, int buttons, Action<int> press)
    {
        int right = 0;
        for (int k = 1; k <= 10; k++)
        {
            var q = Question.Match(game.WaitFor($@"^level 1 question {k}/10: "));
            int correct = int.Parse(q.Groups[6].Value);
            bool answerRight = k % 3 != 0;
            int button = answerRight ? correct : correct % buttons + 1;
            press(button);
            game.WaitFor($@"^pressed Answer{button}: {(answerRight ? "correct" : "wrong")}");
            if (answerRight) right++;
        }
        game.WaitFor($@"^level 1 complete: {right} correct, {10 - right} wrong, \d+\.\d s$");
        return right;
    }

    [Fact]
    public void Yes_or_no_and_missing_sign_play_from_the_menu_by_clicks()
    {
        var menu = Layouts.CentersAfterKeys(1, [Key.PageDown], "Yes or no", "Missing sign");
        var judging = Layouts.Centers(3, "Answer1", "Answer2");
        var signs = Layouts.Centers(9, "Answer1", "Answer2", "Answer3", "Answer4");
        using var game = Start("--seed", "7");
        game.WaitFor(@"^scene 2 loaded$");
        bool first = true;
        foreach (var (tile, scene, centers, count) in new[] { ("Yes or no", 3, judging, 2), ("Missing sign", 9, signs, 4) })
        {
            game.EscapeToMenu();
            game.WaitFor(@"^scene 1 loaded$");
            // Page Down: the equation modes sit below the first screen of tiles. Back from a mode,
            // the menu is scrolled where it was: no Page Down then.
            if (first) game.Key("Next");
            first = false;
            SettleMenu(game);
            game.Click(menu[tile]);
            game.WaitFor($@"^scene {scene} loaded$");
            // A click sent as soon as the first question is logged can land before the scene has drawn it.
            Thread.Sleep(1000);
            PlayLevel(game, count, b => game.Click(centers[$"Answer{b}"]));
        }
        var log = game.Log;
        Assert.Contains("buttons Yes No correct", log);
        Assert.Matches(@"question \d+/10: .* buttons [-+×÷− ]{7} correct", log); // a sign question with its four signs
        Assert.False(game.HasExited);
    }

    [Fact]
    public void Yes_or_no_plays_by_the_Y_and_N_keys()
    {
        using var game = Start("--scene", "3", "--range", "1", "10", "--seed", "3");
        PlayLevel(game, 2, b => game.Key(b == 1 ? "y" : "n"));
        game.Key("Return");
        game.WaitFor(@"^level 2 question 1/10: ");
        Assert.False(game.HasExited);
    }
}
