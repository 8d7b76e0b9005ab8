using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Reckon.Tests.EndToEnd;

/// <summary>
/// The history of the real game: answers reach the file within a second, a kill at any moment
/// damages nothing, and a lock another program holds never stops the window nor loses an answer.
/// </summary>
[Collection("Window")]
[Trait("Category", "EndToEnd")]
public sealed class HistoryWindowTests(XDisplay display) : WindowTest(display)
{
    private string file => Path.Combine(profile, "history.db");

    /// <summary>The answers in the file as another reader sees them now.</summary>
    private long[] Answers()
    {
        if (!File.Exists(file)) return [];
        using var c = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT seq FROM answer ORDER BY seq";
        using var r = cmd.ExecuteReader();
        var seqs = new List<long>();
        while (r.Read()) seqs.Add(r.GetInt64(0));
        return seqs.ToArray();
    }

    private long[] WaitForAnswers(int count, double seconds)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                var now = Answers();
                if (now.Length >= count || deadline.Elapsed.TotalSeconds > seconds) return now;
            }
            catch (SqliteException) when (deadline.Elapsed.TotalSeconds <= seconds) { }
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void Two_games_on_one_profile_both_record()
    {
        // Each on a display of its own, so neither takes the other's keyboard focus away.
        using var otherDisplay = new XDisplay();
        using var first = Start("--scene", "4", "--seed", "1");
        using var second = new GameProcess(otherDisplay, profile, "--scene", "6", "--seed", "2");
        foreach (var game in new[] { first, second, first, second })
        {
            game.WaitFor(@"^level 1 question \d+/10: ");
            game.Key("1");
        }
        first.WaitFor(@"^level 1 question 3/10: ");
        second.WaitFor(@"^level 1 question 3/10: ");
        Assert.Equal(0, first.Terminate(5000));
        Assert.Equal(0, second.Terminate(5000));
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT mode, count(*) FROM answer GROUP BY mode ORDER BY mode";
        using var r = cmd.ExecuteReader();
        var counts = new List<(string, long)>();
        while (r.Read()) counts.Add((r.GetString(0), r.GetInt64(1)));
        Assert.True(counts.SequenceEqual(new[] { ("addition", 2L), ("multiplication", 2L) }), $"counts {string.Join(",", counts)}; files {string.Join(" ", Directory.GetFiles(profile).Select(Path.GetFileName))}\nfirst:\n{first.Log}\nsecond:\n{second.Log}");
    }

    [Fact]
    public void Killed_during_play_again_and_again_the_file_stays_sound_and_keeps_every_answer_older_than_a_second()
    {
        var kept = Array.Empty<long>();
        for (int round = 0; round < 3; round++)
        {
            using var game = Start("--scene", "4", "--seed", $"{round + 1}");
            for (int k = 1; k <= 3; k++)
            {
                game.WaitFor($@"^level 1 question {k}/10: ");
                game.Key($"{k}");
            }
            game.WaitFor(@"^level 1 question 4/10: ");
            // Booked answers are in the file within a second.
            var written = WaitForAnswers(kept.Length + 3, 1.0);
            Assert.True(written.Length >= kept.Length + 3, $"round {round}: {written.Length} answers in the file, {kept.Length + 3} booked");
            // Then a kill in the middle of the next answer's feedback and booking.
            game.Key("4");
            game.WaitFor(@"^pressed Answer4: ");
            Thread.Sleep(round * 110);
            using (var kill = Process.Start("kill", ["-KILL", game.Pid.ToString()])) kill.WaitForExit(2000);
            game.WaitForExit(5000);
            var after = Answers();
            Assert.Equal(written, after.Take(written.Length));
            kept = after;
        }
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", cmd.ExecuteScalar());
        Assert.InRange(kept.Length, 9, 12);
    }

    [SkippableTheory]
    [InlineData(false, @"^progress: 5 answers not written yet$")]
    [InlineData(true, @"^progress: the history is busy$")]
    public void A_lock_another_program_holds_never_keeps_the_window_from_repainting_and_no_answer_is_lost(bool beforeStart, string progress)
    {
        var other = new SqliteConnection($"Data Source={file};Pooling=False");
        // Another program takes the lock (as the sqlite3 shell's BEGIN EXCLUSIVE does) and keeps it;
        // taken before the game opens the file, it can keep even the reads out.
        void Lock(bool readsToo)
        {
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = (readsToo ? "PRAGMA locking_mode = EXCLUSIVE; " : "") + "BEGIN EXCLUSIVE; SELECT count(*) FROM answer;";
            cmd.ExecuteScalar();
        }
        try
        {
            if (beforeStart)
            {
                using (var h = new Reckon.History.SqliteHistory(file, new Reckon.Platform.DebugLog()).Start())
                    for (int i = 0; i < 2; i++) h.Record(Reckon.Tests.History.HistoryFixture.Answer(Reckon.Tests.History.HistoryFixture.Sum(2, '+', i)));
                Lock(readsToo: true);
            }
            using (var game = Start("--scene", "4", "--seed", "3"))
            {
                int first = 1;
                if (!beforeStart)
                {
                    for (int k = 1; k <= 2; k++)
                    {
                        game.WaitFor($@"^level 1 question {k}/10: ");
                        game.Key("1");
                    }
                    Assert.Equal(2, WaitForAnswers(2, 5).Length);
                    Lock(readsToo: false);
                    first = 3;
                }
                int from = game.Log.Length;
                for (int k = first; k < first + 5; k++)
                {
                    game.WaitFor($@"^level 1 question {k}/10: ");
                    game.Key("1");
                }
                game.WaitFor($@"^level 1 question {first + 5}/10: ");
                Assert.Matches(@"(?m)^history: .* is held by another program; this run's answers are kept in memory", game.Log);
                game.EscapeToMenu();
                game.WaitFor(@"^scene 1 loaded$");
                game.Key("p");
                game.WaitFor(progress, 5);
                game.Key("Escape");
                game.WaitFor(@"^scene 1 loaded$");
                // No frame since the lock was taken kept the window from repainting for more than 100 ms.
                var slow = Regex.Matches(game.Log[from..], @"^slow frame: (\d+) ms$", RegexOptions.Multiline).Select(m => int.Parse(m.Groups[1].Value)).ToArray();
                Assert.True(slow.All(ms => ms <= 100), $"frames of {string.Join(", ", slow)} ms");
                // Ended while the lock is still held: within its bound, the answers kept beside the history.
                Assert.Equal(0, game.Terminate(10000));
                Assert.Matches(@"this run's last 5 answers are kept in .*history\.db\.unwritten-", game.Log);
            }
            Assert.Single(Directory.GetFiles(profile, "history.db.unwritten-*"));
        }
        finally { other.Dispose(); }
        // The next start adds them to the history.
        using (var again = Start("--scene", "4", "--seed", "4"))
        {
            again.WaitFor(@"^level 1 question 1/10: ");
            again.EscapeToMenu();
            again.WaitFor(@"^scene 1 loaded$");
            again.Key("p");
            again.WaitFor(@"^progress: scene 4: \d+ levels, 7 answers$", 10);
            Assert.Equal(0, again.Terminate(5000));
        }
        Assert.Equal(7, Answers().Length);
        Assert.Empty(Directory.GetFiles(profile, "history.db.unwritten-*"));
    }
}
