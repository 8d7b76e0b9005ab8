/*
 * Aims input and state changes at the short spans where two events could both claim one question.
 * Most tests start a level in scene 4, start a press, and let an expiry, a hidden screen or a
 * direct booking come before its feedback has ended. They then check that time runs again and that
 * correctAnswerList holds one entry per ended question. Separate tests cover the time holds
 * themselves and the number format, which changes the culture of the process and must put it back.
 */
using System.Globalization;
using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>Presses that meet an expiry, a screen change or a second click in the same moment.</summary>
[Collection("Scenes")]
public class LevelRaceTests
{
    /// <summary>Steps to the frame in which the current question would expire and presses in it.</summary>
    private static void PressInExpiryFrame(SceneHarness h, Button button)
    {
        // Walks up to the expiry in normal frames, then queues down and up together so that the
        // step which passes the limit also reads the press. The countdown reaches 0 with its last
        // second still to run, so 0.9 s more leaves about 0.1 s, and one step of 0.2 s goes past
        // it.
        var mode = h.Mode();
        int question = mode.currentLvl;
        while (mode.currentTime > 0) h.Frame();
        h.Advance(0.9); // about 0.1 s of the last second left
        // Guards the setup: had the question already expired, the press would test nothing.
        Assert.Equal(question, mode.currentLvl);
        var c = button.rectTransform.worldRect.center;
        h.Backend.Enqueue(InputEvent.Down(c.X, c.Y));
        h.Backend.Enqueue(InputEvent.Up(c.X, c.Y));
        h.Frame(0.2); // this step alone crosses the expiry
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_press_in_the_expiry_frame_answers_its_own_question(bool lastQuestion, bool correct)
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        mode.lvlsAmount = 3;
        // Two right answers out of three leave the third question open, so its outcome ends the
        // level.
        if (lastQuestion) { h.Answer(correct: true); h.Answer(correct: true); }
        int question = mode.currentLvl;

        PressInExpiryFrame(h, correct ? h.CorrectButton() : h.WrongButton());
        h.Advance(h.FeedbackSeconds(correct) + 0.05);

        Assert.Equal(1f, h.Runtime.Time.timeScale);
        // Questions count from 1, so after question n exactly n marks must exist. Booking both the
        // press and the expiry would give n + 1.
        Assert.Equal(question, mode.correctAnswerList.Count);
        Assert.Equal(correct, mode.correctAnswerList[^1]);
        if (!lastQuestion)
        {
            Assert.Equal(question + 1, mode.currentLvl);
            Assert.Equal("9", h.Text("Seconds"));
            return;
        }
        Assert.True(mode.endScreen.activeSelf);
        // The next level's countdown runs.
        mode.NextLevel();
        // 10 − 2.05 = 7.95 reads 7; a hold left over from the last answer would keep the label
        // from counting down.
        h.Advance(2.05);
        Assert.Equal("7", h.Text("Seconds"));
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("scene left")]
    public void A_feedback_cut_short_gives_time_back_and_books_nothing(string how)
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        var button = h.CorrectButton();
        h.Click(button.gameObject);
        Assert.Equal(0f, h.Runtime.Time.timeScale);

        switch (how)
        {
            case "hidden": mode.gameScreen.SetActive(false); break;
            case "destroyed": h.Runtime.Destroy(button.gameObject); break;
            case "scene left": h.Runtime.Scenes.LoadScene(5); break;
        }
        // Destroying an object and loading a scene both wait for a frame, so the hold can only be
        // checked as released after one.
        h.Frame();
        Assert.Equal(1f, h.Runtime.Time.timeScale);
        // Longer than the 0.4 s in which a right press is booked elsewhere in this class, so a
        // booking that survived the cut would show.
        h.Advance(0.5);
        Assert.Empty(mode.correctAnswerList);
        Assert.Equal(1, mode.currentLvl);
    }

    [Fact]
    public void Two_overlapping_holds_keep_time_still_until_both_end()
    {
        var time = new SceneHarness(new AppOptions { scene = 4 }).Runtime.Time;
        object first = new(), second = new();
        // A hold belongs to the object passed in, and releasing one owner leaves the other's hold
        // in force.
        time.Hold(first);
        time.Hold(second);
        time.Release(first);
        Assert.Equal(0f, time.timeScale);
        time.Release(second);
        Assert.Equal(1f, time.timeScale);
    }

    [Fact]
    public void A_press_whose_question_ended_is_not_booked_against_the_next()
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        h.Click(h.CorrectButton().gameObject);
        mode.BookWrong(); // the question ends by another way during the pause
        // Long enough for the press's feedback to end. Its late result must not add a second mark,
        // so the list stays at one false and question 2 stays open.
        h.Advance(0.4);
        Assert.Equal(new[] { false }, mode.correctAnswerList);
        Assert.Equal(2, mode.currentLvl);
    }

    [Fact]
    public void A_double_click_on_continue_books_nothing_in_the_next_level()
    {
        // A window in which the end card's Continue lies over an answer button.
        var h = new SceneHarness(new AppOptions { scene = 4, rangeMin = 1, rangeMax = 10, seed = 1 }, 800, 600);
        var mode = h.Mode();
        mode.lvlsAmount = 1;
        h.Answer(correct: true);
        h.Advance(0.6);
        var continueButton = h.Object("ContinueButton");
        var at = continueButton.rectTransform.worldRect.center;
        // Finds the button by geometry, since its place depends on the window size; the centre of
        // Continue is the point clicked twice.
        var answerUnder = mode.answerButtons.FirstOrDefault(b => b.rectTransform.worldRect.Contains(at));
        Assert.NotNull(answerUnder); // the second click lands on an answer button

        h.Click(continueButton);
        Assert.Equal(2, mode.lvl);
        h.Advance(0.15);
        h.Backend.Enqueue(InputEvent.Down(at.X, at.Y));
        h.Backend.Enqueue(InputEvent.Up(at.X, at.Y));
        h.Advance(0.5);
        Assert.Empty(mode.correctAnswerList);
        // Allows at most one sound so far, that of the right answer in level 1. Scene 4 plays no
        // "win" after a right last answer, so a second entry could only come from the stray click.
        Assert.Empty(h.Runtime.Audio.played.Skip(1));

        // A deliberate click a moment later answers as usual.
        h.Click(answerUnder!.gameObject);
        h.Advance(0.4);
        Assert.Single(mode.correctAnswerList);
    }

    [Theory]
    [InlineData("sv-SE", -5, 2.5f, "2,5")]
    [InlineData("de-DE", -12, 2.5f, "2,5")]
    [InlineData("en-US", -7, 0.5f, "0.5")]
    public void Numbers_are_written_with_a_plain_minus_and_the_player_s_decimal_separator(string culture, int negative, float decimalValue, string decimalText)
    {
        var before = CultureInfo.CurrentCulture;
        var beforeDefault = CultureInfo.DefaultThreadCurrentCulture;
        try
        {
            // Must be set before the game starts, because the game derives its own number format
            // from the culture it finds. Swedish, for one, may write negative numbers with a
            // typographic minus instead of the hyphen.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var h = SceneHarness.Mode(4);
            var label = h.Mode().equationText;
            label.SetText($"{negative} + {decimalValue}");
            // The sign is typed as a literal hyphen before the positive number, so the expected
            // text does not depend on the culture's own sign: −5 with 2.5 in sv-SE must read "-5 +
            // 2,5".
            Assert.Equal($"-{-negative} + {decimalText}", label.text);
            Assert.Equal($"-{-negative}", $"{negative}");
            Assert.Equal(culture, GameCulture.Player.Name);
        }
        finally
        {
            // The game makes its culture the default of new threads too; later tests must not inherit a comma.
            CultureInfo.CurrentCulture = before;
            CultureInfo.DefaultThreadCurrentCulture = beforeDefault;
        }
    }
}
