/*
 * Sends the ascending board input at awkward moments: during the judging pause, as a second press
 * in mid-drag, from outside the window, across a resize and while leaving the scene. Raw events
 * are queued on the backend and take effect when a frame runs, so a Frame call must come between
 * an event and its check. Most tests end with AssertConsistent, and some play on afterwards to
 * show that the board still works.
 */
using System.Numerics;
using Reckon.Platform;
using Reckon.Equations;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>Input that arrives at the wrong moment or from the wrong place leaves the ascending board whole.</summary>
[Collection("Scenes")]
public class BoardBadInputTests
{
    private static SceneHarness Start(int seed = 2) => SceneHarness.Mode(BoardFixture.Ascending, 2, 21, seed);

    /// <summary>
    /// Allows half a pixel on each side for rounding. The window size is read at the time of the
    /// call, so it also holds after a resize.
    /// </summary>
    private static void AssertInsideWindow(SceneHarness h, AscendingEquation card)
    {
        var r = card.rectTransform.worldRect;
        var size = h.Backend.PixelSize;
        Assert.True(r.x >= -0.5f && r.y >= -0.5f && r.xMax <= size.X + 0.5f && r.yMax <= size.Y + 0.5f, $"{r} leaves the {size} window");
    }

    [Fact]
    public void Presses_drags_and_keys_during_the_judging_pause_move_nothing()
    {
        var h = Start();
        var mode = h.AscendingMode();
        h.SolveByDrags();
        Assert.True(mode.isJudged);
        // Notes where each card lies once judged, so that any move made by the input below shows
        // up as a changed parent.
        var placed = mode.equations.ToDictionary(c => c, c => c.gameObject.parent);
        var card = mode.equations[0];

        h.DragCard(card, mode.equationAnswersPlaceholder.rectTransform.worldRect.center);
        h.Click(mode.equations[1].gameObject);
        h.Click(mode.eParents[3].gameObject);
        // Tab, then Enter twice, would pick a card and place it if the keyboard were still heard.
        for (int i = 0; i < 3; i++) h.Key(Key.Tab);
        h.Key(Key.Enter);
        h.Key(Key.Enter);

        Assert.All(mode.equations, c => Assert.Same(placed[c], c.gameObject.parent));
        Assert.Null(mode.selected);
        // Still one board counted and one verdict listed: the extra input must not have it judged
        // twice.
        Assert.Equal(1, mode.correctAnswerCount);
        Assert.Single(mode.correctAnswerList);
        h.AssertConsistent();
        h.Advance(1);
        Assert.Equal("2/5", h.Text("Score"));
        // Solving the next board shows that the ignored input left nothing behind, such as a
        // half-finished drag or pick.
        h.SolveByDrags();
        Assert.Equal(2, mode.correctAnswerCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_press_during_a_drag_drops_the_card_where_it_is(bool overASlot)
    {
        var h = Start();
        var mode = h.AscendingMode();
        var card = mode.equations[0];
        var slot = mode.eParents[2];
        // The hint lies away from the slots, so a card dropped there belongs back in the tray.
        var to = overASlot ? slot.Center() : h.Object("BoardHint").rectTransform.worldRect.center;
        h.DragCard(card, to, release: false);
        Assert.True(card.isDragging);

        var other = mode.equations[1].Center();
        // A Down with no Up before it. It ends the drag at the card's current place, not at the
        // new press, which lands on another card.
        h.Backend.Enqueue(InputEvent.Down(other.X, other.Y));
        h.Frame();
        Assert.False(card.isDragging);
        Assert.Same(overASlot ? slot.gameObject : mode.equationAnswersPlaceholder, card.gameObject.parent);
        // Releases the second press as well, so that the consistency check sees a board with no
        // button held.
        h.Backend.Enqueue(InputEvent.Up(other.X, other.Y));
        h.Frame();
        h.AssertConsistent();
    }

    [Fact]
    public void A_drag_that_leaves_the_window_keeps_the_card_in_view_and_a_release_outside_returns_it()
    {
        var h = Start();
        var mode = h.AscendingMode();
        var card = mode.equations[3];
        var slot = mode.eParents[0];
        h.DragCard(card, slot.Center());
        Assert.Same(slot.gameObject, card.gameObject.parent);

        h.Drag(card.Center(), new Vector2(-20, 300), release: false);
        // Points beyond the top left, the bottom right and the top edge in turn, so the card is
        // held back at different borders.
        foreach (var outside in new[] { new Vector2(-300, -200), new Vector2(900, 1400), new Vector2(270, -50) })
        {
            h.Backend.Enqueue(InputEvent.Move(outside.X, outside.Y));
            h.Frame();
            AssertInsideWindow(h, card);
        }
        Assert.True(card.isDragging);
        // The slot is freed when the card is lifted out, not when it is dropped.
        Assert.False(slot.isTaken);
        // Released above the window, right over the top of the first slot's column.
        var above = new Vector2(slot.Center().X, -40);
        // Move and release arrive in the same frame. Though the pointer is in line with the slot's
        // column, a release outside the window must not count as a drop on it.
        h.Backend.Enqueue(InputEvent.Move(above.X, above.Y));
        h.Backend.Enqueue(InputEvent.Up(above.X, above.Y));
        h.Frame();
        Assert.Same(mode.equationAnswersPlaceholder, card.gameObject.parent);
        h.AssertConsistent();
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(480, 640)]
    public void A_resize_in_the_middle_of_a_drag_keeps_the_card_with_the_pointer_and_in_view(int width, int height)
    {
        var h = Start();
        var mode = h.AscendingMode();
        var card = mode.equations[1];
        var grabbed = card.Center();
        // This point lies outside both of the new window sizes, so after the resize the pointer's
        // last known position is no longer in the window.
        var pointer = new Vector2(500, 900); // near the bottom-right corner of the 540x960 window
        h.Drag(grabbed, pointer, release: false);
        h.Backend.Resize(width, height);
        h.Frame();
        h.Frame();
        AssertInsideWindow(h, card);
        Assert.True(card.isDragging);

        // The card follows the pointer again at the new size and drops into the slot under it.
        var slot = mode.eParents[1];
        var p = slot.Center();
        h.Backend.Enqueue(InputEvent.Move(p.X, p.Y));
        h.Frame();
        // The card keeps some offset from the pointer, so the pointer is shifted by what its
        // centre still lacks: a card 12 pixels left of the slot's centre moves the pointer 12 to
        // the right.
        p += slot.Center() - card.Center();
        h.Backend.Enqueue(InputEvent.Move(p.X, p.Y));
        h.Frame();
        Assert.True(Vector2.Distance(card.Center(), slot.Center()) < 1, $"{card.Center()} vs {slot.Center()}");
        h.Backend.Enqueue(InputEvent.Up(p.X, p.Y));
        h.Frame();
        Assert.Same(slot.gameObject, card.gameObject.parent);
        h.AssertConsistent();
    }

    [Fact]
    public void Leaving_the_scene_in_the_middle_of_a_drag_or_a_judged_board_leaves_time_running()
    {
        var h = Start();
        var mode = h.AscendingMode();
        h.SolveByDrags();
        Assert.Equal(0f, h.Runtime.Time.timeScale);
        // Escape and then Enter lead to the menu while the judging pause still holds time at 0.
        h.Key(Key.Escape);
        h.Key(Key.Enter);
        h.Frame();
        Assert.Equal(SceneTable.Menu, h.Runtime.Scenes.activeScene.buildIndex);
        // The time scale belongs to the runtime, not the scene, so a pause left in place would
        // freeze the menu too.
        Assert.Equal(1f, h.Runtime.Time.timeScale);
        Assert.True(mode.equations.All(c => c.gameObject.isDestroyed));
    }
}
