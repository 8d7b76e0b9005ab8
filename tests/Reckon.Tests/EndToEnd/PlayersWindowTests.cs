/*
 * Plays the race and the ranking run with real input and judges them by the lines the game logs.
 * In the race, CorrectButtons reads both players' right buttons for a question from the log, the
 * test sends both keys in one call, and a wrong press on question five ends the level. The ranking
 * test ends a run with a wrong fourth answer, then starts the game again to see that the record
 * was kept.
 */
using System.Text.RegularExpressions;
using Reckon.Scenes;

namespace Reckon.Tests.EndToEnd;

/// <summary>The two-player race and the ranking run in the real window, by real key presses and clicks.</summary>
[Collection("Window")]
[Trait("Category", "EndToEnd")]
public sealed class PlayersWindowTests(XDisplay display) : WindowTest(display)
{
    /// <summary>
    /// Multiline lets the anchors match at each line, as the pattern is run over the whole log.
    /// </summary>
    private static readonly Regex PlayerQuestion = new(@"^level 1 Player ([12]) question (\d+): .* correct (\d)$", RegexOptions.Multiline);

    /// <summary>The button each player must press for question <paramref name="k"/>, from the log.</summary>
    private static (int first, int second) CorrectButtons(GameProcess game, int k)
    {
        // Both lines must be logged first, or the lookups below would throw on a missing player.
        game.WaitForAll(10, $@"^level 1 Player 1 question {k}: ", $@"^level 1 Player 2 question {k}: ");
        var found = PlayerQuestion.Matches(game.Log).Where(m => m.Groups[2].Value == $"{k}")
            .ToDictionary(m => m.Groups[1].Value, m => int.Parse(m.Groups[3].Value));
        return (found["1"], found["2"]);
    }

    [Fact]
    public void A_race_played_by_both_players_keys_20_ms_apart_books_every_press_to_its_player()
    {
        using var game = Start("--scene", "21", "--range", "1", "10", "--seed", "11");
        for (int k = 1; k <= 4; k++)
        {
            var (c1, c2) = CorrectButtons(game, k);
            // The second player uses the keypad in even rounds and the number row shifted by five
            // in odd ones: button 1 is key 6, button 5 is key 0.
            string key1 = $"{c1}", key2 = k % 2 == 0 ? $"KP_{c2}" : $"{(c2 + 5) % 10}";
            // Odd rounds the first player presses first, even rounds the second; the other follows 20 ms later.
            var keys = k % 2 == 1 ? new[] { key1, key2 } : new[] { key2, key1 };
            Tools.Run(game.Display, "xdotool", "key", "--delay", "20", keys[0], keys[1]);
            game.WaitForAll(10,
                $@"^pressed Player1Answer{c1}: correct$", $@"^pressed Player2Answer{c2}: correct$",
                $@"^Player 1 correct: {k} correct$", $@"^Player 2 correct: {k} correct$");
        }
        // The remainder picks a neighbouring wrong button: 2 gives 3, and 5 wraps round to 1.
        var (last, _) = CorrectButtons(game, 5);
        game.Key($"{last % 5 + 1}");
        game.WaitForAll(10, @"^Player 1 wrong: the race ends$", @"^forefit$", @"^level 1 complete: Player 1 4 correct, Player 2 4 correct$");
        // Question five must credit neither player, so both stay at four.
        Assert.DoesNotMatch(@"(?m)^Player [12] correct: 5 correct$", game.Log);
        Assert.DoesNotMatch(@"(?m)is not booked", game.Log);
    }

    [Fact]
    public void A_ranking_run_played_by_clicks_keeps_its_record_and_shows_it_again_after_a_restart()
    {
        var buttons = Layouts.Centers(23, "Answer1", "Answer2", "Answer3", "Answer4", "Answer5", "BestSoFar");
        var question = new Regex(@"^level 1 question (\d+)/\d+: .* correct (\d)$");
        // The block disposes of the first game before the second starts and reads the record.
        using (var game = Start("--scene", "23", "--range", "1", "10", "--seed", "3"))
        {
            game.WaitFor(@"^best so far: none$");
            for (int k = 1; k <= 4; k++)
            {
                var q = question.Match(game.WaitFor($@"^level 1 question {k}/"));
                int correct = int.Parse(q.Groups[2].Value);
                // Three right answers and a wrong fourth give the record of 3 expected below.
                int press = k == 4 ? correct % 5 + 1 : correct;
                game.Click(buttons[$"Answer{press}"]);
                game.WaitFor($@"^pressed Answer{press}: {(k == 4 ? "wrong" : "correct")}$");
            }
            // The first wrong answer ends the run, long before its clock would.
            game.WaitFor(@"^level 1 run over: 3 correct, 1 wrong, new record RECORD: 3$");
        }
        using (var again = Start("--scene", "23", "--range", "1", "10"))
        {
            again.WaitFor(@"^best so far: 3$");
            var at = buttons["BestSoFar"];
            // Measures a strip 100 by 24 pixels, from 60 left of the label's centre to 40 right of
            // it; over 5% in the accent colour counts as shown.
            double Accent(Screenshot shot) => shot.Share((int)at.X - 60, (int)at.Y - 12, 100, 24, Layouts.Rgb(Palette.Accent));
            var shot = again.WaitForScreen("record-best-so-far", s => Accent(s) > 0.05);
            Assert.True(Accent(shot) > 0.05, "the best so far shows in the top bar");
        }
    }
}
