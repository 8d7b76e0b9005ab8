/*
 * Plays the connect-pairs scene headless by clicks and keys, and checks the cards' colours, the
 * current pick in mode.pair and the list of results. A first click picks a card, a click in the
 * other column completes the pair, and the outcome is added to mode.results as a hit or a miss.
 * Tests advance harness time between steps, because flashes fade over time and a quick second
 * click on a card may count as a double click. Expected lines are built from the cards before a
 * board is solved, since a solved board's cards are destroyed.
 */
using Reckon.Platform;
using Reckon.Equations;
using Reckon.Startup;
using Reckon.Widgets;

namespace Reckon.Tests;

/// <summary>Scene 18 in the headless backend: taps, the selection, pairs, boards and the level.</summary>
[Collection("Scenes")]
public class ConnectPairsTests
{
    private static SceneHarness Start(int seed = 2) => SceneHarness.Mode(BoardFixture.Connect, 1, 10, seed, verbose: true);

    [Fact]
    public void A_right_pair_locks_both_cards_green_and_a_wrong_pair_flashes_orange_and_counts_as_a_miss()
    {
        var h = Start();
        var mode = h.ConnectMode();
        var e = mode.Expressions()[0];
        // Chosen by value and not by position, so the pair is surely wrong whatever the seed
        // dealt.
        var wrong = mode.Results().First(r => r.answer != e.answer);
        var right = mode.Results().First(r => r.answer == e.answer);

        h.Click(e.gameObject);
        Assert.Same(e, mode.pair.currentEquation);
        Assert.Equal(FeedbackColors.LitText, e.equationText.color);
        Assert.True(h.Object("DropSelection").activeSelf);
        h.Click(wrong.gameObject);
        // Looks in the middle of the flash; by 0.7 s after the click the outline must be clear
        // again.
        h.Advance(0.1);
        Assert.True(e.outlineImg.color.r > 0.9f && e.outlineImg.color.g < 0.6f, "the expression flashes orange");
        Assert.True(wrong.outlineImg.color.r > 0.9f && wrong.outlineImg.color.g < 0.6f, "the result flashes orange");
        Assert.Null(mode.pair.currentEquation);
        Assert.Null(mode.pair.currentEquationAnswer);
        // The review lists the pairing tried, not a false equation: "9 : 3 ↔ 7" from the card "9 : 3 = ".
        var miss = new EquationResult($"{e.text[..^3]} ↔ {wrong.answer}", false);
        // The last three characters of the card's text, " = ", are cut off before the arrow is
        // added.
        Assert.Equal(new[] { miss }, mode.results);
        Assert.Equal(1, mode.missCount);
        // Two sounds for one pair, as each of its cards plays its own; the single miss is counted
        // apart from them.
        Assert.Equal(new[] { "wrong", "wrong" }, h.Runtime.Audio.played);
        // A wrong pair stays open, so the player can try both cards again.
        Assert.True(e.isTouchable && wrong.isTouchable);
        Assert.Equal(1f, h.Runtime.Time.timeScale); // a board never stops game time
        h.Advance(0.6);
        Assert.Equal(FeedbackColors.Clear, e.outlineImg.color);
        Assert.Equal(FeedbackColors.DarkGreen, e.equationText.color);

        // Result first this time, then the expression.
        h.Click(right.gameObject);
        h.Click(e.gameObject);
        h.Advance(0.3);
        Assert.Equal(FeedbackColors.Green, e.outlineImg.color);
        Assert.Equal(FeedbackColors.Green, right.outlineImg.color);
        // One check over four flags: it fails if either card can still be touched or either button
        // still reacts.
        Assert.False(e.isTouchable || right.isTouchable || e.butt.interactable || right.butt.interactable);
        // The miss stays in the list before the hit. The card's text already ends in "= ", so
        // adding the answer completes the line, as in "9 : 3 = 3".
        Assert.Equal(new[] { miss, new EquationResult($"{e.text}{e.answer}", true) }, mode.results);
        Assert.Equal(1, mode.correctAnswerCount);
        Assert.Equal(1, mode.missCount);
        Assert.Equal(new[] { "wrong", "wrong", "correct", "correct" }, h.Runtime.Audio.played);

        // A locked card of either column ignores taps.
        h.Click(right.gameObject);
        h.Click(e.gameObject);
        Assert.Null(mode.pair.currentEquation);
        Assert.Null(mode.pair.currentEquationAnswer);
        // Clicks on locked cards must neither pick them nor add a third result.
        Assert.Equal(2, mode.results.Count);
    }

    [Fact]
    public void Tapping_the_same_card_keeps_it_picked_and_another_moves_the_pick()
    {
        var h = Start();
        var mode = h.ConnectMode();
        var (a, b) = (mode.Expressions()[0], mode.Expressions()[1]);
        h.Click(a.gameObject);
        // The wait keeps the next click on the same card from being taken for a double click.
        h.Advance(0.6);
        h.Click(a.gameObject);
        Assert.Same(a, mode.pair.currentEquation);
        h.Click(b.gameObject);
        Assert.Same(b, mode.pair.currentEquation);
        // Moving the pick has to restore the old card's look as well as light the new one.
        Assert.Equal(FeedbackColors.DarkGreen, a.equationText.color);
        Assert.Equal(FeedbackColors.LitText, b.equationText.color);
        Assert.True(b.selectionRing!.activeSelf);
        Assert.False(a.selectionRing!.activeSelf);
    }

    [Fact]
    public void Equal_results_connect_either_way()
    {
        var h = Start();
        var mode = h.ConnectMode();
        var expressions = mode.Expressions();
        var results = mode.Results();
        // Two expressions of value 8 (2 + 6 and 4 * 2) and two result cards showing 8.
        expressions[0].answer = expressions[1].answer = 8;
        // The first and the last result cards are used, and the clicks below connect them
        // crosswise: expression 0 with result 3, expression 1 with result 0. Matching by anything
        // other than value would turn one of these into a miss.
        results[0].answer = results[3].answer = 8;
        h.Click(expressions[0].gameObject);
        h.Click(results[3].gameObject);
        h.Click(results[0].gameObject);
        h.Click(expressions[1].gameObject);
        Assert.Equal(2, mode.results.Count);
        Assert.All(mode.results, r => Assert.True(r.IsCorrect));
    }

    [Fact]
    public void A_level_of_boards_ends_in_the_review_of_its_pairs_and_misses_and_continues()
    {
        var h = Start(seed: 5);
        var mode = h.ConnectMode();
        mode.lvlsAmount = 3;
        h.Frame();
        // Filled in playing order, because the review is compared with it row by row.
        var expected = new List<(string line, bool mark)>();
        for (int board = 1; board <= 3; board++)
        {
            Assert.Equal($"{board}/3", h.Text("Score"));
            // An array taken before solving, so these cards can still be checked once the board
            // has replaced them.
            var before = mode.Expressions();
            // Wrong pairs first, one on the first board and two on the others: each is a miss.
            for (int k = 0; k < Math.Min(board, 2); k++)
            {
                var e = before[k];
                var tried = mode.Results().First(r => r.answer != e.answer);
                h.Click(e.gameObject);
                h.Click(tried.gameObject);
                expected.Add(($"{e.text[..^3]} ↔ {tried.answer}", false));
            }
            // Lets the orange flashes end and puts a known 4 s per board on the level clock, which
            // gives the lower limit of 12 checked below.
            h.Advance(4);
            // Added after the misses, since the right pairs are connected later.
            expected.AddRange(before.Select(c => ($"{c.text}{c.answer}", true)));
            h.SolveByClicks();
            Assert.All(before, c => Assert.True(c.gameObject.isDestroyed));
        }
        Assert.True(mode.endScreen.activeSelf);
        Assert.False(mode.gameScreen.activeSelf);
        Assert.Contains("win", h.Runtime.Audio.played);
        Assert.Equal("12", mode.correctText.text);
        Assert.Equal("5", mode.wrongText.text);
        Assert.Contains("level 1 complete: 12 correct, 5 wrong, ", string.Join("\n", h.Runtime.Log.Lines));
        // The time the level took, about 4 s per board plus the clicks.
        Assert.InRange(double.Parse(mode.totalTimeText.text), 12, 20);

        h.Click("AnswersButton");
        mode.ShowAnswersPanel(); // a second showing lists the rows once
        h.Frame();
        Assert.Equal("5", mode.answerWrongText.text);
        // Rows of the first showing may still be waiting for destruction, so they are left out of
        // the count.
        var rows = mode.answersPanel.Children.Where(r => !r.destroyPending).ToList();
        // The review lists each wrong pair where it was tried, then the board's pairs as connected.
        var listed = rows.Select(r => (r.GetComponentInChildren<TextLabel>()!.text, r.FindChild("Mark")!.GetComponent<Image>()!.sprite.name == "correct")).ToList();
        Assert.Equal(expected.Count, listed.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // A right row must read as a finished equation and a miss as a pairing with an arrow,
            // so a wrong result never looks like a true statement.
            Assert.Matches(expected[i].mark ? @"^\d+ [-+*:] \d+ = \d+$" : @"^\d+ [-+*:] \d+ ↔ \d+$", listed[i].Item1);
            Assert.Equal(expected[i].mark, listed[i].Item2);
            // Misses are compared in place; right rows only have to show the right kind of line
            // here, and their texts are compared as a sorted list after the loop.
            if (!expected[i].mark) Assert.Equal(expected[i].line, listed[i].Item1);
        }
        Assert.Equal(expected.Where(x => x.mark).Select(x => x.line).Order(), listed.Where(x => x.Item2).Select(x => x.Item1).Order());

        h.Click("BackButton");
        // Back on the end screen, Enter alone must start the next level, without a click on a
        // button.
        h.Key(Key.Enter);
        Assert.Equal("Level 2", h.Text("Level"));
        Assert.Equal("1/3", h.Text("Score"));
        Assert.Empty(mode.results);
        Assert.Equal(0, mode.missCount);
        // The new board's cards take clicks only after this pause.
        h.Advance(0.6);
        h.SolveByClicks();
        // Four results, not more: the new level's list holds only its own first board.
        Assert.Equal(4, mode.results.Count);
    }

    [Fact]
    public void The_keyboard_alone_connects_a_pair_and_esc_drops_the_pick_before_it_leaves()
    {
        var h = Start();
        var mode = h.ConnectMode();
        var first = mode.Expressions()[0];
        var ui = h.Runtime.Ui;
        // Tab walks the controls in draw order until the first card has the focus.
        for (int i = 0; i < 10 && ui.focused != first.butt; i++) h.Key(Key.Tab);
        Assert.Same(first.butt, ui.focused);
        Assert.True(ui.focusVisible);
        h.Key(Key.Enter);
        Assert.Same(first, mode.pair.currentEquation);

        // With a card picked, Escape gives up the pick and must not leave the scene.
        h.Key(Key.Escape);
        Assert.Null(mode.pair.currentEquation);
        Assert.Equal(FeedbackColors.DarkGreen, first.equationText.color);
        Assert.Equal(BoardFixture.Connect, h.Runtime.Scenes.activeScene.buildIndex);

        // The focus stayed on the card, so Enter picks it again.
        h.Key(Key.Enter);
        var target = mode.Results().First(r => r.answer == first.answer);
        // Right crosses to the results, then Down and Up search that column; each loop ends at
        // once when the target has the focus and gives up after 12 presses.
        for (int i = 0; i < 12 && ui.focused != target.butt; i++) h.Key(Key.Right);
        for (int i = 0; i < 12 && ui.focused != target.butt; i++) h.Key(Key.Down);
        for (int i = 0; i < 12 && ui.focused != target.butt; i++) h.Key(Key.Up);
        Assert.Same(target.butt, ui.focused);
        // Space activates the focused card just as Enter does.
        h.Key(Key.Space);
        Assert.Single(mode.results);

        h.Key(Key.Escape); // nothing picked: the level asks before it is left
        Assert.NotNull(h.Runtime.Find("AskDialog"));
        // Enter accepts the question, and one more frame passes before the menu is expected as the
        // active scene.
        h.Key(Key.Enter);
        h.Frame();
        Assert.Equal(SceneTable.Menu, h.Runtime.Scenes.activeScene.buildIndex);
    }
}
