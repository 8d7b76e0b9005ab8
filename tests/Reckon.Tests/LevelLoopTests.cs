using Reckon.Platform;

namespace Reckon.Tests;

[Collection("Scenes")]
public class LevelLoopTests
{
    [Fact]
    public void Total_time_adds_the_seconds_each_question_took()
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        mode.lvlsAmount = 3;
        Assert.Equal(10, mode.totalTime);
        Assert.Equal("9", h.Text("Seconds"));

        h.Advance(2.5);
        Assert.Equal("7", h.Text("Seconds"));
        h.Answer(correct: true);
        Assert.Equal(13, mode.totalTime);
        Assert.Equal("2/3", h.Text("Score"));

        h.Answer(correct: true);
        Assert.Equal(14, mode.totalTime);
        h.Answer(correct: false);

        Assert.True(mode.endScreen.activeSelf);
        Assert.False(mode.gameScreen.activeSelf);
        Assert.Equal("14", mode.totalTImeText.text);
        Assert.Equal("2", mode.correctText.text);
        Assert.Equal("1", mode.wrongText.text);
    }

    [Fact]
    public void An_expired_question_counts_wrong_without_sound_or_colour()
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        h.Advance(9.9);
        Assert.Empty(mode.correctAnswerList);
        h.Advance(0.2);
        Assert.Equal(new[] { false }, mode.correctAnswerList);
        Assert.Equal(2, mode.currentLvl);
        Assert.Equal(2, mode.equationList.Count);
        Assert.Empty(h.Runtime.Audio.played);
        Assert.All(mode.answerButtons, b => Assert.Equal(Color.Clear, b.GetComponent<Answer>()!.outlineColor!.color));
        Assert.Equal("9", h.Text("Seconds"));
    }

    public enum Last { Correct, Wrong, Expired }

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
        if (last == Last.Expired) h.Advance(10.1);
        else h.Answer(last == Last.Correct);

        Assert.True(mode.endScreen.activeSelf);
        Assert.Equal(win ? 1 : 0, h.Runtime.Audio.played.Count(n => n == "win"));
        // The end screen is final: time passing appends nothing and raises nothing.
        int ends = 0;
        mode.OnNextLevel += () => ends++;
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
    public void Next_level_starts_fresh_but_keeps_counting_time()
    {
        var h = SceneHarness.Mode(5);
        var mode = h.Mode();
        mode.lvlsAmount = 2;
        int raised = 0;
        mode.OnNextLevel += () => raised++;
        h.Answer(true);
        h.Advance(3);
        h.Answer(false);
        Assert.Equal(1, raised);
        int timeAfterLevel1 = mode.totalTime;

        h.Key(Key.Enter);

        Assert.True(mode.gameScreen.activeSelf);
        Assert.Equal("Level 2", h.Text("Level"));
        Assert.Equal("1/2", h.Text("Score"));
        Assert.Single(mode.equationList);
        Assert.Empty(mode.correctAnswerList);
        Assert.Equal(0, mode.correctAnswerCount);
        Assert.True(mode.totalTime > timeAfterLevel1);
        Assert.All(mode.answerButtons, b => Assert.False(b.GetComponent<Answer>()!.isGivenCorrectAnswer));
    }

    [Fact]
    public void Mixed_mode_restarts_its_level_on_a_second_range()
    {
        var h = SceneHarness.Mode(2, 1, 10);
        var mode = h.Mode();
        mode.SetDifficulty(20, 60);
        h.Frame();

        Assert.Equal("1/10", h.Text("Score"));
        Assert.Single(mode.equationList);
        Assert.Equal(11, mode.totalTime);
        Assert.InRange(mode.firstNumber, 20, 59);
        for (int i = 0; i < 10; i++) h.Answer(i % 2 == 0);
        Assert.Equal(10, mode.equationList.Count);
        Assert.True(mode.endScreen.activeSelf);
    }
}
