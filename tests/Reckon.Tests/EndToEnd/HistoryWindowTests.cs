using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Reckon.Tests.EndToEnd;

/// <summary>The history of the real game: answers reach the file within a second, and a kill at any moment damages nothing.</summary>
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
    public void Killed_during_play_again_and_again_the_file_stays_sound_and_keeps_every_answer_older_than_a_second()
    {
        var kept = Array.Empty<long>();
        for (int round = 0; round < 4; round++)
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
        Assert.InRange(kept.Length, 12, 16);
    }
}
