/*
 * Checks how DrawList.TryGetDamage narrows a redraw to the rectangle that differs between two
 * frames, and when it refuses. The list tests compare frames that share a backdrop and a card, so
 * a wrong result shows up as a rectangle that is too large or too small. The new frame is the
 * receiver and the old one the argument; false means the whole frame must be redrawn. The last
 * test runs a real scene and reads the damage that reached the backend, where null stands for the
 * whole window.
 */
using System.Numerics;
using Reckon.Platform;

namespace Reckon.Tests;

public class DamageTests
{
    private static readonly Color Ink = Color.Hex(0xFFFFFF);

    /// <summary>A backdrop, a far-off card that never changes, and one command that does.</summary>
    private static DrawList Frame(in DrawCommand changing)
    {
        var list = new DrawList();
        list.Add(new DrawCommand(DrawKind.FillRect, new RectF(0, 0, 540, 960), Color.Hex(0x1F2A44)));
        list.Add(new DrawCommand(DrawKind.FillRect, new RectF(20, 700, 500, 200), Ink, 12));
        // Added last, so the two equal commands before it form the shared start of both lists.
        list.Add(changing);
        return list;
    }

    /// <summary>
    /// A circle's rectangle holds only its centre: radius 10 at x 100 and then 130 spans 90 to 140.
    /// A line's width and height are its offset from the start: (50, 50) to (10, 30), widened by
    /// half the thickness of 4, spans x 8 to 52 and y 28 to 52. Text of size 30 grows by 15 on each
    /// side, so 200 to 260 becomes 185 to 275.
    /// </summary>
    public static TheoryData<string, DrawCommand, DrawCommand, RectF> Changes => new()
    {
        // What changed, before, after, the union of both bounds before the edge fringe.
        { "a bar that shrinks", new(DrawKind.FillRect, new RectF(10, 10, 300, 8), Ink), new(DrawKind.FillRect, new RectF(10, 10, 250, 8), Ink), new RectF(10, 10, 300, 8) },
        { "a pie that empties", new(DrawKind.Pie, new RectF(320, 12, 80, 80), Ink, 40, a0: 0, a1: 300), new(DrawKind.Pie, new RectF(320, 12, 80, 80), Ink, 40, a0: 0, a1: 270), new RectF(320, 12, 80, 80) },
        { "a disc that moves", new(DrawKind.Circle, new RectF(100, 100, 0, 0), Ink, 10), new(DrawKind.Circle, new RectF(130, 100, 0, 0), Ink, 10), new RectF(90, 90, 50, 20) },
        { "a line drawn up and left", new(DrawKind.Line, new RectF(50, 50, -40, -20), Ink, thickness: 4), new(DrawKind.Line, new RectF(50, 50, -40, -20), Ink with { a = 0.5f }, thickness: 4), new RectF(8, 28, 44, 24) },
        // Glyphs may reach half a line past the measured box on each side.
        { "a count that loses a digit", new(DrawKind.Text, new RectF(200, 40, 60, 30), Ink, 30, text: "10", length: 2), new(DrawKind.Text, new RectF(215, 40, 30, 30), Ink, 30, text: "9", length: 1), new RectF(185, 25, 90, 60) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Damage_is_the_union_of_the_old_and_new_bounds_of_what_changed(string what, DrawCommand before, DrawCommand after, RectF expected)
    {
        Assert.True(Frame(after).TryGetDamage(Frame(before), out var damage), what);
        float e = DrawList.EdgeReach;
        // The edge reach is added on all four sides, so the size grows by twice as much as the
        // origin moves.
        var fringe = new RectF(expected.x - e, expected.y - e, expected.width + 2 * e, expected.height + 2 * e);
        Assert.Equal(fringe.x, damage.x, 3);
        Assert.Equal(fringe.y, damage.y, 3);
        Assert.Equal(fringe.xMax, damage.xMax, 3);
        Assert.Equal(fringe.yMax, damage.yMax, 3);
    }

    [Fact]
    public void A_command_added_or_removed_damages_what_lies_between_the_shared_start_and_end()
    {
        var bar = new DrawCommand(DrawKind.FillRect, new RectF(10, 10, 300, 8), Ink);
        var badge = new DrawCommand(DrawKind.Circle, new RectF(400, 400, 0, 0), Ink, 20);
        var before = Frame(bar);
        var after = Frame(bar);
        after.Add(badge);
        float e = DrawList.EdgeReach;
        // Adding and removing the badge must give the same damage, since the badge is the only
        // difference either way. Its centre at 400 with radius 20 gives 380 to 420 before the
        // fringe.
        foreach (var (now, was) in new[] { (after, before), (before, after) })
        {
            Assert.True(now.TryGetDamage(was, out var damage));
            Assert.Equal(new RectF(380 - e, 380 - e, 40 + 2 * e, 40 + 2 * e), damage);
        }
    }

    [Fact]
    public void A_changed_clip_damages_the_whole_frame()
    {
        var bar = new DrawCommand(DrawKind.FillRect, new RectF(10, 10, 300, 8), Ink);
        var before = Frame(bar);
        var clipped = Frame(bar);
        clipped.Add(new DrawCommand(DrawKind.PushClip, new RectF(0, 0, 100, 100), default));
        // False is the expected answer here: no single rectangle can stand for the change, so the
        // out value is ignored.
        Assert.False(clipped.TryGetDamage(before, out _));

        // Moving a clip changes whatever is drawn inside it, wherever that is.
        var inside = Frame(new DrawCommand(DrawKind.PushClip, new RectF(0, 0, 100, 100), default));
        var moved = Frame(new DrawCommand(DrawKind.PushClip, new RectF(0, 0, 120, 100), default));
        Assert.False(moved.TryGetDamage(inside, out _));
    }

    [Fact]
    public void A_level_redraws_only_its_countdown_until_the_window_is_exposed()
    {
        var h = SceneHarness.Mode(4);
        h.Advance(0.5);
        // Watching this count finds the next frame that was really presented. The loop gives up
        // after 120 frames, and the assertion then fails with its own message.
        long presented = h.Runtime.framesPresented;
        // The countdown's next tick: a frame that says how little it changed.
        for (int i = 0; i < 120 && h.Runtime.framesPresented == presented; i++) h.Frame();
        Assert.True(h.Runtime.framesPresented > presented, "the countdown never ticked");
        var damage = Assert.NotNull(h.Backend.LastDamage);
        var window = h.Backend.PixelSize;
        // The damage must not be empty and may cover at most a quarter of the window, which is
        // 129,600 pixels at 540 by 960.
        Assert.InRange(damage.width * damage.height, 1, window.X * window.Y / 4);

        // An exposed window may have lost its old picture, so the next frame must be presented in
        // full even if nothing in the scene changed.
        h.Backend.Enqueue(new InputEvent(InputKind.Exposed, window));
        h.Frame();
        Assert.True(h.Runtime.lastFramePresented);
        Assert.Null(h.Backend.LastDamage);
    }
}
