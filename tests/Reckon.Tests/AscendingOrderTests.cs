/*
 * Plays the ascending-order scene headless, by simulated drags and key presses, and reads the
 * result from the mode, the labels and the log. The tests build a fresh harness with Start, or
 * with BoardFixture.ViaMenu when a difficulty matters, and then move cards through DragCard or
 * SolveByDrags. Filling the last slot triggers the judging, so tests about single drops leave a
 * slot free. After a judged board, harness time has to be advanced past the feedback, and past
 * RightOrderSeconds for a wrong board, before the next cards can be dragged. AssertConsistent
 * checks between steps that cards and slot flags agree.
 */
using System.Numerics;
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Review;
using Reckon.Startup;
using Reckon.Widgets;

namespace Reckon.Tests;

/// <summary>Scene 20 in the headless backend: drags, drops, the judged board and the level.</summary>
[Collection("Scenes")]
public class AscendingOrderTests
{
    /// <summary>
    /// The fixed seed makes the drawn cards repeatable, and verbose is on because a test counts the
    /// "Correct" and "Wrong" lines in the log.
    /// </summary>
    private static SceneHarness Start(float width = 540, float height = 960, int seed = 2) =>
        new(new AppOptions { scene = BoardFixture.Ascending, rangeMin = 2, rangeMax = 21, seed = seed, verbose = true }, width, height);

    /// <summary>
    /// A range rather than an exact colour, so a shade caught in the middle of a fade still counts;
    /// green fails it on the red channel.
    /// </summary>
    private static bool IsOrange(Color c) => c.r > 0.9f && c.g < 0.6f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_board_is_judged_as_a_whole_while_time_holds_then_the_next_board_follows(bool misplaced)
    {
        var h = Start();
        var mode = h.AscendingMode();
        // A copy of the list, because these same cards are checked for destruction after the mode
        // has moved on to its next board.
        var cards = mode.equations.ToList();
        // Swapping two cards of equal value would leave the board right, so the misplaced case
        // only means something when the four values differ.
        if (misplaced && cards.Select(c => c.answer).Distinct().Count() < cards.Count)
            throw new InvalidOperationException("the seed must draw four different values");
        h.SolveByDrags(swapFirstTwo: misplaced);
        h.AssertConsistent();
        // The fourth drop judges the board within its own release frame, so nothing is advanced
        // before these checks.
        Assert.True(mode.isJudged);
        Assert.Equal(0f, h.Runtime.Time.timeScale);
        // One line is logged per card, and the verdict is shared: with only two cards swapped, the
        // two well-placed ones are logged as "Wrong" too.
        Assert.Equal(4, h.Runtime.Log.Lines.Count(l => l == (misplaced ? "Wrong" : "Correct")));
        h.Advance(0.35);
        Assert.Equal(1f, h.Runtime.Time.timeScale);
        Assert.All(cards, c => Assert.True(misplaced ? IsOrange(c.outlineImg.color) : c.outlineImg.color == FeedbackColors.Green, $"{c.text}: {c.outlineImg.color}"));
        Assert.Equal(misplaced ? 0 : 1, mode.correctAnswerCount);
        // Score shows the number of the board within the level, not the right answers, so it reads
        // 1/5 after a wrong board as well.
        Assert.Equal("1/5", h.Text("Score"));
        h.Advance(0.7);
        if (misplaced)
        {
            // The right order shows before the next board, each card in the slot of its value with
            // its value written out, while game time holds.
            Assert.Equal("1/5", h.Text("Score"));
            Assert.Equal(0f, h.Runtime.Time.timeScale);
            Assert.Equal("The right order, smallest at the top", h.Text("BoardHint"));
            // A slot's index holds the value that belongs in it, so matching it to the card's
            // answer proves the misplaced cards were moved.
            Assert.All(mode.eParents, s => Assert.Equal(s.index, s.card!.answer));
            Assert.All(cards, c => Assert.EndsWith($" = {c.answer}", c.text));
            h.AssertConsistent();
            // The level clock must not charge the player for the time spent looking at the right
            // order.
            double seconds = mode.levelSeconds;
            // Stops 0.2 s short of the end to see that the board still stands; the 0.3 s step
            // below then crosses the limit by 0.1 s.
            h.Advance(AscendingOrderGameMode.RightOrderSeconds - 0.2);
            Assert.Equal("1/5", h.Text("Score"));
            Assert.Equal(seconds, mode.levelSeconds);
            h.Advance(0.3);
            Assert.Equal(1f, h.Runtime.Time.timeScale);
            Assert.StartsWith("Drag each card", h.Text("BoardHint"));
        }
        Assert.Equal("2/5", h.Text("Score"));
        // The copied cards belong to the finished board, so they must be gone while four new ones
        // lie in the tray.
        Assert.All(cards, c => Assert.True(c.gameObject.isDestroyed));
        Assert.False(mode.isJudged);
        Assert.Equal(4, mode.equationAnswersPlaceholder.childCount);
    }

    [Fact]
    public void Equal_values_are_right_in_either_slot_of_that_value()
    {
        var h = Start();
        var mode = h.AscendingMode();
        // Values 5, 7, 7 and 12: the two sevens swap places and the board is still right.
        int[] values = { 7, 12, 5, 7 };
        // Overwrites the drawn values and then the slots' values to force a tie; the slots must be
        // ascending, since slot 0 takes the smallest.
        for (int i = 0; i < 4; i++) mode.equations[i].answer = values[i];
        int[] slots = { 5, 7, 7, 12 };
        for (int i = 0; i < 4; i++) mode.eParents[i].index = slots[i];
        // Card 0 (7) goes to slot 2 and card 3 (7) to slot 1, then 5 to slot 0 and 12 to slot 3.
        // Judging by card identity instead of value would reject one of the two possible
        // placements of the sevens.
        h.DragCard(mode.equations[0], mode.eParents[2].Center());
        h.DragCard(mode.equations[3], mode.eParents[1].Center());
        h.DragCard(mode.equations[2], mode.eParents[0].Center());
        h.DragCard(mode.equations[1], mode.eParents[3].Center());
        // The count goes up by one per right board, not per card.
        Assert.Equal(1, mode.correctAnswerCount);
    }

    [Fact]
    public void A_drop_on_a_taken_slot_or_off_the_slots_goes_back_to_the_tray_and_a_card_can_leave_its_slot()
    {
        var h = Start();
        var mode = h.AscendingMode();
        var (a, b) = (mode.equations[0], mode.equations[1]);
        var slot = mode.eParents[1];
        h.DragCard(a, slot.Center());
        Assert.Same(slot.gameObject, a.gameObject.parent);
        // A placed card takes the size of its slot, not only its position.
        Assert.Equal(slot.rectTransform.worldRect.size, a.rectTransform.worldRect.size);

        // Off centre but still aimed at the taken slot: the newcomer is turned away and the first
        // card stays where it is.
        h.DragCard(b, slot.Center() + new Vector2(20, 10));
        Assert.Same(mode.equationAnswersPlaceholder, b.gameObject.parent);
        Assert.Same(slot.gameObject, a.gameObject.parent);
        h.AssertConsistent();

        // Out of the slot and dropped between the columns: back to the tray, the slot free.
        var board = h.Object("Board").rectTransform.worldRect;
        h.DragCard(a, new Vector2(board.center.X, board.yMax - 5));
        Assert.Same(mode.equationAnswersPlaceholder, a.gameObject.parent);
        Assert.False(slot.isTaken);
        h.AssertConsistent();
        // No verdict is recorded, because the board was never full.
        Assert.Empty(mode.correctAnswerList);
    }

    [Theory]
    [InlineData(480, 640)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void A_card_dropped_anywhere_over_a_free_slot_lands_there_at_every_window_size(int width, int height)
    {
        var h = Start(width, height);
        var mode = h.AscendingMode();
        // Three of the four cards only, so the board stays unjudged and the placed cards keep
        // still for measuring.
        for (int i = 0; i < 3; i++)
        {
            var slot = mode.eParents[i];
            var r = slot.rectTransform.worldRect;
            // Near a corner of the slot, a different one each time.
            var at = new Vector2(i % 2 == 0 ? r.x + 3 : r.xMax - 3, i < 2 ? r.y + 3 : r.yMax - 3);
            // Takes a card still in the tray, since the earlier ones now lie under their slots.
            var card = mode.equations.First(c => c.gameObject.parent == mode.equationAnswersPlaceholder);
            h.DragCard(card, at);
            Assert.Same(slot.gameObject, card.gameObject.parent);
            var placed = card.rectTransform.worldRect;
            // Wherever in the slot the drop landed, the card must snap to the slot's exact
            // rectangle; 0.01 only absorbs float rounding.
            Assert.True(Vector2.Distance(r.min, placed.min) < 0.01f && Vector2.Distance(r.size, placed.size) < 0.01f, $"{placed} is not the slot's {r}");
        }
        h.AssertConsistent();
    }

    [Fact]
    public void The_card_follows_the_pointer_without_lag_or_jump()
    {
        var h = Start();
        var card = h.AscendingMode().equations[2];
        var start = card.Center();
        // Grabbed away from its centre on purpose: a card that snapped its centre to the pointer
        // would be off by (30, -12).
        var grabbed = start + new Vector2(30, -12);
        h.Drag(grabbed, grabbed + new Vector2(120, 90), steps: 9, release: false);
        Assert.True(Vector2.Distance(start + new Vector2(120, 90), card.Center()) < 0.01f, $"{card.Center()}");
        // One more pixel and a single frame, so a card that eases towards the pointer or trails it
        // by a frame is caught.
        h.Backend.Enqueue(InputEvent.Move(grabbed.X + 121, grabbed.Y + 90));
        h.Frame();
        Assert.True(Vector2.Distance(start + new Vector2(121, 90), card.Center()) < 0.01f, $"{card.Center()}");
    }

    [Fact]
    public void A_level_of_boards_ends_in_a_review_of_every_board_as_the_player_left_it()
    {
        var h = BoardFixture.ViaMenu("Baby", "Ascending order", seed: 9);
        var mode = h.AscendingMode();
        mode.lvlsAmount = 3;
        h.Frame();
        // Sorted the way SolveByDrags sorts, so this is also the slot order the review has to show
        // for the first board.
        var first = mode.equations.OrderBy(c => c.answer).ToList();
        h.SolveByDrags();
        h.Advance(1.1);
        h.SolveByDrags(swapFirstTwo: true);
        // A wrong board needs the extra RightOrderSeconds before the next one can be dragged; the
        // right boards around it need only the 1.1 s.
        h.Advance(1.1 + AscendingOrderGameMode.RightOrderSeconds);
        h.SolveByDrags();
        h.Advance(1.1);
        Assert.True(mode.endScreen.activeSelf);
        Assert.Contains("win", h.Runtime.Audio.played);
        // Read from the mode rather than fixed at 2: if the second board's two smallest values are
        // equal, the swap leaves it right and all three count.
        int right = mode.correctAnswerList.Count(x => x);
        Assert.Equal($"{right}", mode.correctText.text);
        Assert.Equal($"{3 - right}", mode.wrongText.text);
        Assert.True(right >= 2);

        h.Click("AnswersButton");
        var rows = mode.answersPanel.Children.Select(r => r.GetComponentInChildren<TextLabel>()!).ToList();
        Assert.Equal(3, rows.Count);
        // Baby cards show no result; the review does, slot by slot in the player's order.
        Assert.Equal($"1.  {first[0].text} = {first[0].answer}     2.  {first[1].text} = {first[1].answer}\n3.  {first[2].text} = {first[2].answer}     4.  {first[3].text} = {first[3].answer}", rows[0].text);
        // The mark beside each row must follow the verdicts in the order the boards were played.
        Assert.Equal(mode.correctAnswerList.Select(x => x ? "correct" : "wrong"), rows.Select(r => r.GetComponent<AnswerText>()!.img.sprite.name));

        h.Click("BackButton");
        h.Click("ContinueButton");
        Assert.Equal("Level 2", h.Text("Level"));
        Assert.Equal("1/3", h.Text("Score"));
        // Continuing starts the next level with an empty record, or its review would list the old
        // boards too.
        Assert.Empty(mode.boardList);
        Assert.Equal(4, mode.equationAnswersPlaceholder.childCount);
    }

    [Fact]
    public void The_keyboard_alone_places_a_card_and_esc_drops_the_pick()
    {
        var h = Start();
        var mode = h.AscendingMode();
        var ui = h.Runtime.Ui;
        var card = mode.equations[0];
        var slot = mode.eParents.First(s => s.index == card.answer);
        // The limit keeps a broken focus order from looping forever; the checks that follow fail
        // instead.
        for (int i = 0; i < 10 && ui.focused != card.butt; i++) h.Key(Key.Tab);
        h.Key(Key.Enter);
        Assert.Same(card, mode.selected);
        Assert.True(card.selectionRing!.activeSelf);
        h.Key(Key.Escape);
        Assert.Null(mode.selected);
        // With a card picked, Escape only drops the pick and the scene stays open.
        Assert.Equal(BoardFixture.Ascending, h.Runtime.Scenes.activeScene.buildIndex);

        // The focus is still on the card after Escape, so Space picks it up again without another
        // walk.
        h.Key(Key.Space);
        // Walks right to the slots, then down, then up, stopping as soon as the wanted slot has
        // the focus; this way the test need not know which slot Right reaches first.
        for (int i = 0; i < 12 && ui.focused != slot.GetComponent<Button>(); i++) h.Key(Key.Right);
        for (int i = 0; i < 12 && ui.focused != slot.GetComponent<Button>(); i++) h.Key(Key.Down);
        for (int i = 0; i < 12 && ui.focused != slot.GetComponent<Button>(); i++) h.Key(Key.Up);
        h.Key(Key.Enter);
        Assert.Same(slot.gameObject, card.gameObject.parent);
        Assert.Null(mode.selected);
        h.AssertConsistent();
    }
}
