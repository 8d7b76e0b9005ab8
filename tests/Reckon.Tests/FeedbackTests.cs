using Reckon.Platform;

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
        h.Advance(1.5);
        var button = correct ? h.CorrectButton() : h.WrongButton();
        var answer = button.GetComponent<Answer>()!;
        int secondsLeft = mode.currentTime;

        h.Click(button.gameObject);
        Assert.Equal(correct ? "correct" : "wrong", h.Runtime.Audio.played.Single());
        Assert.Equal(0f, h.Runtime.Time.timeScale);
        h.Advance(0.2);
        var flash = correct ? FeedbackColors.Green : FeedbackColors.Orange;
        Assert.Equal(flash, answer.outlineColor!.color);
        Assert.Equal(FeedbackColors.LitText, answer.answerText!.color);
        Assert.Equal(secondsLeft, mode.currentTime);
        Assert.Empty(mode.correctAnswerList);

        h.Advance(0.15);
        Assert.Equal(1f, h.Runtime.Time.timeScale);
        Assert.Equal(new[] { correct }, mode.correctAnswerList);
        Assert.Equal(2, mode.currentLvl);
        Assert.Equal(correct, answer.isGivenCorrectAnswer);
        Assert.Equal(!correct, answer.isGivenWrongAnswer);

        h.Advance(0.25);
        Assert.Equal(FeedbackColors.Clear, answer.outlineColor.color);
        Assert.Equal(FeedbackColors.DarkGreen, answer.answerText.color);
    }

    [Fact]
    public void A_wrong_press_reveals_no_correct_button()
    {
        var h = SceneHarness.Mode(4);
        var correctButton = h.CorrectButton().GetComponent<Answer>()!;
        h.Click(h.WrongButton().gameObject);
        h.Advance(0.1);
        Assert.Equal(FeedbackColors.Clear, correctButton.outlineColor!.color);
    }

    [Fact]
    public void Presses_during_the_pause_do_not_answer_the_next_question()
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        var wrong = h.WrongButton().gameObject;
        h.Click(h.CorrectButton().gameObject);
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
        h.Runtime.Scenes.LoadScene(5);
        h.Frame();
        Assert.Equal(1f, h.Runtime.Time.timeScale);
    }
}
