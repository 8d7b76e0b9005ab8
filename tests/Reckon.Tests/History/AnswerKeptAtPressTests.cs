using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.History;
using Reckon.Platform;
using Reckon.Settings;
using Reckon.Startup;

namespace Reckon.Tests.History;

/// <summary>
/// An answer is in the history from the moment it is given, not from the end of its feedback:
/// a quit, a closed window or a level left within the feedback keeps it, and so do two players
/// pressing in the same moment.
/// </summary>
[Collection("Scenes")]
public class AnswerKeptAtPressTests
{
    /// <summary>A game on <paramref name="options"/> writing to a real history file.</summary>
    private static (SceneHarness h, HistoryFixture files) Open(AppOptions options)
    {
        var files = new HistoryFixture();
        var h = new SceneHarness(options);
        var history = new SqliteHistory(files.file, h.Runtime.Log).Start();
        HistoryAccess.Use(h.Runtime, history, history.file);
        return (h, files);
    }

    /// <summary>Closes the run's history as the program does on its way out, and counts what the file holds.</summary>
    private static long RowsAfterQuit(SceneHarness h, HistoryFixture files)
    {
        HistoryAccess.Close(h.Runtime);
        using var reopened = files.Open();
        return reopened.AnswerCount();
    }

    public static TheoryData<bool, bool, string> Quits => new()
    {
        // typed or pressed, right or wrong, and how the run ends within the feedback
        { false, true, "quit" },
        { false, false, "leave" },
        { true, false, "quit" },
        { true, true, "leave" },
    };

    [Theory]
    [MemberData(nameof(Quits))]
    public void An_answer_given_just_before_a_quit_or_leaving_the_level_is_in_the_history(bool typed, bool right, string how)
    {
        var (h, files) = Open(new AppOptions { scene = 4, rangeMin = 1, rangeMax = 10, seed = 3 }.With(SettingsSchema.AnswerBy, typed ? "typing" : "buttons"));
        using var _ = files;
        var mode = h.Mode();
        string answer = right ? mode.question!.right : mode.question!.right == "1" ? "2" : "1";
        if (typed)
        {
            foreach (char c in answer) h.Backend.Enqueue(InputEvent.Typed(c));
            h.Frame();
            h.Key(Key.Enter);
        }
        else h.Click((right ? h.CorrectButton() : h.WrongButton()).gameObject);
        h.Advance(0.1);
        Assert.True(mode.correctAnswerList.Count == 0, "still in the feedback");
        if (how == "leave")
        {
            h.Key(Key.Escape);
            h.Key(Key.Enter);
            Assert.Equal(1, h.Runtime.Scenes.activeScene.buildIndex);
        }

        Assert.Equal(1, RowsAfterQuit(h, files));
    }

    [Theory]
    [InlineData(21, 0)]
    [InlineData(21, 1)]
    [InlineData(22, 0)]
    public void Two_players_pressing_15_ms_apart_are_both_in_the_history_when_the_first_press_ends_the_level(int scene, int firstSeat)
    {
        var (h, files) = Open(new AppOptions { scene = scene, rangeMin = 1, rangeMax = 10, seed = 1, verbose = true });
        using var _ = files;
        var mode = h.Find<PlayersGameMode>();
        var (first, other) = (mode.playersList[firstSeat], mode.playersList[1 - firstSeat]);
        // In the race a wrong answer ends it; in the duel the first player's last answer does.
        if (scene == 22)
            for (int i = 0; i < mode.lvlsAmount - 1; i++)
            {
                first.answerButtons.First(a => a.isCorrectAnswer).GetComponent<Button>()!.Click();
                h.Advance(Answer.PauseSeconds + 0.05);
            }
        long before = mode.playersList.Sum(p => p.correctAnswersList.Count);
        first.answerButtons.First(a => a.isCorrectAnswer == (scene == 22)).GetComponent<Button>()!.Click();
        h.Advance(0.015);
        other.answerButtons.First(a => a.isCorrectAnswer).GetComponent<Button>()!.Click();
        h.Advance(0.5);
        Assert.True(mode.endScreen.activeSelf);

        Assert.Equal(before + 2, RowsAfterQuit(h, files));
    }
}
