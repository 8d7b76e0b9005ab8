/*
 * Plays the two timed modes through a scene harness and checks the clock, the end card, the review
 * and the stored best. Run builds a game on a preference store the test supplies, ModeOf fetches
 * its mode object, and answers go in as clicks until a slip or RunOutTheClock ends the run. Each
 * mode keeps its best under a separate key, so tests fill or read the store before and after a
 * run. The tests about several games or restarts use a store on disk in a temporary folder, where
 * reopening the folder shows what was really written.
 */
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Scenes;
using Reckon.Sound;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>The record and ranking runs: one clock per run and a best result kept across runs.</summary>
[Collection("Scenes")]
public class RecordRunTests
{
    /// <summary>
    /// Scene numbers handed to AppOptions; tests also branch on them to choose the preference key
    /// and the expected way a run ends.
    /// </summary>
    private const int Record = 13, Ranking = 23;

    /// <summary>
    /// The caller keeps the store, so it can plant a best beforehand and inspect it afterwards. The
    /// fixed seed makes the questions repeatable.
    /// </summary>
    private static SceneHarness Run(int scene, IPreferenceStore prefs, int seed = 1) =>
        new(new AppOptions { scene = scene, rangeMin = 1, rangeMax = 10, seed = seed }, prefs: prefs);

    private static RecordRunGameMode ModeOf(SceneHarness h) => h.Find<RecordRunGameMode>();

    /// <summary>
    /// Runs frames until the end card shows. The cap of 62 * 60 frames stops a clock that never
    /// ends from hanging the test, and the assert then reports it.
    /// </summary>
    private static void RunOutTheClock(SceneHarness h)
    {
        var mode = ModeOf(h);
        for (int i = 0; i < 62 * 60 && !mode.endScreen.activeSelf; i++) h.Frame();
        Assert.True(mode.endScreen.activeSelf, "the clock ends the run");
    }

    /// <summary>
    /// Equalling the stored best counts as a record, as the rows with 4 and 4 show, and with
    /// nothing stored even 0 does. A lower result leaves the stored value in place.
    /// </summary>
    public static TheoryData<int, int?, int, bool, int> Bests => new()
    {
        // scene, stored best, correct answers before the clock runs out, a record?, best shown and kept
        { Record, null, 0, true, 0 },
        { Ranking, null, 0, true, 0 },
        { Record, 4, 4, true, 4 },
        { Ranking, 4, 4, true, 4 },
        { Record, 12, 4, false, 12 },
        { Record, 3, 5, true, 5 },
        { Ranking, 12, 2, false, 12 },
        // A best no run can reach is damaged and counts as none.
        { Record, -3, 1, true, 1 },
        { Ranking, 5000, 1, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void The_end_of_a_run_sets_it_against_the_stored_best_under_its_own_key(int scene, int? stored, int correct, bool record, int shown)
    {
        // The other mode's key is filled with 77 and must still hold 77 at the end, which proves
        // that a run touches only its own best.
        string key = scene == Record ? "bestResult" : "bestResult1", other = scene == Record ? "bestResult1" : "bestResult";
        var prefs = new MemoryPreferenceStore();
        if (stored is int s) prefs.SetInt(key, s);
        prefs.SetInt(other, 77);
        var h = Run(scene, prefs);
        var mode = ModeOf(h);
        // The pattern fails for null, for negative numbers and for those above MostQuestions. So 4
        // shows "Best 4", while null, -3 and 5000 show the dash.
        Assert.Equal(stored is >= 0 and <= RecordModeScene.MostQuestions ? $"Best {stored}" : "Best –", h.Text("BestSoFar"));

        // Only right answers are given here, because a slip would end a ranking run before its
        // clock does.
        for (int i = 0; i < correct; i++) h.Answer(correct: true);
        RunOutTheClock(h);

        // The question on screen when the clock ran out counts as wrong.
        Assert.Equal($"{correct}", mode.correctText.text);
        Assert.Equal("1", mode.wrongText.text);
        Assert.Equal(record, mode.newRecord.activeSelf);
        Assert.Equal(!record, mode.levelFinished.activeSelf);
        Assert.Equal($"RECORD: {shown}", mode.bestResultText.text);
        Assert.Equal(shown, prefs.GetInt(key));
        Assert.Equal(77, prefs.GetInt(other));
    }

    [Theory]
    [InlineData(Record)]
    [InlineData(Ranking)]
    public void The_review_of_a_run_lists_its_slips_with_the_answers_given_and_only_them(int scene)
    {
        var h = Run(scene, new MemoryPreferenceStore());
        var mode = ModeOf(h);
        // The ranking run ends at its first slip, the record run goes on to the clock.
        var answers = scene == Ranking ? new[] { true, true, false } : new[] { true, false, true, true, false, true };
        // Pairs of question line and answer text, gathered while playing and later compared in
        // order with the rows of the review.
        var slips = new List<(string line, string given)>();
        foreach (bool right in answers)
        {
            var button = right ? h.CorrectButton() : h.WrongButton();
            // Read before the click: the last line is still the question on screen, and the button
            // still carries the text about to be given.
            if (!right) slips.Add((mode.equationList[^1], button.GetComponentInChildren<TextLabel>()!.text));
            int before = mode.correctAnswerList.Count;
            h.Click(button.gameObject);
            // Waits until the answer is booked, for at most 600 frames; the list grows for wrong
            // answers too. Without the wait the next round could read the old question.
            for (int i = 0; i < 600 && mode.correctAnswerList.Count == before; i++) h.Frame();
        }
        if (scene == Record)
        {
            // The question the clock cut is counted wrong on the end card, and listed as such.
            string cut = mode.equationList[^1];
            RunOutTheClock(h);
            slips.Add((cut, "–"));
        }
        Assert.True(mode.endScreen.activeSelf);
        // The record run expects 3 here, two wrong clicks and the cut question; the ranking run
        // expects 1.
        Assert.Equal($"{slips.Count}", mode.wrongText.text);

        h.Key(Key.R);
        Assert.Equal($"{slips.Count}", mode.answerWrongText.text);
        Assert.Equal($"{answers.Count(a => a)}", mode.answerCorrectText.text);
        // Rows already marked for destruction can still be among the children, so they are left
        // out before comparing.
        var rows = mode.answersPanel.Children.Where(r => !r.destroyPending).ToList();
        Assert.Equal(slips, rows.Select(r => (r.GetComponentInChildren<TextLabel>()!.text, r.GetComponent<Reckon.Review.GivenAnswerColumn>()!.value.text)));
        Assert.All(rows, r => Assert.Equal(SpriteShape.Cross, r.GetComponentInChildren<Reckon.Review.AnswerText>()!.img.sprite.shape));
        h.Key(Key.Backspace);
        Assert.True(mode.endScreen.activeSelf);
    }

    [Fact]
    public void The_clock_runs_once_per_run_and_is_held_by_feedback_only()
    {
        var h = Run(Record, new MemoryPreferenceStore());
        var mode = ModeOf(h);
        Assert.Equal("59", h.Text("Seconds"));
        h.Advance(2.5);
        // The display starts at 59 and two whole seconds have gone by, which gives 57. The answers
        // that follow must leave it there, since feedback holds the clock.
        Assert.Equal(57, mode.currentTime);
        h.Answer(correct: false);
        h.Answer(correct: true);
        // A wrong answer goes on to the next question and neither answer restarts the clock.
        Assert.Equal(3, mode.currentLvl);
        Assert.Equal(57, mode.currentTime);
        Assert.Equal("1", h.Text("Score"));
        h.Advance(1);
        Assert.Equal(56, mode.currentTime);
    }

    [Fact]
    public void A_ranking_run_ends_at_the_first_wrong_answer_however_much_time_is_left()
    {
        var h = Run(Ranking, new MemoryPreferenceStore());
        var mode = ModeOf(h);
        for (int i = 0; i < 3; i++) h.Answer(correct: true);
        h.Answer(correct: false);

        Assert.True(mode.endScreen.activeSelf);
        Assert.Equal("3", mode.correctText.text);
        Assert.Equal("1", mode.wrongText.text);
        Assert.True(mode.currentTime > 50);
        Assert.DoesNotContain(Sounds.Win.name, h.Runtime.Audio.played);
        // The stopped clock does not end the run a second time.
        int ends = 0;
        // Subscribed only after the run has ended, so any count comes from a second end. The 61
        // seconds that follow are longer than a whole clock.
        mode.LevelEnded += () => ends++;
        h.Advance(61);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void The_next_run_starts_the_clock_again_with_a_score_of_0_one_level_higher()
    {
        var h = Run(Ranking, new MemoryPreferenceStore());
        var mode = ModeOf(h);
        h.Answer(correct: true);
        h.Answer(correct: false);
        h.Key(Key.Enter);

        Assert.False(mode.endScreen.activeSelf);
        Assert.Equal("Level 2", h.Text("Level"));
        Assert.Equal("59", h.Text("Seconds"));
        Assert.Equal("0", h.Text("Score"));
        Assert.Equal("Best 1", h.Text("BestSoFar"));
        // The single line is the new run's first question; the previous run's questions and
        // answers must be gone.
        Assert.Single(mode.equationList);
        Assert.Empty(mode.correctAnswerList);
    }

    [Fact]
    public void Subtraction_questions_never_have_a_negative_answer()
    {
        var h = Run(Record, new MemoryPreferenceStore(), seed: 4);
        var mode = ModeOf(h);
        // Books 120 right answers directly, without clicks or frames, to gather a large sample of
        // questions before the clock matters.
        for (int i = 0; i < 120; i++) mode.BookRight();
        // The answer is what follows " = ": a line such as "7 - 3 = 4" yields 4. The check after
        // the loop makes sure that subtractions occurred at all.
        foreach (var line in mode.equationList.Where(l => l.Contains(" - ")))
            Assert.True(int.Parse(line.Split(" = ")[1]) >= 0, line);
        Assert.Contains(mode.equationList, l => l.Contains(" - "));
    }

    [Fact]
    public void A_run_ending_below_a_best_another_game_saved_meanwhile_is_no_record_and_keeps_that_best()
    {
        // A fresh folder name for each run of the test keeps its store apart from others; the
        // finally block removes it.
        var dir = Path.Combine(Path.GetTempPath(), "reckon-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var log = new DebugLog();
            // This store is opened while no best exists. The later write goes through a second
            // store on the same folder, so the running game has to notice it when it saves.
            var h = Run(Ranking, FilePreferenceStore.Open(dir, log));
            Assert.Equal("Best –", h.Text("BestSoFar"));
            // A second game on the same profile ends a ranking run with 3.
            FilePreferenceStore.Open(dir, log).RaiseInt("bestResult1", 3);

            RunOutTheClock(h);

            Assert.True(ModeOf(h).levelFinished.activeSelf);
            Assert.Equal("RECORD: 3", ModeOf(h).bestResultText.text);
            // Reopened from disk, so the value is the one in the file and not one remembered by
            // either store.
            Assert.Equal(3, FilePreferenceStore.Open(dir, log).GetInt("bestResult1"));
            Assert.Empty(log.Lines);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_bests_survive_a_restart_and_a_damaged_best_costs_nothing_else()
    {
        var dir = Path.Combine(Path.GetTempPath(), "reckon-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var log = new DebugLog();
            var h = Run(Record, FilePreferenceStore.Open(dir, log));
            for (int i = 0; i < 3; i++) h.Answer(correct: true);
            RunOutTheClock(h);

            // A new store on the same folder plays the part of a restart. This run gets only 1
            // right, below the 3 kept from the first.
            h = Run(Record, FilePreferenceStore.Open(dir, log));
            Assert.Equal("Best 3", h.Text("BestSoFar"));
            h.Answer(correct: true);
            RunOutTheClock(h);
            Assert.Equal("RECORD: 3", ModeOf(h).bestResultText.text);
            Assert.True(ModeOf(h).levelFinished.activeSelf);

            // A best written by hand as text: that key counts as unset, the others stay.
            var file = Path.Combine(dir, FilePreferenceStore.FileName);
            File.WriteAllText(file, "{\"bestResult\": \"lots\", \"bestResult1\": 9, \"firstStart\": 1}");
            var prefs = FilePreferenceStore.Open(dir, log);
            h = Run(Record, prefs);
            Assert.Equal("Best –", h.Text("BestSoFar"));
            // No answer is given, so the result is 0. Since the unreadable best counts as unset,
            // that is a record and replaces the text in the file.
            RunOutTheClock(h);
            Assert.True(ModeOf(h).newRecord.activeSelf);
            Assert.Equal("RECORD: 0", ModeOf(h).bestResultText.text);
            var reopened = FilePreferenceStore.Open(dir, log);
            // Compares the whole store, so a lost neighbour or an extra key would fail as well as
            // a wrong best.
            Assert.Equal(new Dictionary<string, int> { ["bestResult"] = 0, ["bestResult1"] = 9, ["firstStart"] = 1 },
                reopened.All.ToDictionary(p => p.Key, p => p.Value));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
