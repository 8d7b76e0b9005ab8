namespace Reckon.Tests.EndToEnd;

/// <summary>The real executable in a real window, driven by real X input events.</summary>
[Collection("Window")]
[Trait("Category", "EndToEnd")]
public sealed class WindowTests(XDisplay display) : WindowTest(display)
{
    [Fact]
    public void A_level_played_by_clicks_ends_in_the_review_and_continues_to_level_two()
    {
        using var game = Start("--scene", "4", "--range", "1", "10", "--seed", "5");
        var buttons = Layouts.Centers(4, "Answer1", "Answer2", "Answer3", "Answer4", "Answer5");
        var end = Layouts.CentersOn(4, "EndScreen", "AnswersButton", "ContinueButton");
        var review = Layouts.CentersOn(4, "AnswersPlaceholder", "BackButton", "AnswersPanel");

        int right = 0;
        for (int k = 1; k <= 10; k++)
        {
            bool answerRight = k % 3 != 0;
            game.AnswerByClick(1, k, buttons, answerRight);
            if (answerRight) right++;
        }
        game.WaitFor($@"^level 1 complete: {right} correct, {10 - right} wrong, \d+\.\d s$");
        var shot = WaitForEndCard(game, end["ContinueButton"]);
        Assert.True(ContinueShare(shot, end["ContinueButton"]) > 0.5, "the Continue button shows in lime");

        game.Click(end["AnswersButton"]);
        game.WaitFor(@"^review shows 10 rows$");
        var panel = review["AnswersPanel"];
        double WrongMarks(Screenshot s) => s.Share(60, (int)panel.Y - 300, 440, 600, Layouts.Rgb(FeedbackColors.Orange), 30);
        double RightMarks(Screenshot s) => s.Share(60, (int)panel.Y - 300, 440, 600, Layouts.Rgb(FeedbackColors.Green), 30);
        shot = game.WaitForScreen("review", s => WrongMarks(s) > 0.0005 && RightMarks(s) > 0.001, still: true);
        // Ten rows with a mark each: lime ticks and orange crosses both show in the list.
        Assert.True(WrongMarks(shot) > 0.0005, "wrong marks are drawn");
        Assert.True(RightMarks(shot) > 0.001, "correct marks are drawn");

        // The game handles the click before the key that follows it: Return meets the end card again.
        game.Click(review["BackButton"]);
        game.Key("Return");
        game.WaitFor(@"^level 2 question 1/10: ");
        Assert.False(game.HasExited);
    }

    [Fact]
    public void A_double_click_on_continue_answers_nothing_in_the_next_level()
    {
        using var game = Start("--scene", "4", "--range", "1", "10", "--seed", "8");
        var end = Layouts.CentersOn(4, "EndScreen", "ContinueButton");
        for (int k = 1; k <= 10; k++)
        {
            var q = Question.Match(game.WaitFor($@"^level 1 question {k}/10: "));
            game.Key(q.Groups[6].Value);
            game.WaitFor(@"^pressed Answer\d: correct");
        }
        game.WaitFor(@"^level 1 complete: 10 correct");
        WaitForEndCard(game, end["ContinueButton"]);
        game.DoubleClick(end["ContinueButton"]);
        game.WaitFor(@"^level 2 question 1/10: ");
        // Input is handled in the order it came: once the mute key's line shows, the second click
        // has been handled too, and an answer it gave would stand in the log before that line.
        game.Key("m");
        game.WaitFor(@"^sound off$");
        var level2 = game.Log.Split('\n').SkipWhile(l => !l.StartsWith("level 2 question 1/10")).ToList();
        Assert.DoesNotContain(level2, l => l.StartsWith("pressed "));
    }

    [Fact]
    public void A_terminate_signal_ends_the_game_as_the_close_button_does()
    {
        using var game = Start("--scene", "4");
        game.WaitFor(@"^level 1 question 1/10: ");
        Assert.Equal(0, game.Terminate(3000));
        Assert.DoesNotContain("fatal", game.Log);
    }

    [Fact]
    public void A_fresh_profile_starts_in_the_mixed_mode_and_the_menu_starts_addition_as_scholar()
    {
        var menu = Layouts.Centers(1, "Scholar", "Addition");
        using (var game = Start())
        {
            game.WaitFor(@"^scene 2 loaded$");
            var first = Question.Match(game.WaitFor(@"^level 1 question 1/10: "));
            Assert.Matches(@"^[1-9] [-+*:] [1-9] = \?$", first.Groups[4].Value);

            game.Key("Escape");
            game.WaitFor(@"^scene 1 loaded$");
            game.Click(menu["Scholar"]);
            game.WaitFor(@"^difficulty Scholar$");
            game.Click(menu["Addition"]);
            game.WaitFor(@"^scene 4 loaded$");
            var q = Question.Match(game.WaitFor(@"^level 1 question 1/10: "));
            var numbers = q.Groups[4].Value.Split(' ');
            Assert.InRange(int.Parse(numbers[0]), 2, 20);
            Assert.InRange(int.Parse(numbers[2]), 2, 20);

            // The same by keyboard: back, the Scholar key, arrows to Addition, Enter.
            game.Key("Escape");
            game.WaitFor(@"^scene 1 loaded$");
            game.Key("2");
            game.WaitFor(@"^difficulty Scholar$");
            game.Key("Down"); game.Key("Down"); game.Key("Right");
            game.Key("Return");
            game.WaitFor(@"^scene 4 loaded$");
        }
        using (var again = Start())
        {
            again.WaitFor(@"^scene 1 loaded$");
            Assert.DoesNotContain("scene 2 loaded", again.Log);
        }
    }
}
