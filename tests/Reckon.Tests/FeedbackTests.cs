/*
 * Checks what happens between a press on an answer and the next question, and what the review
 * lists afterwards. The tests load a scene by number through SceneHarness, click or press keys,
 * and step the clock with Advance, so each expectation belongs to an exact moment after the press.
 * The press first plays its sound and stops timeScale; the mode records the answer and moves on
 * only when the pause is over. The later tests fill a level and read the rows of answersPanel
 * through Given.
 */
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Review;
using Reckon.Widgets;

namespace Reckon.Tests;

/// <summary>
/// Shares a collection with the other scene tests, so xUnit runs none of them at the same time as
/// these.
/// </summary>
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
        h.Advance(1.5);
        var button = correct ? h.CorrectButton() : h.WrongButton();
        var answer = button.GetComponent<Answer>()!;
        int secondsLeft = mode.currentTime;

        h.Click(button.gameObject);
        Assert.Equal(correct ? "correct" : "wrong", h.Runtime.Audio.played.Single());
        Assert.Equal(0f, h.Runtime.Time.timeScale);
        // At 0.2 s the pause is still on: the colours show, but the countdown stands where it
        // stood at the press and no answer is recorded yet.
        h.Advance(0.2);
        var flash = correct ? FeedbackColors.Green : FeedbackColors.Orange;
        Assert.Equal(flash, answer.outlineColor!.color);
        Assert.Equal(FeedbackColors.LitText, answer.answerText!.color);
        Assert.Equal(secondsLeft, mode.currentTime);
        Assert.Empty(mode.correctAnswerList);

        // Now 0.35 s after the press, the pause has ended although timeScale was 0 throughout, so
        // it cannot be timed by scaled time.
        h.Advance(0.15);
        Assert.Equal(1f, h.Runtime.Time.timeScale);
        Assert.Equal(new[] { correct }, mode.correctAnswerList);
        Assert.Equal(2, mode.currentLvl);

        // At 0.6 s the flash is gone too; it outlasts the pause, so the colours have to be reset
        // separately from the clock.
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
        // Turns every flag round: the wrong button, picked beforehand, is now the only one marked
        // correct. Sound and record must still say wrong.
        foreach (var b in mode.answerButtons) b.GetComponent<Answer>()!.isCorrectAnswer = b == wrong;

        h.Click(wrong.gameObject);
        Assert.Equal("wrong", h.Runtime.Audio.played.Single());
        h.Advance(Answer.PauseSeconds + 0.05);
        Assert.Equal(new[] { false }, mode.correctAnswerList);
    }

    [Theory]
    [InlineData(4)]    // five answers
    [InlineData(3)]    // yes or no: the other judging button
    [InlineData(21)]   // two players: the right button of the presser's own row
    public void A_wrong_press_outlines_the_right_button_while_it_flashes(int scene)
    {
        var h = SceneHarness.Mode(scene);
        var all = AnswersIn(h);
        var wrong = all.First(a => !a.isCorrectAnswer);
        // With two players each row has a right button of its own, so the search stays under the
        // presser's parent; Single also fails if a row had two.
        var right = all.Single(a => a.isCorrectAnswer && a.gameObject.parent == wrong.gameObject.parent);
        h.Click(wrong.gameObject);
        h.Advance(0.2);
        Assert.Equal(FeedbackColors.Orange, wrong.outlineColor!.color);
        Assert.Equal(FeedbackColors.Green, right.outlineColor!.color);
        // The other player's right button counts among the rest here and must stay unlit.
        Assert.All(all.Where(a => a != wrong && a != right), a => Assert.Equal(FeedbackColors.Clear, a.outlineColor!.color));

        h.Advance(0.4);
        Assert.All(all, a => Assert.Equal(FeedbackColors.Clear, a.outlineColor!.color));
    }

    /// <summary>
    /// Inactive answers are left out, so a hidden button can neither be clicked as the wrong one
    /// nor upset the check that all the others are clear.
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
        // Fetched before the first click, while the wrong button still belongs to question one.
        var wrong = h.WrongButton().gameObject;
        h.Click(h.CorrectButton().gameObject);
        h.Click(wrong);
        h.Key(Key.D1);
        h.Advance(0.5);
        // One record and level 2 show that neither the second click nor the key counted, not even
        // late, once the pause was over.
        Assert.Equal(new[] { true }, mode.correctAnswerList);
        Assert.Equal(2, mode.currentLvl);
    }

    [Fact]
    public void Keys_one_to_five_press_the_buttons_in_order()
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        int index = mode.answerButtons.IndexOf(h.CorrectButton());
        // Relies on the digit keys following one another in Key: index 2 gives D3, the third
        // button.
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
        // Pressed on the right answer but released over the question card, so no click comes
        // about: no sound, and the level stays at 1.
        h.Backend.Enqueue(InputEvent.Down(from.X, from.Y));
        h.Backend.Enqueue(InputEvent.Up(to.X, to.Y));
        h.Advance(0.5);
        Assert.Empty(h.Runtime.Audio.played);
        Assert.Equal(1, h.Mode().currentLvl);
    }

    [Fact]
    public void Leaving_the_scene_mid_pause_does_not_leave_time_frozen()
    {
        var h = SceneHarness.Mode(4);
        h.Click(h.CorrectButton().gameObject);
        Assert.Equal(0f, h.Runtime.Time.timeScale);
        // The pause has not run out when the scene changes, so the ending of the pause cannot be
        // what restores timeScale.
        h.Runtime.Scenes.LoadScene(5);
        h.Frame();
        Assert.Equal(1f, h.Runtime.Time.timeScale);
    }

    /// <summary>
    /// Null stands for a row without an active Given child, so a missing answer column fails the
    /// comparison instead of throwing.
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
        mode.lvlsAmount = 3;
        for (int level = 1; level <= 2; level++)
        {
            var picked = new string?[3];
            for (int q = 0; q < 3; q++)
            {
                // Level 1 gives wrong, right, time-out and level 2 gives time-out, wrong, right.
                // Each row thus differs between the levels, and a row left over from the first
                // would be noticed.
                bool expire = level == 1 ? q == 2 : q == 0;
                if (expire) { h.Advance(mode.timeTillEnd + 0.5); continue; }
                var button = (level + q) % 2 == 0 ? h.CorrectButton() : h.WrongButton();
                // Read before the click, as the button may carry the next question's answer
                // afterwards. A time-out leaves the entry null.
                picked[q] = button.GetComponent<Answer>()!.shownAnswer;
                h.Click(button.gameObject);
                h.Advance(Answer.PauseSeconds + 0.05);
            }
            h.Key(Key.R);
            // Rows of the previous level may still hang in the panel until their destruction is
            // carried out, so those are not counted.
            var rows = mode.answersPanel.Children.Where(r => !r.destroyPending).ToList();
            Assert.Equal(3, rows.Count);
            for (int q = 0; q < 3; q++)
            {
                var expected = picked[q] is { } p ? (ReviewRows.GivenCaption, p) : (ReviewRows.TimeUpCaption, ReviewRows.NothingGiven);
                Assert.Equal(expected, Given(rows[q]));
                Assert.Equal(mode.equationList[q], rows[q].GetComponentInChildren<TextLabel>()!.text);
            }
            h.Key(Key.Backspace);
            h.Key(Key.Enter);
        }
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
        var row = mode.answersPanel.Children.First(r => r.FindChild("Given") != null);
        Assert.Equal((ReviewRows.GivenCaption, text), Given(row));
    }

    [Fact]
    public void Board_reviews_have_no_answer_column()
    {
        var h = SceneHarness.Mode(BoardFixture.Connect);
        // Solves boards until the end screen exists, five at most, so a level that never ends
        // fails the test rather than hanging it.
        for (int i = 0; i < 5 && h.Runtime.Find("EndScreen") == null; i++) h.SolveByClicks();
        h.Key(Key.R);
        var mode = h.ConnectMode();
        Assert.All(mode.answersPanel.Children, r => Assert.Null(r.FindChild("Given")));
    }
}
