using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Reckon.History;
using static Reckon.Tests.History.HistoryFixture;

namespace Reckon.Tests.History;

/// <summary>
/// The history at faults another program or the system makes: a lock held, a pipe, device or link
/// in the file's place, damage only the full check finds, a file cut short during play, and
/// exports aimed at what is not a file. None may hang the game or lose an answer unsaid.
/// </summary>
public class HistoryFaultTests
{
    /// <summary>Runs <paramref name="body"/>, failing (instead of hanging the run) when it takes longer than <paramref name="seconds"/>.</summary>
    private static void Within(double seconds, Action body)
    {
        var task = Task.Run(body);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still running after {seconds} s: it waits on something unbounded");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Another program's connection holding the file's write lock (and with <paramref name="readsToo"/>, every lock).</summary>
    private static SqliteConnection Hold(string file, bool readsToo)
    {
        var other = new SqliteConnection($"Data Source={file};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = (readsToo ? "PRAGMA locking_mode = EXCLUSIVE; " : "") + "BEGIN EXCLUSIVE; INSERT INTO level(at, mode, difficulty, level, right, total) VALUES(0, 'other', 0, 1, 0, 0);";
        cmd.ExecuteNonQuery();
        return other;
    }

    private static long Count(string file, string table = "answer")
    {
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT count(*) FROM {table}";
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void A_lock_held_by_another_program_keeps_the_answers_queued_reads_answer_from_what_is_written_and_the_queue_is_written_when_it_lets_go()
    {
        using var f = new HistoryFixture();
        using (var h = f.Open()) h.Record(Answer(Sum(2, '+', 2)));
        var other = Hold(f.file, readsToo: false);
        using var game = f.Open();
        Within(10, () =>
        {
            for (int i = 0; i < 5; i++) game.Record(Answer(Sum(3, '+', i)));
            // The reads do not wait behind the blocked writes: they count what is written and say what is not.
            var wait = Stopwatch.StartNew();
            while (f.Lines("history:").Length == 0 && wait.Elapsed.TotalSeconds < 5) Thread.Sleep(10);
            Assert.True(game.heldByAnother);
            Assert.Equal(1, game.AnswerCount());
            Assert.Equal(new HistoryReadNote(false, 5), game.lastRead);
            Assert.Single(game.Modes());
        });
        Assert.Contains("is held by another program; this run's answers are kept in memory", Assert.Single(f.Lines("history:")));
        other.Dispose(); // its transaction rolled back, the lock let go
        Within(10, () =>
        {
            while (game.queued > 0) Thread.Sleep(20);
        });
        Assert.Equal(6, game.AnswerCount());
        Assert.Equal(default, game.lastRead);
        Assert.Contains("is free again", f.Lines("history:")[^1]);
    }

    [Fact]
    public void A_lock_held_past_quit_keeps_the_answers_beside_the_history_and_the_next_start_adds_them()
    {
        using var f = new HistoryFixture();
        using (var h = f.Open())
        {
            h.Record(Answer(Sum(2, '+', 2)));
            h.LevelEnded("addition", Reckon.Startup.TrainingTypes.Difficulty.Baby, 1, 1, 1);
        }
        using (Hold(f.file, readsToo: true))
        {
            var game = f.Open();
            Within(10, () =>
            {
                for (int i = 0; i < 5; i++) game.Record(Answer(Sum(2, '+', 2), Outcome.Wrong));
                game.LevelEnded("addition", Reckon.Startup.TrainingTypes.Difficulty.Baby, 2, 0, 5);
                // Not even readable: the read says so instead of waiting.
                Assert.Empty(game.Modes());
                Assert.True(game.lastRead.busy);
                game.Dispose();
            });
            Assert.Contains("added to the history at the next start", f.Lines("history:")[^1]);
            Assert.Single(Directory.GetFiles(f.dir, "history.db.unwritten-*"));
        }
        using (var next = f.Open())
        {
            Assert.Equal(6, next.AnswerCount());
            var add = Assert.Single(next.Modes());
            Assert.Equal((2, 6, 1 / 6.0), (add.levels, add.answers, add.accuracy));
            Assert.Equal(6, next.Facts('+')[1, 1].seen);
        }
        Assert.Empty(Directory.GetFiles(f.dir, "history.db.unwritten-*"));
        Assert.Equal(1, Count(f.file, "question")); // the same question, kept once
    }

    [Fact]
    public void Two_games_starting_together_on_a_new_profile_keep_both_answers_in_the_one_history()
    {
        // One makes the file while the other opens it: a half-made history must not be taken for
        // another program's file and set aside with the first game's answers in it.
        for (int round = 0; round < 150; round++)
        {
            using var f = new HistoryFixture();
            using var go = new Barrier(2);
            var games = Enumerable.Range(0, 2).Select(i => Task.Run(() =>
            {
                go.SignalAndWait();
                using var h = f.Open();
                h.Record(Answer(Sum(2, '+', i)));
            })).ToArray();
            Within(20, () => Task.WaitAll(games));
            Assert.True(f.Lines("history:").Length == 0, $"round {round}: {string.Join('\n', f.Lines("history:"))}");
            Assert.Equal(2, Count(f.file));
        }
    }

    public enum Odd { Pipe, Device, Link, Folder }

    /// <summary>Makes something that is not a regular file at <paramref name="path"/>; a device needs root.</summary>
    internal static void Make(Odd odd, string path, string dir)
    {
        switch (odd)
        {
            case Odd.Pipe: Assert.True(Run("mkfifo", path)); break;
            case Odd.Device:
                Skip.IfNot(Environment.UserName == "root", "making a device node needs root");
                Assert.True(Run("mknod", path, "c", "1", "3")); // what /dev/null is, in a scratch folder
                break;
            case Odd.Link:
                File.WriteAllText(Path.Combine(dir, "target"), "");
                File.CreateSymbolicLink(path, Path.Combine(dir, "target"));
                break;
            case Odd.Folder: Directory.CreateDirectory(path); break;
        }
    }

    private static bool Run(string tool, params string[] args)
    {
        using var p = Process.Start(tool, args);
        return p.WaitForExit(10000) && p.ExitCode == 0;
    }

    /// <summary>What is at a path, to show it was left as it was.</summary>
    private static string KindAt(string path) => Reckon.Platform.RegularFile.Look(path, followLinks: false)?.kind ?? "nothing";

    [SkippableTheory]
    [InlineData(Odd.Pipe, "a named pipe", "")]
    [InlineData(Odd.Device, "a character device", "")]
    [InlineData(Odd.Link, "a symbolic link", "")]
    [InlineData(Odd.Pipe, "a named pipe", "-wal")]
    public void A_pipe_device_or_link_in_the_history_s_place_is_never_opened_and_the_run_records_in_memory(Odd odd, string kind, string suffix)
    {
        using var f = new HistoryFixture();
        if (suffix.Length > 0) using (var h = f.Open()) h.Record(Answer(Sum(1, '+', 1)));
        Make(odd, f.file + suffix, f.dir);
        Within(10, () =>
        {
            using var h = f.Open();
            h.Record(Answer(Sum(2, '+', 2)));
            Assert.Equal(1, h.AnswerCount());
            Assert.Equal("memory", h.where);
        });
        Assert.Contains($"{f.file + suffix} is {kind}, not a history file", Assert.Single(f.Lines("history:")));
        Assert.Equal(kind, KindAt(f.file + suffix));
        string[] left = odd == Odd.Link ? ["history.db", "target"] : suffix.Length > 0 ? ["history.db", "history.db" + suffix] : ["history.db"];
        Assert.Equal(left, Directory.GetFileSystemEntries(f.dir).Select(Path.GetFileName).Order());
        if (odd == Odd.Link) Assert.Equal("", File.ReadAllText(Path.Combine(f.dir, "target")));
    }

    [Fact]
    public void A_file_cut_short_by_another_program_during_play_is_set_aside_and_the_run_goes_on_into_a_new_history()
    {
        using var f = new HistoryFixture();
        using (var h = f.Open()) for (int i = 0; i < 50; i++) h.Record(Answer(Sum(1 + i % 9, '+', 1)));
        using var game = f.Open();
        game.Record(Answer(Sum(2, '+', 2)));
        Assert.Equal(51, game.AnswerCount());
        using (new FileStream(f.file, FileMode.Truncate)) { } // another program empties it
        for (int i = 0; i < 3; i++) game.Record(Answer(Sum(3, '+', 3)));
        Assert.Equal(3, game.AnswerCount());
        var line = Assert.Single(f.Lines("history:"));
        Assert.Contains("was cut short by another program during play; it is kept as", line);
        Assert.Single(Directory.GetFiles(f.dir, "history.db.bad-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        game.Dispose();
        Assert.Equal(3, Count(f.file));
    }

    [SkippableTheory]
    [InlineData(Odd.Pipe)]
    [InlineData(Odd.Device)]
    [InlineData(Odd.Folder)]
    public void An_export_never_renames_over_what_is_not_a_regular_file(Odd odd)
    {
        using var f = new HistoryFixture();
        string target = Path.Combine(f.dir, "answers.csv");
        Make(odd, target, f.dir);
        string kind = KindAt(target);
        using var h = f.Open();
        h.Record(Answer(Sum(2, '+', 2)));
        Within(10, () =>
        {
            var e = Assert.Throws<IOException>(() => h.ExportCsv(target));
            Assert.Equal($"{target} is not a regular file: nothing was written to it", e.Message);
            // The dialog refuses it before anything is written.
            Assert.Equal(odd == Odd.Folder ? $"{target} is a folder: add a file name" : e.Message, HistoryExport.Check(target, "/nowhere", f.dir, out _));
        });
        Assert.Equal(kind, KindAt(target));
        Assert.Equal(["answers.csv", "history.db", "history.db-shm", "history.db-wal"], Directory.GetFileSystemEntries(f.dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void An_export_under_the_longest_name_a_folder_takes_is_written_a_link_is_written_through_and_a_stray_temporary_file_is_kept()
    {
        using var f = new HistoryFixture();
        using var h = f.Open();
        h.Record(Answer(Sum(2, '+', 2)));
        string longest = Path.Combine(f.dir, new string('a', 251) + ".csv");
        h.ExportCsv(longest);
        Assert.Equal(2, File.ReadAllLines(longest).Length);
        string link = Path.Combine(f.dir, "link.csv");
        File.CreateSymbolicLink(link, longest);
        h.Record(Answer(Sum(3, '+', 3)));
        h.ExportCsv(link);
        Assert.Equal(3, File.ReadAllLines(longest).Length);
        Assert.NotNull(new FileInfo(link).LinkTarget);
        // A file someone left under the temporary name is neither written through nor removed.
        string temp = Path.Combine(f.dir, $".reckon-{Environment.ProcessId}.tmp");
        File.WriteAllText(temp, "theirs");
        Assert.Throws<IOException>(() => h.ExportCsv(longest));
        Assert.Equal("theirs", File.ReadAllText(temp));
        Assert.Equal(3, File.ReadAllLines(longest).Length);
    }

    [Theory]
    [InlineData("answers\n.csv", "answers\\n.csv")]
    [InlineData("a\tb\u001b[31m.csv", "a\\tb\\x1b[31m.csv")]
    [InlineData("plain.csv", "plain.csv")]
    public void A_name_is_shown_with_its_control_characters_escaped(string name, string shown) =>
        Assert.Equal(shown, HistoryExport.Escaped(name));
}
