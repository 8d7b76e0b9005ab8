/*
 * Checks that the boards of the connect and ascending modes hold correct sums, within range and in
 * the right order. Some tests call DrawBoard directly with a seeded source, 150 boards at a time,
 * and others read the cards and slots of a running scene. Evaluate works out each card's text
 * independently of the generator, so a wrong result and an operation that breaks its rule both
 * show up. The last test solves one board from each menu tile to see that the difficulty reaches
 * it.
 */
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Numbers;
using Reckon.Startup;

namespace Reckon.Tests.GameModes;

/// <summary>Boards drawn with a seeded source at each difficulty: the expressions follow the rules of their operation.</summary>
[Collection("Scenes")]
public class BoardGeneratorTests
{
    /// <summary>The value of "a op b" (the text up to any "="), checking the operation's rule.</summary>
    private static int Evaluate(string text)
    {
        // "12 : 4 = 3" is cut at "=" and trimmed to "12 : 4", which gives the parts "12", ":" and
        // "4". Text without "=" is used whole.
        var parts = text.Split('=')[0].Trim().Split(' ');
        int a = int.Parse(parts[0]), b = int.Parse(parts[2]);
        switch (parts[1])
        {
            case "+": return a + b;
            // A difference may not go below zero, and a division must pass IsDivisionPair. The
            // text is passed along so that a failure names the card.
            case "-": Assert.True(a >= b, text); return a - b;
            case "*": return a * b;
            case ":": Assert.True(Arithmetic.IsDivisionPair(a, b), text); return a / b;
            default: throw new FormatException(text);
        }
    }

    [Theory]
    [InlineData(1, 10, 1)]
    [InlineData(2, 21, 2)]
    [InlineData(2, 74, 3)]
    public void Connect_boards_hold_expressions_and_their_results_shuffled(int min, int max, int seed)
    {
        // One source serves all 150 boards, so the boards differ while the run stays repeatable.
        var rng = new RandomSource(seed);
        int shuffled = 0;
        var signs = new HashSet<char>();
        for (int board = 0; board < 150; board++)
        {
            var (expressions, results) = ConnectEquationBoards.DrawBoard(min, max, 4, rng);
            Assert.Equal(4, expressions.Length);
            foreach (var e in expressions)
            {
                string text = ConnectEquationsGameMode.ExpressionText(e);
                Assert.EndsWith(" = ", text);
                Assert.Equal(Evaluate(text), e.result);
                // The upper end is exclusive: a range of 2 to 21 allows first numbers from 2 to
                // 20.
                Assert.InRange(e.first, min, max - 1);
                signs.Add(e.sign);
            }
            // Sorting both sides compares them as bags, so a result that occurs twice must also be
            // there twice.
            Assert.Equal(expressions.Select(e => e.result).Order(), results.Order());
            if (!expressions.Select(e => e.result).SequenceEqual(results)) shuffled++;
        }
        // Characters sort by code, which puts the signs in this order.
        Assert.Equal(new[] { '*', '+', '-', ':' }, signs.Order());
        // A fair shuffle of four different results leaves them in place once in 24, about 6 boards
        // of 150, and equal results can make a shuffled board look untouched. So the check asks
        // for more than 100 and not for all.
        Assert.True(shuffled > 100, $"only {shuffled} of 150 boards had their results in another order");
    }

    [Fact]
    public void The_connect_scene_shows_its_board_expressions_in_order_and_results_as_shuffled()
    {
        var h = SceneHarness.Mode(BoardFixture.Connect, 2, 21, 2);
        var mode = h.ConnectMode();
        for (int board = 0; board < 3; board++)
        {
            Assert.Equal(mode.equationList, mode.Expressions().Select(e => e.text));
            Assert.All(mode.Expressions(), e => Assert.Equal(Evaluate(e.text), e.answer));
            Assert.Equal(mode.answerList, mode.Results().Select(r => r.answer));
            Assert.All(mode.Results(), r => Assert.Equal($"{r.answer}", r.text));
            // Deals the next board, and a frame runs before its cards are read.
            mode.SetUpGameMode();
            h.Frame();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ascending_boards_are_additions_without_results_at_baby_and_whole_equations_else(bool baby)
    {
        var rng = new RandomSource(4);
        var signs = new HashSet<string>();
        for (int board = 0; board < 150; board++)
        {
            var cards = AscendingOrderBoards.DrawBoard(2, 41, baby, 4, rng);
            Assert.Equal(4, cards.Length);
            foreach (var (text, value) in cards)
            {
                Assert.Equal(Evaluate(text), value);
                Assert.InRange(int.Parse(text.Split(' ')[0]), 2, 40);
                if (baby) Assert.Matches(@"^\d+ \+ \d+$", text);
                else Assert.EndsWith($" = {value}", text);
                signs.Add(text.Split(' ')[1]);
            }
        }
        // Ordinal order is needed because the default string order depends on the culture and may
        // place signs differently.
        Assert.Equal(baby ? new[] { "+" } : new[] { "*", "+", "-", ":" }, signs.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("Baby")]
    [InlineData("Scholar")]
    [InlineData("Scientist")]
    public void Ascending_cards_show_results_except_at_baby_and_the_slots_hold_the_values_in_order(string difficulty)
    {
        var h = BoardFixture.ViaMenu(difficulty, "Ascending order");
        var mode = h.AscendingMode();
        var (min, max) = Training.RangeOf(Training.Of(h.Runtime).difficulty)!.Value;
        // Kept above the 150 boards the loop sets up.
        mode.lvlsAmount = 200;
        for (int board = 0; board < 150; board++)
        {
            Assert.Equal(mode.numbersCount, mode.equations.Count);
            foreach (var card in mode.equations)
            {
                Assert.Equal(Evaluate(card.text), card.answer);
                var numbers = card.text.Split(' ');
                Assert.InRange(int.Parse(numbers[0]), min, max - 1);
                if (difficulty == "Baby") Assert.Matches(@"^\d+ \+ \d+$", card.text);
                else Assert.EndsWith($" = {card.answer}", card.text);
            }
            // Each slot's index is the value it expects, from smallest to largest: cards worth 7,
            // 3, 12 and 5 need slots 3, 5, 7 and 12, labelled 1 to 4.
            Assert.Equal(mode.equations.Select(c => c.answer).Order(), mode.eParents.Select(s => s.index));
            Assert.Equal(Enumerable.Range(1, mode.numbersCount).Select(i => $"{i}"), mode.eParents.Select(s => s.rankText!.text));
            mode.SetUpGameMode();
            h.Frame();
        }
    }

    [Theory]
    [InlineData("Baby", "Connect pairs")]
    [InlineData("Scholar", "Connect pairs")]
    [InlineData("Student", "Ascending order")]
    [InlineData("Scientist", "Ascending order")]
    [InlineData("Scientist", "Connect pairs")]
    public void Each_board_tile_plays_a_board_at_its_difficulty(string difficulty, string tile)
    {
        var h = BoardFixture.ViaMenu(difficulty, tile);
        var mode = h.Find<BoardGameMode>();
        var (min, max) = Training.RangeOf(Training.Of(h.Runtime).difficulty)!.Value;
        Assert.Equal((min, max), (mode.min, mode.max));
        // Each mode has its own way of being solved, clicks or drags. After the drags the clock
        // moves on 1.1 seconds before the score is read.
        if (mode is ConnectEquationsGameMode) h.SolveByClicks(); else { h.SolveByDrags(); h.Advance(1.1); }
        Assert.Equal("2/5", h.Text("Score"));
    }
}
