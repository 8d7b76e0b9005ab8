/*
 * Gives one answer in the real window, ends the game or leaves the level straight after, then
 * counts the rows of the answer table in history.db. The game's block closes before the database
 * is opened, so the count is of what the ended process left on disk.
 */
using Microsoft.Data.Sqlite;

namespace Reckon.Tests.EndToEnd;

/// <summary>An answer given just before the game ends or its level is left is in the history file.</summary>
[Collection("Window")]
[Trait("Category", "EndToEnd")]
public sealed class QuitInFeedbackWindowTests(XDisplay display) : WindowTest(display)
{
    [Theory]
    [InlineData("typed", "SIGTERM")]
    [InlineData("pressed", "SIGTERM")]
    [InlineData("pressed", "Esc Enter")]
    public void An_answer_in_its_feedback_is_written_when_the_game_ends_within_it(string how, string end)
    {
        using (var game = Start(how == "typed" ? ["--scene", "4", "--seed", "2", "--verbose", "--input", "typing"] : ["--scene", "4", "--seed", "2", "--verbose"]))
        {
            var q = Question.Match(game.WaitFor(@"^level 1 question 1/10: "));
            int right = int.Parse(q.Groups[6].Value);
            if (how == "typed")
            {
                // The typed case gives a wrong answer and the pressed cases a right one; either
                // must leave a row.
                game.Key("KP_0", "Return");
                game.WaitFor(@"^typed 0: wrong$");
            }
            else
            {
                game.Key($"{right}");
                game.WaitFor($@"^pressed Answer{right}: correct$");
            }
            if (end == "Esc Enter")
            {
                game.Key("Escape", "Return");
                game.WaitFor(@"^scene 1 loaded$");
            }
            Assert.Equal(0, game.Terminate(5000));
        }
        // Read-only, so a missing file fails here instead of being created empty.
        using var c = new SqliteConnection($"Data Source={Path.Combine(profile, "history.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM answer";
        // SQLite returns the count as a long, hence 1L; 0 means a lost answer, 2 one written
        // twice.
        Assert.Equal(1L, cmd.ExecuteScalar());
    }
}
