/*
 * Exercises SqliteHistory on real database files in a scratch folder, through HistoryFixture,
 * whose now is the clock that the tests move by hand. Most tests record answers, then compare the
 * figures, the grids, the CSV or the file itself with values worked out by hand. The fault tests
 * close the history first, spoil its file or its disk, and open it again to see what is kept, what
 * is logged and whether recording goes on. Tmpfs gives two of them a small disk that can be filled
 * or made read-only. Connections opened here directly turn pooling off, so that disposing one
 * really closes the file before the next step touches it.
 */
using Microsoft.Data.Sqlite;
using Reckon.GameModes;
using Reckon.History;
using Reckon.Startup;
using static Reckon.Tests.History.HistoryFixture;

namespace Reckon.Tests.History;

/// <summary>The history's file: what it keeps, the figures it gives back, its CSV, and the faults of its file.</summary>
public class SqliteHistoryTests
{
    /// <summary>
    /// A day in milliseconds, the unit of the fixture's clock: 24 * 60 * 60 * 1000.
    /// </summary>
    private const long Day = 86_400_000;

    [Fact]
    public void Figures_of_the_modes_bests_and_days_come_from_the_answers_and_levels_kept()
    {
        using var f = new HistoryFixture();
        using var h = f.Open();
        // Starting two days back makes the third day of play the fixture's original today.
        f.now -= 2 * Day;
        h.Record(Answer(Sum(2, '+', 3), Outcome.Right, 800));
        h.LevelEnded("addition", TrainingTypes.Difficulty.Baby, 1, 1, 1);
        f.now += Day;
        h.Record(Answer(Sum(3, '+', 3), Outcome.Wrong, 1500));
        h.Record(Answer(Sum(4, '+', 3), Outcome.Right, 2400));
        h.LevelEnded("addition", TrainingTypes.Difficulty.Baby, 2, 7, 10);
        h.LevelEnded("addition", TrainingTypes.Difficulty.Scholar, 1, 4, 10);
        f.now += Day;
        h.Record(Answer(Sum(6, '*', 3), Outcome.Expired, 10000, mode: "record-run"));
        h.LevelEnded("record-run", TrainingTypes.Difficulty.Baby, 1, 0, 1);

        var modes = h.Modes();
        Assert.Equal(new[] { "addition", "record-run" }, modes.Select(m => m.mode));
        var add = modes[0];
        // Levels and answers are summed over both difficulties, and the best level is the highest
        // number right in any of them: 7, from 1, 7 and 4.
        Assert.Equal((3, 3, 7), (add.levels, add.answers, add.bestLevel));
        Assert.Equal(2 / 3.0, add.accuracy, 6);
        Assert.Equal(1525, add.medianMillis); // the middle of 800, 1500, 2400, within its 50 ms bin
        // The last entry is today, so index 26 is three days ago: nothing, then one answer, then
        // two. Today is 0 because its only answer belongs to the record run.
        Assert.Equal(new[] { 0, 1, 2, 0 }, add.last30Days[26..]);
        Assert.Equal((0.0, 0), (modes[1].accuracy, modes[1].medianMillis)); // an expired answer has no time
        // Bests are kept per mode and difficulty, and a level with none right is still listed,
        // with 0.
        Assert.Equal(new[] { ("addition", TrainingTypes.Difficulty.Baby, 7), ("addition", TrainingTypes.Difficulty.Scholar, 4), ("record-run", TrainingTypes.Difficulty.Baby, 0) },
            h.Bests().Select(b => (b.mode, b.difficulty, b.best)));
        Assert.Equal(new PracticeDays(3, 3), h.Days());

        // The clock set back a week: the days played stay, the run counts from the new today.
        f.now -= 7 * Day;
        h.Record(Answer(Sum(2, '+', 2)));
        Assert.Equal(new PracticeDays(4, 1), h.Days());
        // Four answers before the clock went back and one after it.
        Assert.Equal(5, h.AnswerCount());
    }

    /// <summary>
    /// The median is taken over the sorted times, and an even number of them gives the mean of the
    /// middle two: 500, 100, 5000 and 200 sort to 100, 200, 500, 5000, which gives 350. Wrong and
    /// expired answers count with their times as right ones do. In the last row eleven answers are
    /// given and the 9000 ms one drops out, which leaves a median of 100 and no trace of the
    /// mistake in the state.
    /// </summary>
    public static TheoryData<string, FactState, int> FactCases => new()
    {
        // the fact's answers in play order (R right, W wrong, E expired, X cut short by a run's end,
        // with ms; D the next day), its state, its median
        { "", FactState.Unseen, 0 },
        { "R400", FactState.SeenOnce, 400 },
        { "E5000", FactState.Weak, 5000 },
        // a question a record run's or a race's minute cut short is no answer to its fact
        { "R400 X5000", FactState.SeenOnce, 400 },
        { "X5000", FactState.Unseen, 0 },
        { "R2900 R3000", FactState.Fluent, 2950 },
        { "W400 W400 R100 R3000", FactState.Weak, 400 },
        { "W400 D R100 D R3000", FactState.Fluent, 400 },
        { "W500 D R100 D E5000 R200", FactState.Weak, 350 },
        // the state and the median read the last ten answers: the slip before them is forgotten
        { "W9000 R100 R100 R100 R100 R100 R100 R100 R100 R100 R100", FactState.Fluent, 100 },
    };

    [Theory, MemberData(nameof(FactCases))]
    public void A_grid_cell_holds_its_fact_s_state_median_time_and_answers(string answers, FactState state, int median)
    {
        using var f = new HistoryFixture();
        using var h = f.Open();
        // Would show up in the state, median or count of 7 + 5 if the cell were not read by its
        // own fact.
        h.Record(Answer(Sum(9, '+', 9), Outcome.Wrong, 9000)); // another fact
        int n = 0;
        foreach (var a in answers.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Moves the clock only; no answer is recorded.
            if (a == "D") { f.now += Day; continue; }
            // E and X both become Expired; what tells them apart is runEnded, set below for X
            // alone.
            var outcome = a[0] switch { 'R' => Outcome.Right, 'W' => Outcome.Wrong, _ => Outcome.Expired };
            h.Record(Answer(Sum(7, '+', 5), outcome, int.Parse(a[1..])) with { runEnded = a[0] == 'X' });
            if (a[0] != 'X') n++;
        }
        // Indexes are the parts less one, so 7 + 5 is at [6, 4]. The count covers all the answers
        // but X, so it is 11 in the last case even though state and median read only ten.
        var cell = h.Facts('+')[6, 4];
        Assert.Equal((state, median, n), (cell.state, cell.medianMillis, cell.seen));
    }

    [Fact]
    public void The_four_grids_place_each_fact_by_its_parts_and_order_by_play_when_the_clock_goes_back()
    {
        using var f = new HistoryFixture();
        using var h = f.Open();
        h.Record(Answer(Sum(12, '-', 5), Outcome.Wrong)); // (7 + 5) - 5
        h.Record(Answer(Sum(12, '-', 5), Outcome.Wrong));
        // The two right answers now bear earlier dates than the two wrong ones. Ordered by date,
        // the mistakes would come last; ordered by play, the right ones do, and the cell asserted
        // below is Fluent.
        f.now -= 3 * Day;
        h.Record(Answer(Sum(12, '-', 5)));
        f.now += Day;
        h.Record(Answer(Sum(12, '-', 5)));
        h.Record(Answer(Sum(11, '*', 12)));
        h.Record(Answer(Sum(132, ':', 12))); // (11 * 12) / 12
        h.Record(Answer(Sum(13, '*', 2))); // beyond the grid
        h.Record(Answer(Sum(11, '+', 1))); // beyond the grid
        Assert.Equal(FactState.Fluent, h.Facts('-')[6, 4].state);
        Assert.Equal(1, h.Facts('*')[10, 11].seen);
        // The question is recorded with ':' as its sign, but the grid is asked for with '/'.
        Assert.Equal(1, h.Facts('/')[10, 11].seen);
        // 11 * 12 is the one cell filled, so 13 * 2 was neither placed nor folded into another
        // cell.
        Assert.Equal(1, h.Facts('*').Cast<FactCell>().Count(c => c.seen > 0));
        // 11 + 1 leaves no mark here although 11 has a row in the multiplication grid: the
        // addition grid is the smaller one.
        Assert.All(h.Facts('+').Cast<FactCell>(), c => Assert.Equal(FactState.Unseen, c.state));
        Assert.Equal((12, 12), (h.Facts('/').GetLength(0), h.Facts('/').GetLength(1)));
    }

    [Fact]
    public void The_drill_reads_each_whole_number_fact_with_its_latest_answers_latest_first()
    {
        using var f = new HistoryFixture();
        using var h = f.Open();
        h.Record(Answer(Sum(40, ':', 8), Outcome.Wrong, 4000));
        f.now += Day;
        h.Record(Answer(Sum(40, ':', 8), Outcome.Right, 900));
        h.Record(Answer(Sum(40, ':', 8), Outcome.Expired, 10000));
        h.Record(Answer(Sum(30, '-', 12)));
        // A decimal question has no whole-number fact, so it must be missing from the result.
        h.Record(Answer(new Question("2,5 + 1", AnswerKind.Decimal, "3,5", ["3,5"], 0, "")));
        // The argument caps the answers given back for each fact: 40 : 8 was answered three times,
        // and yesterday's wrong answer is the one left out.
        var facts = h.FactHistories(2).ToDictionary(x => x.fact);
        // Facts are keyed by the numbers as asked, and are not held to the grids' limits: 30 - 12
        // is here too. Both sides are sorted by sign, so the order in which the facts come back
        // does not matter.
        Assert.Equal(new[] { new Fact(':', 40, 8), new Fact('-', 30, 12) }.OrderBy(x => x.sign), facts.Keys.OrderBy(x => x.sign));
        var attempts = facts[new Fact(':', 40, 8)].attempts;
        Assert.Equal(new[] { (false, 10000, h.Today), (true, 900, h.Today) }, attempts.Select(a => (a.right, a.millis, a.day)));
        // Both attempts fall on the same day and the clock did not move between them, so only
        // order can tell which was played later.
        Assert.True(attempts[0].order > attempts[1].order);
    }

    [Fact]
    public void The_CSV_has_a_header_and_a_row_an_answer_quoted_as_RFC_4180_asks_and_clear_empties_the_history()
    {
        using var f = new HistoryFixture();
        using var h = f.Open();
        // Holds a comma, double quotes and a line feed, the characters that force a CSV field into
        // quotes. The line feed stays inside its field, so splitting the text on CR LF still gives
        // one piece per row.
        var q = new Question("2,5 + \"1\"\nthen?", AnswerKind.Decimal, "3,5", new[] { "3,5", "4" }, 0, "2,5 + 1 = 3,5");
        h.Record(Answer(q, Outcome.Right, 1234));
        h.Record(Answer(Sum(2, '+', 3), Outcome.Wrong, 50, given: "typed, 6", player: 2) with { input = AnswerInput.Key });
        // A board's card reads "6 * 5 = ", as older histories keep it; the export writes it as every other question.
        var card = new Question("6 * 5 = ", AnswerKind.Whole, "30", ["30", "31"], 0, "6 * 5 = 30") { expression = new Expression(6, '*', 5, 30) };
        h.Record(Answer(card, Outcome.Right, 400, mode: "connect-pairs"));
        string csv = Path.Combine(f.dir, "out.csv");
        h.ExportCsv(csv);
        string text = File.ReadAllText(csv);
        var rows = text.Split("\r\n");
        Assert.Equal(HistoryCsvHeader, rows[0]);
        // Quotes within the field are doubled, and the choices are joined with '|'. The sign, the
        // two numbers, the result and the fact's state are empty, since this question has no fact.
        Assert.Equal("1,2026-03-10T12:00:00.000Z,4,Addition,Baby,1,10,1,1,0,\"2,5 + \"\"1\"\"\nthen?\",Decimal,,,,,\"3,5\",\"3,5|4\",\"3,5\",Right,1234,1.234,Mouse,,addition", rows[1]);
        // The state column gives Weak after a single wrong answer, where the right answer in the
        // next row gives SeenOnce.
        Assert.Equal("2,2026-03-10T12:00:00.000Z,4,Addition,Baby,1,10,1,1,2,2 + 3 = ?,Whole,+,2,3,5,5,5|6|7,\"typed, 6\",Wrong,50,0.050,Key,Weak,addition", rows[2]);
        Assert.Equal("3,2026-03-10T12:00:00.000Z,18,Connect pairs,Baby,1,10,1,1,0,6 * 5 = ?,Whole,*,6,5,30,30,30|31,30,Right,400,0.400,Mouse,SeenOnce,connect-pairs", rows[3]);
        // The last row also ends in CR LF, which leaves an empty piece after the split.
        Assert.Equal("", rows[4]);

        h.Clear();
        Assert.Equal((0L, 0), (h.AnswerCount(), h.Modes().Count));
        h.ExportCsv(csv);
        Assert.Equal(HistoryCsvHeader + "\r\n", File.ReadAllText(csv));
    }

    /// <summary>
    /// Read from the code under test, so the assertions check that the header is written, not how
    /// it is worded.
    /// </summary>
    private static string HistoryCsvHeader => Reckon.History.HistoryCsv.Header;

    [Fact]
    public void What_was_queued_is_written_at_shutdown_and_two_games_on_one_file_both_record()
    {
        using var f = new HistoryFixture();
        var first = f.Open();
        // Open at the same time as the first, so the two write to one file in turn and neither may
        // lose an answer to the other's lock.
        var second = f.Open();
        for (int i = 0; i < 200; i++)
        {
            first.Record(Answer(Sum(1 + i % 10, '+', 2)));
            second.Record(Answer(Sum(1 + i % 10, '*', 3)));
        }
        // Record may return before its answer is on disk; Dispose has to write what is still
        // queued, or the count after reopening falls short of 400.
        first.Dispose();
        second.Dispose();
        using var again = f.Open();
        Assert.Equal(400, again.AnswerCount());
        // Sums and products alike are recorded under the same mode, hence one entry with all 400.
        Assert.Equal(400, again.Modes()[0].answers);
        // 1 * 3 comes up when i % 10 is 0, which is 20 times in 200.
        Assert.Equal(20, again.Facts('*')[0, 2].seen);
        Assert.Empty(f.log.Lines);
        using var check = new SqliteConnection($"Data Source={f.file};Pooling=False");
        check.Open();
        using var cmd = check.CreateCommand();
        // WAL mode is stored in the database file, so a separate connection sees it without
        // setting it.
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    /// <summary>
    /// Empty and Newer are the two that leave no file set aside; the others must each end with a
    /// .bad- copy.
    /// </summary>
    public enum Fault { Damaged, Truncated, NotADatabase, Empty, Newer, Foreign, IndexAstrayAfterACrash }

    [Theory]
    [InlineData(Fault.Foreign)]
    [InlineData(Fault.IndexAstrayAfterACrash)]
    [InlineData(Fault.Damaged)]
    [InlineData(Fault.Truncated)]
    [InlineData(Fault.NotADatabase)]
    [InlineData(Fault.Empty)]
    [InlineData(Fault.Newer)]
    public void A_bad_file_is_set_aside_or_left_alone_with_one_line_and_the_game_records_all_the_same(Fault fault)
    {
        using var f = new HistoryFixture();
        // Enough answers to spread the file over many pages, so that the damage and the cut below
        // hit real content.
        using (var h = f.Open())
            for (int i = 0; i < 3000; i++) h.Record(Answer(Sum(1 + i % 10, '+', 1 + i / 10 % 10)));
        // Closed, the history is all in the file: no WAL beside it to mask the damage.
        Assert.False(File.Exists(f.file + "-wal"));
        byte[] bytes = File.ReadAllBytes(f.file);
        switch (fault)
        {
            case Fault.Damaged:
                // Overwrites the first 200 bytes of each 4096-byte block but the first. The file
                // header survives, so the file still looks like a database and the damage has to
                // be found further in.
                for (int i = 4096; i < bytes.Length; i += 4096) Array.Fill(bytes, (byte)0x5a, i, 200);
                File.WriteAllBytes(f.file, bytes);
                break;
            // The header is within the third that is kept, but pages that it counts on are gone.
            case Fault.Truncated: File.WriteAllBytes(f.file, bytes[..(bytes.Length / 3)]); break;
            case Fault.NotADatabase: File.WriteAllText(f.file, "these are my notes, not a history\n"); break;
            case Fault.Empty: File.WriteAllBytes(f.file, Array.Empty<byte>()); break;
            case Fault.Foreign:
                File.Delete(f.file);
                using (var c = new SqliteConnection($"Data Source={f.file};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // The table shares a name with one of the history's own but has other columns,
                    // so the name alone is not enough to accept the file.
                    cmd.CommandText = "CREATE TABLE answer(id INTEGER PRIMARY KEY, note TEXT); INSERT INTO answer(note) VALUES('another program''s');";
                    cmd.ExecuteNonQuery();
                }
                break;
            case Fault.IndexAstrayAfterACrash:
                // The index no longer matches its table (which only the full check sees), and a WAL
                // left beside the file says it was not closed cleanly.
                using (var c = new SqliteConnection($"Data Source={f.file};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // Leaving WAL mode first puts the edit in the main file itself. Only the
                    // index's definition changes, not its entries, so it now claims to be sorted
                    // by millis while it still holds facts. The empty WAL is laid down after the
                    // connection has closed.
                    cmd.CommandText = "PRAGMA journal_mode = DELETE; PRAGMA writable_schema = ON; UPDATE sqlite_schema SET sql = replace(sql, 'answer(learner, fact, seq)', 'answer(learner, millis, seq)') WHERE name = 'answer_fact';";
                    cmd.ExecuteNonQuery();
                }
                File.WriteAllBytes(f.file + "-wal", []);
                break;
            case Fault.Newer:
                using (var c = new SqliteConnection($"Data Source={f.file};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "PRAGMA user_version = 99";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
        // Taken after the fault and before the history is opened, so any byte changed by opening,
        // checking or setting aside shows up in the comparisons below.
        byte[] before = File.ReadAllBytes(f.file);

        using (var h = f.Open())
        {
            h.Record(Answer(Sum(2, '+', 2)));
            // One and not 3001: whatever the fault, the game starts with none of the old answers
            // and still records the new one.
            Assert.Equal(1, h.AnswerCount());
        }

        var lines = f.Lines("history:");
        // The -wal and -shm files may be moved along with the database; leaving them out makes
        // this a count of databases set aside.
        var aside = Directory.GetFiles(f.dir, SqliteHistory.FileName + ".bad-*").Where(p => !p.EndsWith("-wal") && !p.EndsWith("-shm")).ToArray();
        if (fault is Fault.Empty)
        {
            Assert.Empty(lines); // an empty file is a new history
            Assert.Empty(aside);
            return;
        }
        Assert.Single(lines);
        if (fault == Fault.Newer)
        {
            Assert.Contains("newer Reckon", lines[0]);
            Assert.Empty(aside);
            // The answer recorded above was counted but did not go into this file, which a newer
            // version may still need.
            Assert.Equal(before, File.ReadAllBytes(f.file));
            return;
        }
        Assert.Contains("it is kept as", lines[0]);
        if (fault == Fault.Foreign) Assert.Contains("(not a Reckon history)", lines[0]);
        Assert.Equal(before, File.ReadAllBytes(Assert.Single(aside)));
        // The new history took the usual path, so a second opening finds the one answer there and
        // not an empty file.
        using var reopened = f.Open();
        Assert.Equal(1, reopened.AnswerCount());
    }

    [SkippableFact]
    public void A_file_on_a_read_only_disk_is_read_into_memory_and_left_as_it_was()
    {
        using var f = new HistoryFixture();
        // Declared after the fixture and so disposed before it: the folder is unmounted before the
        // fixture is done with it.
        using var disk = Tmpfs.Mount(f.dir, "1m");
        using (var h = f.Open()) h.Record(Answer(Sum(2, '+', 2)));
        byte[] before = File.ReadAllBytes(f.file);
        // The history must be closed by now, since Linux refuses to remount a file system
        // read-only while a file on it is open for writing.
        disk.ReadOnly();
        using (var h = f.Open())
        {
            h.Record(Answer(Sum(3, '+', 3)));
            // The answer read from the file and the one just recorded, which exists in memory
            // alone.
            Assert.Equal(2, h.AnswerCount());
            Assert.Equal("memory", h.where);
        }
        Assert.Contains("kept in memory only", Assert.Single(f.Lines("history:")));
        Assert.Equal(before, File.ReadAllBytes(f.file));
    }

    [SkippableFact]
    public void A_full_disk_stops_the_history_with_one_line_and_keeps_what_was_written()
    {
        using var f = new HistoryFixture();
        // Room for 100 answers however they are batched: written one to a transaction, each adds
        // a few pages to the WAL, which is not merged back before 1000 pages.
        using var disk = Tmpfs.Mount(f.dir, "8m");
        using (var h = f.Open())
        {
            for (int i = 0; i < 100; i++) h.Record(Answer(Sum(1 + i % 10, '+', 2)));
            // Confirms the first hundred while there is still room, which makes 100 the least that
            // must survive.
            Assert.Equal(100, h.AnswerCount());
            disk.Fill();
            // The long given text makes each row bigger, so the little space left runs out well
            // within the 3000.
            for (int i = 0; i < 3000; i++) h.Record(Answer(Sum(1 + i % 10, '+', 1 + i / 10 % 10), given: new string('x', 40)));
            Assert.True(h.AnswerCount() >= 100);
            Assert.True(h.writingStopped);
            // Recording after the stop must neither throw nor log again: the check for a single
            // line below covers this call too.
            h.Record(Answer(Sum(2, '+', 2)));
        }
        Assert.Contains("stopped recording (the disk is full)", Assert.Single(f.Lines("history:")));
        disk.Unfill();
        using var again = f.Open();
        // At least 100, not exactly, because some of the later answers may have fitted before the
        // disk was full.
        Assert.True(again.AnswerCount() >= 100, $"{again.AnswerCount()} answers kept");
        using var c = new SqliteConnection($"Data Source={f.file};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", cmd.ExecuteScalar());
    }
}

/// <summary>A small tmpfs over a folder, for a disk that fills or turns read-only; needs root and mount, else the test is skipped.</summary>
internal sealed class Tmpfs : IDisposable
{
    private readonly string dir;

    /// <summary>
    /// Private, so an instance comes only from Mount and stands for a folder that was really
    /// mounted.
    /// </summary>
    private Tmpfs(string dir) => this.dir = dir;

    public static Tmpfs Mount(string dir, string size)
    {
        // The user name is tested first, so without root no mount is tried. A skip throws before
        // an instance exists, and Dispose then has nothing to unmount.
        Skip.IfNot(Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", dir), "mounting a small tmpfs needs root and mount");
        return new Tmpfs(dir);
    }

    /// <summary>
    /// Asserts where Mount skips: once the mount has worked, a failed remount is a failure of the
    /// test. The files on the disk stay readable.
    /// </summary>
    public void ReadOnly() => Assert.True(Run("mount", "-o", "remount,ro", dir));

    private string filler => Path.Combine(dir, "filler");

    /// <summary>Takes the rest of the disk.</summary>
    public void Fill()
    {
        using var s = File.Create(filler);
        var block = new byte[4096];
        // Writes until the disk refuses, which ends the loop by exception. The file is left in
        // place, as it is what holds the space until Unfill deletes it.
        try { while (true) s.Write(block); }
        catch (IOException) { }
    }

    public void Unfill() => File.Delete(filler);

    private static bool Run(string tool, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(tool, args);
            // False if the tool takes more than ten seconds or exits with an error; a tool that is
            // not installed ends in the catch below, also as false. The callers decide what that
            // means.
            return p.WaitForExit(10000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>
    /// The result is ignored, so a failed unmount does not hide the outcome of the test.
    /// </summary>
    public void Dispose() => Run("umount", dir);
}
