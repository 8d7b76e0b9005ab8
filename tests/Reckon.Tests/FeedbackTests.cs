/*
 * Checks what a player sees and what gets booked after an answer: the flash, the frozen clock, the
 * correction after a slip, and the review rows. Each test builds a SceneHarness for one scene,
 * sends clicks or keys, and moves time on by hand with Advance, so the order and length of the
 * steps decide which phase the assertions meet. A press first stops game time, is booked into
 * correctAnswerList after a short pause, and only then lets currentLvl move on; a slip in a mode
 * with a correction holds the question longer. Questions and button texts change as the mode
 * advances, so tests keep what they need before they press.
 */
using Reckon.Startup;
using Reckon.Settings;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Review;
using Reckon.Widgets;

namespace Reckon.Tests;

[Collection("Scenes")]
public class FeedbackTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_flashes_the_outline_freezes_the_countdown_then_reports(bool correct)
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        // Lets the countdown run for a while first, so the value read below is one that a clock
        // still running would change.
        h.Advance(1.5);
        var button = correct ? h.CorrectButton() : h.WrongButton();
        var answer = button.GetComponent<Answer>()!;
        int secondsLeft = mode.currentTime;

        h.Click(button.gameObject);
        Assert.Equal(correct ? "correct" : "wrong", h.Runtime.Audio.played.Single());
        Assert.Equal(0f, h.Runtime.Time.timeScale);
        // The flash goes on although timeScale is 0, so it does not depend on game time. At 0.2 s
        // the outline is lit but nothing is booked; at 0.35 s the answer is, so the pause must end
        // between the two.
        h.Advance(0.2);
        var flash = correct ? FeedbackColors.Green : FeedbackColors.Orange;
        Assert.Equal(flash, answer.outlineColor!.color);
        Assert.Equal(FeedbackColors.LitText, answer.answerText!.color);
        Assert.Equal(secondsLeft, mode.currentTime);
        Assert.Empty(mode.correctAnswerList);

        h.Advance(0.15);
        Assert.Equal(new[] { correct }, mode.correctAnswerList);
        // A right answer has already moved on to question two here. A wrong one is booked, but the
        // clock and the question stay put until SlipCorrection.Seconds after the press; 0.35 s of
        // that have been spent above.
        if (!correct)
        {
            // Booked, and the correction holds the question a while longer.
            Assert.Equal((0f, 1), (h.Runtime.Time.timeScale, mode.currentLvl));
            h.Advance(SlipCorrection.Seconds - 0.35);
        }
        Assert.Equal(1f, h.Runtime.Time.timeScale);
        Assert.Equal(2, mode.currentLvl);

        // The flash outlives the pause a little: the colours are back to rest only once the next
        // question is running.
        h.Advance(0.25);
        Assert.Equal(FeedbackColors.Clear, answer.outlineColor.color);
        Assert.Equal(FeedbackColors.DarkGreen, answer.answerText.color);
    }

    [Fact]
    public void The_mode_judges_a_press_by_its_question_not_by_the_button()
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        var wrong = h.WrongButton();
        // Turns the flags round, so that the wrong button alone claims to be correct. The press
        // must still sound and count as wrong, which shows that the verdict comes from the
        // question.
        foreach (var b in mode.answerButtons) b.GetComponent<Answer>()!.isCorrectAnswer = b == wrong;

        h.Click(wrong.gameObject);
        Assert.Equal("wrong", h.Runtime.Audio.played.Single());
        h.Advance(Answer.PauseSeconds + 0.05);
        Assert.Equal(new[] { false }, mode.correctAnswerList);
    }

    [Theory]
    [InlineData(13)]   // the record run keeps the short feedback
    [InlineData(21)]   // two players: the right button of the presser's own row
    public void A_wrong_press_outlines_the_right_button_while_it_flashes(int scene)
    {
        var h = SceneHarness.Mode(scene);
        var all = AnswersIn(h);
        var wrong = all.First(a => !a.isCorrectAnswer);
        // With two players each row has its own right button, so the search is narrowed to the row
        // of the pressed one; Single would throw on two matches.
        var right = all.Single(a => a.isCorrectAnswer && a.gameObject.parent == wrong.gameObject.parent);
        h.Click(wrong.gameObject);
        h.Advance(0.2);
        Assert.Equal(FeedbackColors.Orange, wrong.outlineColor!.color);
        Assert.Equal(FeedbackColors.Green, right.outlineColor!.color);
        // In the two-player scene this also covers the other player's row, whose right button must
        // not be given away.
        Assert.All(all.Where(a => a != wrong && a != right), a => Assert.Equal(FeedbackColors.Clear, a.outlineColor!.color));

        h.Advance(0.4);
        Assert.All(all, a => Assert.Equal(FeedbackColors.Clear, a.outlineColor!.color));
    }

    /// <summary>What the card should read once a slip on <paramref name="q"/> is corrected, as the scene draws it.</summary>
    private static string StatedFact(int scene, Question q, StandardGameMode mode)
    {
        var e = q.expression;
        return scene switch
        {
            17 => ((FractionNumbersGameMode)mode).equationText[4].text,
            19 => ((ContinueSequenceGameMode)mode).row!.items[q.hidden].text,
            2 or 3 or 4 or 6 or 9 or 12 or 14 => $"{e.first} {e.sign} {e.second} = {e.result}",
            11 => q.review, // the true side
            _ => q.text.Replace("?", q.right),
        };
    }

    public static TheoryData<int, int, int> SlipModes => new()
    {
        // scene, range; every single-question mode with a card
        { 2, 2, 21 }, { 3, 2, 21 }, { 4, 1, 10 }, { 6, 2, 21 }, { 8, 2, 21 }, { 9, 2, 21 }, { 10, 2, 21 }, { 11, 2, 21 },
        { 12, 1, 10 }, { 14, 2, 21 }, { 15, 2, 21 }, { 16, 2, 21 }, { 17, 2, 21 }, { 19, 1, 10 },
    };

    [Theory]
    [MemberData(nameof(SlipModes))]
    public void A_wrong_press_states_the_fact_and_fills_the_right_button_while_time_stands_still(int scene, int min, int max)
    {
        var h = SceneHarness.Mode(scene, min, max, seed: 5);
        var mode = h.Mode();
        // Kept now, because mode.question is another one once the correction ends.
        var q = mode.question!;
        var right = h.CorrectButton().GetComponent<Answer>()!;
        var wrong = h.WrongButton().GetComponent<Answer>()!;
        h.Advance(1);
        int secondsLeft = mode.currentTime;
        double shown = h.Runtime.Time.time;
        h.Click(wrong.gameObject);
        string card = "";
        // Samples the whole hold in quarter seconds and stops short of its end. With 1.5 s held, t
        // runs from 0.25 to 1.25, five steps, and the 0.35 s after the loop reach 1.6 s, just past
        // the end.
        for (double t = 0.25; t < SlipCorrection.Seconds - 0.05; t += 0.25)
        {
            h.Advance(0.25);
            card = scene is 17 or 19 ? StatedFact(scene, q, mode) : mode.equationText.text;
            if (scene is not (17 or 19)) Assert.Equal(StatedFact(scene, q, mode), card);
            Assert.Equal(FeedbackColors.Green, right.GetComponent<Image>()!.color);
            // The right button is told apart by the others being dimmed, since Green is also the
            // fill that every button has again on the next question.
            Assert.All(mode.answerButtons.Where(b => b != right.GetComponent<Button>()), b => Assert.Equal(FeedbackColors.Dimmed, b.GetComponent<Image>()!.color));
            Assert.Equal((0f, secondsLeft, 1), (h.Runtime.Time.timeScale, mode.currentTime, mode.currentLvl));
        }
        Assert.DoesNotContain("?", card);
        if (scene is 17) Assert.Equal(q.fraction.AnswerFraction.RichText, card);
        if (scene is 19) Assert.Equal(q.right, card);
        // Exactly one of the two may hold. If the statement shown was already the true one, the
        // card equals it and the right index is not 1; if it was false, the card differs and the
        // right index is 1.
        if (q.kind == AnswerKind.Judgement) Assert.NotEqual(q.text == card, q.rightIndex == 1);

        h.Advance(0.35);
        Assert.Equal((1f, 2), (h.Runtime.Time.timeScale, mode.currentLvl));
        Assert.Equal(new[] { false }, mode.correctAnswerList);
        Assert.InRange(h.Runtime.Time.time - shown, 0, 0.2); // the 1.5 s held are no game time
        Assert.All(mode.answerButtons, b => Assert.Equal(FeedbackColors.Green, b.GetComponent<Image>()!.color));
    }

    /// <summary>
    /// The "key" and "click" cases both slip by a click on a wrong button; there the word names
    /// what ends the correction. A countdown of 0 stands for the setting "off", where the
    /// correction waits for the player instead of a time.
    /// </summary>
    [Theory]
    [InlineData("expired", 10)]
    [InlineData("typed", 10)]
    [InlineData("key", 0)]
    [InlineData("click", 0)]
    public void A_slip_is_corrected_after_a_time_out_or_a_typed_answer_and_untimed_until_a_key_or_a_click(string how, int countdown)
    {
        var h = new SceneHarness(new Reckon.Startup.AppOptions { scene = 4, rangeMin = 1, rangeMax = 10, seed = 5 }
            .With(Reckon.Settings.SettingsSchema.Countdown, countdown == 0 ? "off" : $"{countdown}")
            .With(Reckon.Settings.SettingsSchema.AnswerBy, how == "typed" ? "typing" : "buttons"));
        var mode = h.Mode();
        var e = mode.question!.expression;
        var right = h.CorrectButton();
        if (how == "expired") h.Advance(mode.timeTillEnd + 0.1);
        else if (how == "typed")
        {
            // Picks a digit that cannot be the right answer: '1', unless the answer is 1, in which
            // case '2'. For an answer of 12, a typed 1 is wrong as well.
            h.Backend.Enqueue(InputEvent.Typed(mode.question.right == "1" ? '2' : '1'));
            h.Frame();
            h.Key(Key.Enter);
        }
        else h.Click(h.WrongButton().gameObject);
        h.Advance(0.5);
        Assert.Equal($"{e.first} + {e.second} = {e.result}", mode.equationText.text);
        Assert.Equal(FeedbackColors.Green, right.GetComponent<Image>()!.color);
        Assert.True(mode.correcting);
        if (countdown == 0)
        {
            double held = h.Runtime.Time.time;
            // Half a minute is far longer than the timed hold, so only a missing time limit can
            // keep the correction up. Game time must not move meanwhile.
            h.Advance(30);
            Assert.True(mode.correcting);
            Assert.Equal(held, h.Runtime.Time.time, 6);
        }
        // A key or a click on the right button answers nothing; untimed it ends the correction.
        if (how == "click") h.Click(right.gameObject);
        else h.Key(Key.D1 + mode.answerButtons.IndexOf(right));
        if (countdown == 0)
        {
            Assert.False(mode.correcting);
            Assert.Equal((2, 1), (mode.currentLvl, mode.correctAnswerList.Count));
            return;
        }
        // The timed correction ignores the input and runs out by itself. The wait stays below the
        // 10 s countdown, so question two cannot expire and add an entry.
        h.Advance(SlipCorrection.Seconds + 0.8);
        Assert.False(mode.correcting);
        Assert.Equal(new[] { false }, mode.correctAnswerList);
        Assert.Equal(2, mode.currentLvl);
    }

    /// <summary>
    /// Inactive buttons are left out, as a scene may hold answers that are not on show.
    /// </summary>
    private static List<Answer> AnswersIn(SceneHarness h)
    {
        var list = new List<Answer>();
        h.Object("Canvas").GetComponentsInChildren(list);
        return list.Where(a => a.gameObject.activeInHierarchy).ToList();
    }

    [Fact]
    public void Presses_during_the_pause_do_not_answer_the_next_question()
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        var wrong = h.WrongButton().gameObject;
        h.Click(h.CorrectButton().gameObject);
        // The click and the key arrive while the first press is still in its pause. Only that
        // first press may be booked, and the mode moves on by one question, not two.
        h.Click(wrong);
        h.Key(Key.D1);
        h.Advance(0.5);
        Assert.Equal(new[] { true }, mode.correctAnswerList);
        Assert.Equal(2, mode.currentLvl);
    }

    [Fact]
    public void Keys_one_to_five_press_the_buttons_in_order()
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        int index = mode.answerButtons.IndexOf(h.CorrectButton());
        // Relies on the digit keys having consecutive values: index 2 gives D1 + 2, which is D3.
        h.Key(Key.D1 + index);
        h.Advance(0.4);
        Assert.Equal(new[] { true }, mode.correctAnswerList);
    }

    [Fact]
    public void A_release_outside_the_button_is_no_answer()
    {
        var h = SceneHarness.Mode(4);
        var from = h.CorrectButton().rectTransform.worldRect.center;
        var to = h.Object("QuestionCard").rectTransform.worldRect.center;
        h.Backend.Enqueue(InputEvent.Down(from.X, from.Y));
        h.Backend.Enqueue(InputEvent.Up(to.X, to.Y));
        // Half a second outlasts the pause, so a press that had counted would have sounded and
        // moved the mode to question two.
        h.Advance(0.5);
        Assert.Empty(h.Runtime.Audio.played);
        Assert.Equal(1, h.Mode().currentLvl);
    }

    [Fact]
    public void Leaving_the_scene_mid_pause_does_not_leave_time_frozen()
    {
        var h = SceneHarness.Mode(4);
        h.Click(h.CorrectButton().gameObject);
        // Makes sure the scene is left while time really stands still; otherwise the last
        // assertion would prove nothing.
        Assert.Equal(0f, h.Runtime.Time.timeScale);
        h.Runtime.Scenes.LoadScene(5);
        h.Frame();
        Assert.Equal(1f, h.Runtime.Time.timeScale);
    }

    /// <summary>
    /// Null means that the row has no answer column, either because the child is missing or because
    /// it is inactive.
    /// </summary>
    private static (string caption, string value)? Given(GameObject row) =>
        row.FindChild("Given") is { activeSelf: true } g
            ? (g.FindChild("Caption")!.GetComponent<TextLabel>()!.text, g.FindChild("Value")!.GetComponent<RichTextLabel>()!.text)
            : null;

    /// <summary>A wrong press, a right one and a time-out; then a second level, so nothing of the first one shows again.</summary>
    [Fact]
    public void Each_review_row_shows_the_answer_given_beside_the_right_one()
    {
        var h = SceneHarness.Mode(12);   // negative numbers: answers such as -3
        var mode = h.Mode();
        // Three questions make room for each outcome once per level. Level 1 goes wrong, right,
        // time-out; level 2 goes time-out, wrong, right. Every row thus changes between the
        // levels, and a row left over from the first would be noticed.
        mode.lvlsAmount = 3;
        for (int level = 1; level <= 2; level++)
        {
            var picked = new string?[3];
            for (int q = 0; q < 3; q++)
            {
                bool expire = level == 1 ? q == 2 : q == 0;
                if (expire) { h.Advance(mode.timeTillEnd + 0.5 + SlipCorrection.Seconds); continue; }
                var button = (level + q) % 2 == 0 ? h.CorrectButton() : h.WrongButton();
                // Read before the click, since the button carries another answer once the next
                // question is up. An expired question leaves its entry null.
                picked[q] = button.GetComponent<Answer>()!.shownAnswer;
                h.Click(button.gameObject);
                h.Advance(h.FeedbackSeconds(button.GetComponent<Answer>()!.isCorrectAnswer));
            }
            h.Key(Key.R);
            // Rows marked for destruction can still be among the children, and must not be counted
            // with the new ones.
            var rows = mode.answersPanel.Children.Where(r => !r.destroyPending).ToList();
            Assert.Equal(3, rows.Count);
            for (int q = 0; q < 3; q++)
            {
                var expected = picked[q] is { } p ? (ReviewRows.GivenCaption, p) : (ReviewRows.TimeUpCaption, ReviewRows.NothingGiven);
                Assert.Equal(expected, Given(rows[q]));
                Assert.Equal(mode.equationList[q], rows[q].GetComponentInChildren<TextLabel>()!.text);
            }
            // Backspace leaves the review and Enter goes on to the next level, which the second
            // round of the loop plays.
            h.Key(Key.Backspace);
            h.Key(Key.Enter);
        }
    }

    /// <summary>At 150 % text the long products must shrink; the short ones shrink with them.</summary>
    [Fact]
    public void A_reviews_lines_are_drawn_at_one_size()
    {
        var lines = ReviewLines(6, "150", 540, 960);
        // Both a short and a long line have to be present, or one common size would say nothing
        // about shrinking together.
        Assert.Contains(lines, l => l.text.Length < 10);
        Assert.Contains(lines, l => l.text.Length > 12);
        Assert.Single(lines.Select(l => l.fittedPixelSize).Distinct());
    }

    /// <summary>Seen at 800x600: two columns of rows kept at 150 % text squeezed every line to 12 px.</summary>
    [Fact]
    public void A_larger_text_size_draws_the_reviews_lines_larger()
    {
        // The seed is fixed in ReviewLines, so both sizes are measured on the same questions. The
        // smallest line is compared, as it is the one squeezed hardest.
        float At(string size) => ReviewLines(8, size, 800, 600).Min(l => l.fittedPixelSize);
        Assert.True(At("150") > At("100"), $"{At("150")} px at 150 % against {At("100")} px at 100 %");
    }

    /// <summary>
    /// Plays a whole level with right answers, opens the review and returns the first label of each
    /// live row. The extra frame comes before reading, so that the labels have been laid out and
    /// their fitted sizes are set.
    /// </summary>
    private static List<TextLabel> ReviewLines(int scene, string textSize, float width, float height)
    {
        var h = new SceneHarness(new AppOptions { scene = scene, rangeMin = 2, rangeMax = 21, seed = 3 }.With(SettingsSchema.TextSize, textSize), width, height);
        var mode = h.Mode();
        for (int i = 0; i < mode.lvlsAmount; i++) h.Answer(true);
        h.Key(Key.R);
        h.Frame();
        return mode.answersPanel.Children.Where(r => !r.destroyPending).Select(r => r.GetComponentInChildren<TextLabel>()!).ToList();
    }

    [Fact]
    public void A_duels_review_shows_each_players_answers()
    {
        var h = SceneHarness.Mode(22);
        var mode = h.Find<PlayersGameMode>();
        var first = mode.playersList[0];
        var wrong = first.answerButtons.First(a => !a.isCorrectAnswer);
        string text = wrong.shownAnswer;
        h.Click(wrong.gameObject);
        h.Advance(Answer.PauseSeconds + 0.05);
        // The review is filled as the duel ends: the first player answers the rest.
        for (int i = 1; i < mode.lvlsAmount; i++)
        {
            h.Click(first.answerButtons[0].gameObject);
            h.Advance(Answer.PauseSeconds + 0.05);
        }
        Assert.True(mode.endScreen.activeSelf);
        mode.ShowAnswersPanel();
        h.Frame();
        // Takes the first row with an answer column, which belongs to the wrong press made at the
        // start.
        var row = mode.answersPanel.Children.First(r => r.FindChild("Given") != null);
        Assert.Equal((ReviewRows.GivenCaption, text), Given(row));
    }

    [Fact]
    public void Board_reviews_have_no_answer_column()
    {
        var h = SceneHarness.Mode(BoardFixture.Connect);
        // Solves boards until the end screen exists, with five as a cap so that a level that never
        // ends cannot hang the test.
        for (int i = 0; i < 5 && h.Runtime.Find("EndScreen") == null; i++) h.SolveByClicks();
        h.Key(Key.R);
        var mode = h.ConnectMode();
        // The column must be absent altogether; a hidden child would fail here, though Given
        // returns null for both.
        Assert.All(mode.answersPanel.Children, r => Assert.Null(r.FindChild("Given")));
    }
}
