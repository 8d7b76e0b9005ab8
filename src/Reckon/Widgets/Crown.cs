using System.Numerics;
using Reckon.Platform;

namespace Reckon.Widgets;

/// <summary>
/// A gold crown drawn from shapes: three points rising from a band, a pearl on each point and
/// jewels on the band. Each point is a narrow pie slice whose tip is the slice's centre.
/// </summary>
public sealed class Crown : Graphic
{
    public Color gold = Color.Hex(0xFFD166);
    public Color shade = Color.Hex(0xE0A526);
    public Color pearl = Color.Hex(0xFFF6DA);
    public Color jewel = Color.Hex(0xEF476F);
    public Color jewel2 = Color.Hex(0x4CC9F0);

    public Crown() => raycastTarget = false;

    internal override void Emit(DrawList list, UiContext ctx)
    {
        var box = rectTransform.worldRect;
        float s = MathF.Min(box.width, box.height);
        if (s <= 0) return;
        // A square of side s in the middle of the box; all points in fractions of it.
        var o = box.center - new Vector2(s, s) * 0.5f;
        Vector2 P(float x, float y) => o + new Vector2(x * s, y * s);

        Spike(list, P(0.13f, 0.26f), P(0.34f, 0.74f), 0.52f * s, 21);
        Spike(list, P(0.87f, 0.26f), P(0.66f, 0.74f), 0.52f * s, 21);
        Spike(list, P(0.5f, 0.12f), P(0.5f, 0.74f), 0.62f * s, 25);
        // The body between the points, so the valleys sit halfway up.
        list.Add(new DrawCommand(DrawKind.FillRect, Rect(P(0.2f, 0.5f), P(0.8f, 0.72f)), drawColor * gold));
        // The band, with a darker lower edge.
        list.Add(new DrawCommand(DrawKind.FillRect, Rect(P(0.12f, 0.66f), P(0.88f, 0.9f)), drawColor * shade, 0.05f * s));
        list.Add(new DrawCommand(DrawKind.FillRect, Rect(P(0.12f, 0.64f), P(0.88f, 0.84f)), drawColor * gold, 0.05f * s));
        Dot(list, P(0.13f, 0.26f), 0.065f * s, pearl);
        Dot(list, P(0.5f, 0.12f), 0.07f * s, pearl);
        Dot(list, P(0.87f, 0.26f), 0.065f * s, pearl);
        Dot(list, P(0.3f, 0.74f), 0.05f * s, jewel2);
        Dot(list, P(0.5f, 0.74f), 0.065f * s, jewel);
        Dot(list, P(0.7f, 0.74f), 0.05f * s, jewel2);
    }

    /// <summary>A point of the crown: a slice with its tip at <paramref name="tip"/>, opening towards <paramref name="toward"/>.</summary>
    private void Spike(DrawList list, Vector2 tip, Vector2 toward, float length, float halfAngle)
    {
        var d = toward - tip;
        // Degrees clockwise from 12 o'clock, with y pointing down.
        float a = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
        if (a < 0) a += 360;
        list.Add(new DrawCommand(DrawKind.Pie, new RectF(tip.X, tip.Y, 0, 0), drawColor * gold, length, a0: a - halfAngle, a1: a + halfAngle));
    }

    private void Dot(DrawList list, Vector2 c, float r, Color color) =>
        list.Add(new DrawCommand(DrawKind.Circle, new RectF(c.X, c.Y, 0, 0), drawColor * color, r));

    private static RectF Rect(Vector2 a, Vector2 b) => new(a.X, a.Y, b.X - a.X, b.Y - a.Y);
}
