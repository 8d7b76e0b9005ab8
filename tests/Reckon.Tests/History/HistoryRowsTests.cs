/*
 * Plays real scenes through the harness and checks the rows they send to the history. Open builds
 * a scene and puts a Recorder in the history's place; the test then advances time, clicks or
 * types, and compares the recorded rows and level ends with what it did. Times are checked as
 * ranges in milliseconds, since input is handled on whole frames. Sharing the "Scenes" collection
 * keeps these tests from running in parallel with the other scene tests.
 */
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.History;
using Reckon.Platform;
using Reckon.Startup;
using Reckon.Widgets;

namespace Reckon.Tests.History;

/// <summary>What a level of each kind writes to the history: one row a booked verdict, and its end.</summary>
[Collection("Scenes")]
public class HistoryRowsTests
{
    /// <summary>Keeps what the game records, as it records it.</summary>
    private sealed class Recorder : IHistory
    {
        /// <summary>
        /// Rows stay in the order they were booked, which the tests rely on when they index them.
        /// </summary>
        public readonly List<AnswerRecord> rows = new();
        public readonly List<(string mode, TrainingTypes.Difficulty difficulty, int level, int right, int total)> levels = new();
        public void Record(in AnswerRecord answer) => rows.Add(answer);
        public void LevelEnded(string mode, TrainingTypes.Difficulty difficulty, int level, int right, int total) => levels.Add((mode, difficulty, level, right, total));
        /// <summary>
        /// The reads return nothing, so a scene under test sees an empty history whatever has been
        /// recorded.
        /// </summary>
        public IReadOnlyList<ModeProgress> Modes() => [];
        public FactCell[,] Facts(char operation) => new FactCell[0, 0];
        public IReadOnlyList<Best> Bests() => [];
        public PracticeDays Days() => default;
        public void ExportCsv(string path) { }
        public void Clear() { }
        public void Dispose() { }
    }

    private static (SceneHarness h, Recorder rec) Open(int scene, int min = 1, int max = 10)
    {
        var h = SceneHarness.Mode(scene, min, max);
        var rec = new Recorder();
        // The recorder goes in after the scene is built but before any answer is given, so no row
        // is missed.
        HistoryAccess.Use(h.Runtime, rec, null);
        return (h, rec);
    }

    private static Answer AnswerOf(Button b) => b.GetComponent<Answer>()!;

    [Fact]
    public void A_standard_level_writes_each_answer_with_its_question_time_input_and_outcome_then_its_end()
    {
        var (h, rec) = Open(4, 2, 21);
        var mode = h.Mode();
        // Each question is held before it is answered, because mode.question moves on to the next
        // one; the rows must later refer to these same objects.
        var first = mode.question!;
        h.Advance(1.5);
        h.Click(h.CorrectButton().gameObject);
        h.Advance(0.4);
        var second = mode.question!;
        var wrong = h.WrongButton();
        // Buttons and choices share their order, so the button's index finds the text it shows,
        // and below it also picks the number key.
        string wrongShown = second.choices[mode.answerButtons.IndexOf(wrong)];
        h.Advance(0.25);
        h.Key(Key.D1 + mode.answerButtons.IndexOf(wrong));
        h.Advance(h.FeedbackSeconds(false));
        var third = mode.question!;
        h.Advance(mode.timeTillEnd + 0.5 + SlipCorrection.Seconds); // the third runs out
        // Three questions are already booked, one right, one wrong and one expired, so the loop
        // answers the rest from index 3.
        for (int i = 3; i < mode.lvlsAmount; i++) h.Answer(true);

        Assert.Equal(mode.lvlsAmount, rec.rows.Count);
        var (a, b, c) = (rec.rows[0], rec.rows[1], rec.rows[2]);
        Assert.Equal(("addition", TrainingTypes.Difficulty.Scholar, 2, 21, 1, 1, 0), (a.mode, a.difficulty, a.min, a.max, a.level, a.number, a.player));
        Assert.Same(first, a.question);
        Assert.Equal((first.right, Outcome.Right, AnswerInput.Mouse), (a.given, a.outcome, a.input));
        // The click came 1.5 s after the question appeared.
        Assert.InRange(a.millis, 1480, 1540);
        Assert.Same(second, b.question);
        Assert.Equal((2, wrongShown, Outcome.Wrong, AnswerInput.Key), (b.number, b.given, b.outcome, b.input));
        Assert.InRange(b.millis, 330, 390); // 0.1 s after the feedback's held 0.3 s, then 0.25 s
        Assert.Same(third, c.question);
        Assert.Equal((3, null, Outcome.Expired, AnswerInput.None), (c.number, c.given, c.outcome, c.input));
        // The expired row carries the question's full time, not the extra half second and slip
        // time the test waited.
        Assert.InRange(c.millis, mode.timeTillEnd * 1000 - 20, mode.timeTillEnd * 1000 + 40);
        Assert.Equal(Enumerable.Range(1, mode.lvlsAmount), rec.rows.Select(r => r.number));
        // All but the wrong and the expired answer are right, hence the total minus 2.
        Assert.Equal(new[] { ("addition", TrainingTypes.Difficulty.Scholar, 1, mode.lvlsAmount - 2, mode.lvlsAmount) }, rec.levels);
    }

    [Fact]
    public void A_typed_answer_is_written_with_the_text_typed_and_the_time_it_was_given()
    {
        var h = new SceneHarness(new AppOptions { scene = 4, rangeMin = 1, rangeMax = 10, seed = 4 }.With(Reckon.Settings.SettingsSchema.AnswerBy, "typing"));
        var rec = new Recorder();
        HistoryAccess.Use(h.Runtime, rec, null);
        var q = h.Mode().question!;
        h.Advance(0.7);
        // Always a wrong answer: "1", unless that is the right one, and then "12".
        string typed = q.right == "1" ? "12" : "1";
        foreach (char c in typed) h.Backend.Enqueue(InputEvent.Typed(c));
        h.Frame();
        h.Key(Key.Enter);
        h.Advance(2);

        var row = Assert.Single(rec.rows);
        Assert.Same(q, row.question);
        Assert.Equal((typed, Outcome.Wrong, AnswerInput.Key), (row.given, row.outcome, row.input));
        // Timed to the Enter key at about 0.7 s; the 2 s that pass afterwards are not counted.
        Assert.InRange(row.millis, 700, 760);
    }

    [Fact]
    public void A_board_writes_each_judged_pair_and_a_miss_timed_from_the_move_before()
    {
        var (h, rec) = Open(BoardFixture.Connect);
        var mode = h.ConnectMode();
        var e = mode.Expressions()[0];
        // Picked by value, so the pair is certain to be judged a miss.
        var wrong = mode.Results().First(r => r.answer != e.answer);
        h.Advance(1);
        h.Click(e.gameObject);
        h.Click(wrong.gameObject);
        h.Advance(0.6);
        h.Click(e.gameObject);
        // The result is looked up by its answer, which makes this second try at the same
        // expression a match.
        h.Click(mode.Results().First(r => r.answer == e.answer).gameObject);

        Assert.Equal(2, rec.rows.Count);
        var (miss, pair) = (rec.rows[0], rec.rows[1]);
        Assert.Same(e.question, miss.question);
        Assert.Equal(e.text, miss.question.text);
        Assert.Equal($"{e.answer}", miss.question.right);
        Assert.Equal(("connect-pairs", 1, 1, $"{wrong.answer}", Outcome.Wrong, AnswerInput.Mouse), (miss.mode, miss.level, miss.number, miss.given, miss.outcome, miss.input));
        Assert.InRange(miss.millis, 1000, 1060);
        Assert.Equal(($"{e.answer}", Outcome.Right), (pair.given, pair.outcome));
        // The clock restarts at the miss: 0.6 s, not the 1.6 s since the board opened.
        Assert.InRange(pair.millis, 600, 660);
        // A board question offers all the results on the board as its choices, in board order.
        Assert.Equal(mode.Results().Select(r => $"{r.answer}"), pair.question.choices);
    }

    [Fact]
    public void Each_player_of_a_duel_writes_their_own_answers_to_their_own_questions()
    {
        var (h, rec) = Open(22);
        var mode = h.Find<PlayersGameMode>();
        var (one, two) = (mode.playersList[0], mode.playersList[1]);
        // Read before the presses, since an answered player may be given a new question.
        var (q1, q2) = (one.question, two.question);
        h.Advance(0.5);
        one.answerButtons.First(a => a.isCorrectAnswer).OnPress();
        two.answerButtons.First(a => !a.isCorrectAnswer).OnPress();
        h.Advance(0.4);

        Assert.Equal(2, rec.rows.Count);
        var (a, b) = (rec.rows[0], rec.rows[1]);
        // Players are numbered 1 and 2 here, where a single-player row has 0, and each counts
        // their own questions, so both rows are number 1.
        Assert.Equal((1, Outcome.Right, 1), (a.player, a.outcome, a.number));
        Assert.Same(q1, a.question);
        Assert.Equal((2, Outcome.Wrong, 1), (b.player, b.outcome, b.number));
        Assert.Same(q2, b.question);
        Assert.InRange(a.millis, 480, 520);
        Assert.NotEqual(q1!.right, b.given);
    }

    /// <summary>The very first question waits while its hint is read; its answer is timed from when the hint went.</summary>
    [Fact]
    public void The_first_starts_first_answer_is_timed_from_when_the_hint_has_gone()
    {
        // An empty preference store makes this a first start, which is what brings up the hint.
        var h = new SceneHarness(new AppOptions { seed = 5 }, prefs: new MemoryPreferenceStore());
        var rec = new Recorder();
        HistoryAccess.Use(h.Runtime, rec, null);
        h.Advance(FirstStartHint.ReadSeconds + 0.5);
        Assert.Null(h.Runtime.Find("FirstStartHint"));
        h.Advance(1);
        h.Click(h.CorrectButton().gameObject);
        h.Advance(0.1);
        // Half a second after the hint's reading time plus the one second before the click makes
        // about 1500 ms; counting the reading time too would overshoot the range.
        Assert.InRange(rec.rows.Single().millis, 1400, 1600);
    }

    [Fact]
    public void A_record_run_writes_its_answers_the_question_the_clock_ended_and_its_count()
    {
        var (h, rec) = Open(13);
        var mode = h.Find<RecordRunGameMode>();
        h.Answer(true);
        h.Answer(false);
        var last = mode.question;
        // The frame limit of 3720 ends the loop even if the end screen never shows, so the test
        // fails on its checks instead of hanging.
        for (int i = 0; i < 62 * 60 && !mode.endScreen.activeSelf; i++) h.Frame();

        Assert.Equal(new[] { Outcome.Right, Outcome.Wrong, Outcome.Expired }, rec.rows.Select(r => r.outcome));
        // Only the row the run's clock cut off is marked, which tells it from a question that ran
        // out by itself.
        Assert.Equal(new[] { false, false, true }, rec.rows.Select(r => r.runEnded));
        Assert.Same(last, rec.rows[2].question);
        Assert.All(rec.rows, r => Assert.Equal(("record-run", 1), (r.mode, r.level)));
        // One right of three: the question left open at the end counts in the total.
        Assert.Equal(new[] { ("record-run", TrainingTypes.Difficulty.Baby, 1, 1, 3) }, rec.levels);
    }
}
