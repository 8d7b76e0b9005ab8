/*
 * Checks learners directly on SqliteHistory, without a scene. The history's learner property
 * decides whose answers are recorded, read, exported and cleared; it belongs to the open object,
 * so two histories on one file can play as different learners. Adding a learner does not switch to
 * it: a test sets learner itself. The allLearners flag widens counts and exports to everyone in
 * the file.
 */
using Microsoft.Data.Sqlite;
using Reckon.History;
using static Reckon.Tests.History.HistoryFixture;

namespace Reckon.Tests.History;

/// <summary>Learners in one history: their names, their PINs, and each one's answers kept apart.</summary>
public class LearnerTests
{
    /// <summary>
    /// Pairs what is typed with the name kept; null means the name must be refused.
    /// </summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "  Ada  ", "Ada" },
        { "Zoë", "Zoë" },
        { "Zoe\u0308", "Zoë" }, // composed, so it matches the name typed the other way
        { "李小龙", "李小龙" },
        // 40 characters as a reader counts them, each of several code points
        { string.Concat(Enumerable.Repeat("👩‍🏫", 40)), string.Concat(Enumerable.Repeat("👩‍🏫", 40)) },
        { string.Concat(Enumerable.Repeat("👩‍🏫", 41)), null },
        { new string('a', 41), null },
        { "", null },
        { "   ", null },
        { "Ada\nLovelace", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_trimmed_and_composed_or_refused(string typed, string? kept)
    {
        // A null problem means the name is accepted, and only then is the out value compared.
        string? problem = Learners.Check(typed, out string name);
        if (kept == null) Assert.NotNull(problem);
        else Assert.Equal((null, kept), (problem, name));
    }

    [Fact]
    public void Each_learner_reads_and_exports_only_their_own_answers_and_a_clear_takes_only_theirs()
    {
        using var f = new HistoryFixture();
        using var h = f.Open();
        var first = Assert.Single(h.Learners());
        var zoe = h.AddLearner("Zoë", 3, out string problem)!;
        Assert.Equal("", problem);
        // Names clash regardless of case, surrounding spaces or how the ë is composed, so each of
        // these counts as taken.
        foreach (var taken in new[] { "ZOË", " zoe\u0308 ", first.name.ToUpperInvariant() })
        {
            Assert.Null(h.AddLearner(taken, 0, out problem));
            Assert.Contains("already a learner", problem);
        }

        // Still the first learner's answer, as adding Zoë did not switch to her.
        h.Record(Answer(Sum(2, '+', 3)));
        h.LevelEnded("addition", Reckon.Startup.TrainingTypes.Difficulty.Baby, 1, 1, 1);
        h.learner = zoe.id;
        h.Record(Answer(Sum(6, '*', 7), Outcome.Wrong, mode: "multiplication"));
        h.Record(Answer(Sum(6, '*', 7), mode: "multiplication"));
        h.LevelEnded("multiplication", Reckon.Startup.TrainingTypes.Difficulty.Baby, 1, 1, 2);

        Assert.Equal(new[] { ("multiplication", 2) }, h.Modes().Select(m => (m.mode, m.answers)));
        Assert.Equal(new[] { "multiplication" }, h.Bests().Select(b => b.mode));
        Assert.Equal(0, h.Facts('+')[1, 2].seen);
        // Cell [5, 6] is 6 × 7; the wrong and the right answer both count as seen.
        Assert.Equal(2, h.Facts('*')[5, 6].seen);
        Assert.Equal(new[] { new Fact('*', 6, 7) }, h.FactHistories(5).Select(x => x.fact));
        Assert.Equal((2L, 3L), (h.AnswerCount(), h.AnswerCount(allLearners: true)));
        string mine = Path.Combine(f.dir, "zoe.csv"), all = Path.Combine(f.dir, "all.csv");
        h.ExportCsv(mine);
        h.ExportCsv(all, allLearners: true);
        var rows = File.ReadAllLines(mine);
        Assert.Equal(HistoryCsv.Header, rows[0]);
        Assert.All(rows.Skip(1), r => Assert.Contains("6 * 7 = ?", r));
        // The header and Zoë's two answers.
        Assert.Equal(3, rows.Length);
        rows = File.ReadAllLines(all);
        // Only the export of all learners has the extra last column, so a single learner's file
        // keeps the plain header.
        Assert.Equal(HistoryCsv.Header + ",learner", rows[0]);
        Assert.Equal(new[] { first.name, "Zoë", "Zoë" }, rows.Skip(1).Select(r => r.Split(',')[^1]));

        h.Clear();
        Assert.Empty(h.Modes());
        // Switching back shows that the clear left the first learner's answers alone.
        h.learner = first.id;
        Assert.Equal(new[] { ("addition", 1) }, h.Modes().Select(m => (m.mode, m.answers)));
        Assert.Equal(1, h.Facts('+')[1, 2].seen);
    }

    [Fact]
    public void Two_learners_playing_at_once_in_two_games_on_one_file_each_keep_every_answer()
    {
        using var f = new HistoryFixture();
        using var one = f.Open();
        using var two = f.Open();
        // Only this object changes learner; the first game goes on as the learner it started with.
        two.learner = two.AddLearner("Bo", 0, out _)!.id;
        // Alternating the writes makes both connections compete for the same file, so a lost or
        // misfiled answer shows in the counts below.
        for (int i = 0; i < 300; i++)
        {
            one.Record(Answer(Sum(1 + i % 9, '+', 1)));
            two.Record(Answer(Sum(1 + i % 9, '*', 2), mode: "multiplication"));
        }
        Assert.Equal((300L, 300L), (one.AnswerCount(), two.AnswerCount()));
        Assert.Equal(new[] { ("addition", 300) }, one.Modes().Select(m => (m.mode, m.answers)));
        Assert.Equal(new[] { ("multiplication", 300) }, two.Modes().Select(m => (m.mode, m.answers)));
        Assert.Equal(600L, one.AnswerCount(allLearners: true));
    }

    [Fact]
    public void A_learner_is_renamed_repictured_and_removed_with_their_answers_alone_and_the_last_one_stays()
    {
        using var f = new HistoryFixture();
        using var h = f.Open();
        long first = Assert.Single(h.Learners()).id;
        long ada = h.AddLearner("Ada", 1, out _)!.id;
        // A learner's own name does not count as taken, so changing only its case is allowed.
        Assert.True(h.RenameLearner(ada, "ADA", out _)); // her own name in other letters
        Assert.False(h.RenameLearner(ada, h.Learners()[0].name.ToLowerInvariant(), out string problem));
        Assert.Contains("already a learner", problem);
        Assert.False(h.RenameLearner(ada, " ", out _));
        Assert.True(h.SetPicture(ada, 5));
        Assert.Equal(("ADA", 5), h.Learners().Where(l => l.id == ada).Select(l => (l.name, l.picture)).Single());

        h.Record(Answer(Sum(2, '+', 3)));
        h.learner = ada;
        h.Record(Answer(Sum(2, '+', 3)));
        h.Record(Answer(Sum(4, '+', 4)));
        h.LevelEnded("addition", Reckon.Startup.TrainingTypes.Difficulty.Baby, 1, 2, 2);
        // LearnerAnswers goes by the id it is given, so the first learner's count is right even
        // while Ada is playing.
        Assert.Equal((2L, 1L), (h.LearnerAnswers(ada), h.LearnerAnswers(first)));

        Assert.True(h.RemoveLearner(ada));
        // Removing the learner who is playing moves the history to one that remains, so later
        // answers have an owner.
        Assert.Equal(first, h.learner);
        Assert.Equal(new[] { first }, h.Learners().Select(l => l.id));
        Assert.Equal((1L, 1L), (h.AnswerCount(), h.AnswerCount(allLearners: true)));
        // Both had answered 2 + 3; one sighting is left, so only Ada's row went.
        Assert.Equal(1, h.Facts('+')[1, 2].seen);
        // The list file beside the history follows the removal; the first tab-separated field of
        // each line is the id.
        Assert.Equal(new[] { first.ToString() }, File.ReadAllLines(LearnerList.FileOf(f.file)).Select(l => l.Split('\t')[0]));
        // A history keeps at least one learner: removing the last is refused and the answers stay.
        Assert.False(h.RemoveLearner(first));
        Assert.Equal(1L, h.AnswerCount());

        // With the first learner gone, a run that chooses none plays, reads and exports as the first one left.
        long bo = h.AddLearner("Bo", 2, out _)!.id;
        // Allowed now, because Bo remains.
        Assert.True(h.RemoveLearner(first));
        // Closed here so the next run can open the file afresh; the using closes it again at the
        // end, so Dispose must bear a second call.
        h.Dispose();
        using var next = f.Open();
        next.Record(Answer(Sum(5, '+', 5)));
        Assert.Equal((1L, 1L), (next.AnswerCount(), next.AnswerCount(allLearners: true)));
        Assert.Equal(bo, next.learner);
    }

    /// <summary>A class list added from a script on a new machine makes just its own learners; once anything is played, the account's learner stays.</summary>
    [Fact]
    public void A_learner_added_by_a_setup_script_takes_the_place_of_the_accounts_unplayed_one()
    {
        using var f = new HistoryFixture();
        using (var h = f.Open())
        {
            h.AddLearner("Ada", 1, out _, takeOverUnplayed: true);
            // Ada is unplayed too, yet Bo does not replace her: the flag gives up only the
            // account's own learner.
            h.AddLearner("Bo", 2, out _, takeOverUnplayed: true);
            Assert.Equal(new[] { "Ada", "Bo" }, h.Learners().Select(l => l.name));
        }
        using var played = new HistoryFixture();
        using (var h = played.Open())
        {
            string account = Assert.Single(h.Learners()).name;
            // One answer is enough to make the account's learner stay.
            h.Record(Answer(Sum(2, '+', 3)));
            h.AddLearner("Ada", 1, out _, takeOverUnplayed: true);
            Assert.Equal(new[] { account, "Ada" }, h.Learners().Select(l => l.name));
            Assert.Equal(1L, h.AnswerCount());
        }
    }

    [Fact]
    public void A_pin_is_kept_only_as_a_salted_hash_and_checked_against_it()
    {
        using var f = new HistoryFixture();
        long ada, bob;
        using (var h = f.Open())
        {
            ada = h.AddLearner("Ada", 1, out _)!.id;
            bob = h.AddLearner("Bob", 2, out _)!.id;
            // A PIN is exactly four digits from 0 to 9: too short, too long, a letter and
            // Arabic-Indic digits are each refused.
            foreach (var bad in new[] { "123", "12345", "12a4", "١٢٣٤" }) Assert.False(h.SetPin(ada, bad));
            Assert.True(h.SetPin(ada, "4096"));
            Assert.True(h.SetPin(bob, "4096"));
            // No learner has this id, so nothing is set and the call says so.
            Assert.False(h.SetPin(999, "1111"));
            Assert.Equal(new[] { false, true, true }, h.Learners().Select(l => l.hasPin));
            Assert.True(h.PinMatches(ada, "4096"));
            Assert.False(h.PinMatches(ada, "4097"));
            Assert.False(h.PinMatches(999, "4096"));
        }
        string[] stored;
        // Reads the column past the history's own methods, once the history is closed. Without
        // pooling, the connection does not keep the file open after this block.
        using (var c = new SqliteConnection($"Data Source={f.file};Mode=ReadOnly;Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT pin FROM learner WHERE pin IS NOT NULL ORDER BY id";
            using var r = cmd.ExecuteReader();
            var list = new List<string>();
            while (r.Read()) list.Add(r.GetString(0));
            stored = list.ToArray();
        }
        // The same PIN, salted apart; the digits are nowhere in the file or the log.
        Assert.Equal(2, stored.Length);
        Assert.NotEqual(stored[0], stored[1]);
        // Latin-1 turns each byte into one character, so the search covers the whole binary file
        // and would find the digits anywhere in it.
        Assert.DoesNotContain("4096", System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(f.file)));
        Assert.DoesNotContain(f.log.Lines, l => l.Contains("4096"));

        using (var h = f.Open())
        {
            // Null takes the PIN away. A learner without one matches whatever is typed, as "0000"
            // shows, while Bob's PIN still holds after reopening.
            Assert.True(h.SetPin(ada, null));
            Assert.True(h.PinMatches(ada, "0000"));
            Assert.True(h.PinMatches(bob, "4096"));
        }
    }
}
