/*
 * Plays whole levels through a SceneHarness and checks what the mode object, the on-screen texts,
 * the log and the played sounds report. A test opens a scene by number, usually shortens the level
 * through lvlsAmount, then alternates Advance, which lets time pass, with Answer, Click or Key.
 * Questions end by a press or by the ten-second countdown, and a hold after either stops game
 * time, so waits must cover that hold before the next question or the end screen can be checked.
 */
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.Review;
using Reckon.Widgets;

namespace Reckon.Tests;

/// <summary>
/// xunit runs classes of one collection one after another. Scene tests need that because a started
/// game sets process-wide state, such as the default culture of new threads.
/// </summary>
[Collection("Scenes")]
public class LevelLoopTests
{
    [Fact]
    public void Total_time_is_the_game_time_from_the_first_question_to_the_last_answer()
    {
        var h = SceneHarness.Mode(4, verbose: true);
        var mode = h.Mode();
        // Set before the first answer, so the fourth outcome is the one that ends the level.
        mode.lvlsAmount = 4;
        double shown = h.Runtime.Time.time, real = h.Runtime.Time.realtime;
        h.Advance(2.5);
        // The label shows whole seconds left: 10 − 2.5 = 7.5 reads 7.
        Assert.Equal("7", h.Text("Seconds"));
        h.Answer(correct: true);   // 2.5 s; the feedback hold stops game time
        h.Answer(correct: true);   // at once
        h.Advance(10.1 + SlipCorrection.Seconds); // expires after 10 s; the correction holds game time
        h.Advance(1.2);
        h.Click(h.WrongButton().gameObject);
        // Read straight after the press and before the feedback runs out, because the total must
        // stop at the answer and not at the end screen.
        double answered = h.Runtime.Time.time;
        h.Advance(h.FeedbackSeconds(false));

        Assert.True(mode.endScreen.activeSelf);
        Assert.Equal(answered - shown, mode.totalTime, 9);
        // The scripted 13.7 s and the frames the presses and holds end on; the three holds, 0.9 s
        // of real time, are not in it.
        Assert.InRange(mode.totalTime, 13.7, 13.95);
        Assert.True(h.Runtime.Time.realtime - real - mode.totalTime > 0.9);
        string text = $"{mode.totalTime:0.0}";
        // The pattern accepts only a point as decimal separator, so it also depends on the current
        // culture writing one.
        Assert.Matches(@"^13\.[789]$", text);
        Assert.Equal(text, mode.totalTimeText.text);
        Assert.Contains($"level 1 complete: 2 correct, 2 wrong, {text} s", h.Runtime.Log.Lines);
        Assert.Equal("2", mode.correctText.text);
        Assert.Equal("2", mode.wrongText.text);

        // The next level's time is its own: the end screen's seconds do not count.
        h.Advance(5);
        h.Key(Key.Enter);
        // Four waits of 0.5 s make 2.0 s; the upper bound leaves 0.3 s for the frames the presses
        // take.
        for (int i = 0; i < 4; i++) { h.Advance(0.5); h.Answer(correct: true); }
        Assert.InRange(mode.totalTime, 2.0, 2.3);
    }

    [Fact]
    public void An_expired_question_counts_wrong_without_sound_or_colour()
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        h.Advance(9.9);
        Assert.Empty(mode.correctAnswerList);
        // 9.9 + 0.2 = 10.1 s, just past the limit, so the wrong mark appears between the two
        // checks.
        h.Advance(0.2);
        Assert.Equal(new[] { false }, mode.correctAnswerList);
        h.Advance(SlipCorrection.Seconds);
        Assert.Equal(2, mode.currentLvl);
        Assert.Equal(2, mode.equationList.Count);
        Assert.Empty(h.Runtime.Audio.played);
        Assert.All(mode.answerButtons, b => Assert.Equal(Color.Clear, b.GetComponent<Answer>()!.outlineColor!.color));
        Assert.Equal("9", h.Text("Seconds"));
    }

    public enum Last { Correct, Wrong, Expired }

    /// <summary>
    /// Which last outcome plays "win" depends on the scene: a slip or an expiry in 4, a slip in 5,
    /// a right answer in 2. The first of the two answers is right in each case, so only the last
    /// one can make the difference.
    /// </summary>
    [Theory]
    [InlineData(4, Last.Correct, false)]
    [InlineData(4, Last.Wrong, true)]
    [InlineData(4, Last.Expired, true)]
    [InlineData(5, Last.Wrong, true)]
    [InlineData(7, Last.Correct, false)]
    [InlineData(2, Last.Correct, true)]
    [InlineData(2, Last.Wrong, false)]
    [InlineData(2, Last.Expired, false)]
    public void WinSound_plays_only_on_its_mode_s_level_end(int scene, Last last, bool win)
    {
        var h = SceneHarness.Mode(scene);
        var mode = h.Mode();
        mode.lvlsAmount = 2;
        h.Answer(correct: true);
        if (last == Last.Expired) h.Advance(10.1 + SlipCorrection.Seconds);
        else h.Answer(last == Last.Correct);

        Assert.True(mode.endScreen.activeSelf);
        Assert.Equal(win ? 1 : 0, h.Runtime.Audio.played.Count(n => n == "win"));
        // The end screen is final: time passing appends nothing and raises nothing.
        int ends = 0;
        // Subscribed after the level has ended, so the counter sees only further raises. The 12 s
        // that follow outlast a ten-second question; a countdown still running would book a third
        // answer.
        mode.LevelEnded += () => ends++;
        h.Advance(12);
        Assert.Equal(2, mode.correctAnswerList.Count);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void Review_lists_every_question_once_with_its_mark()
    {
        var h = SceneHarness.Mode(6);
        var mode = h.Mode();
        mode.lvlsAmount = 4;
        var pattern = new[] { true, false, true, true };
        foreach (var correct in pattern) h.Answer(correct);
        var lines = mode.equationList.ToList();

        // Opening the review a second time must not add its rows again: four questions stay four
        // rows, not eight.
        h.Click("AnswersButton");
        h.Click("BackButton");
        h.Click("AnswersButton");

        Assert.False(mode.answersButton.activeSelf);
        var rows = mode.answersPanel.Children;
        Assert.Equal(4, rows.Count);
        for (int i = 0; i < 4; i++)
        {
            var row = rows[i].GetComponentInChildren<AnswerText>()!;
            Assert.Equal(lines[i], row.GetComponent<TextLabel>()!.text);
            Assert.Equal(pattern[i] ? SpriteShape.Check : SpriteShape.Cross, row.img.sprite.shape);
        }
        Assert.Equal("3", mode.answerCorrectText.text);
        Assert.Equal("1", mode.answerWrongText.text);
    }

    [Fact]
    public void Next_level_starts_fresh()
    {
        var h = SceneHarness.Mode(5);
        var mode = h.Mode();
        mode.lvlsAmount = 2;
        int raised = 0;
        mode.LevelEnded += () => raised++;
        h.Answer(true);
        h.Advance(3);
        h.Answer(false);
        Assert.Equal(1, raised);

        h.Key(Key.Enter);

        Assert.True(mode.gameScreen.activeSelf);
        Assert.Equal("Level 2", h.Text("Level"));
        Assert.Equal("1/2", h.Text("Score"));
        // The first question of level 2 is already listed while no answer is booked yet, hence one
        // equation and no marks.
        Assert.Single(mode.equationList);
        Assert.Empty(mode.correctAnswerList);
        Assert.Equal(0, mode.correctAnswerCount);
    }

    [Fact]
    public void Mixed_mode_plays_the_range_it_was_opened_with_from_its_first_question()
    {
        var h = SceneHarness.Mode(2, 20, 60);
        var mode = h.Mode();

        Assert.Equal("1/10", h.Text("Score"));
        Assert.Single(mode.equationList);
        // The upper bound is exclusive: a range of 20 to 60 draws 59 at most.
        Assert.InRange(mode.firstNumber, 20, 59);
        for (int i = 0; i < 10; i++) h.Answer(i % 2 == 0);
        Assert.Equal(10, mode.equationList.Count);
        Assert.True(mode.endScreen.activeSelf);
    }
}
