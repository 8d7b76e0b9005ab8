using System.Numerics;
using Reckon.Platform;

namespace Reckon.Widgets;

/// <summary>
/// A five-pointed star drawn from shapes: earned, filled in gold; not earned, only its outline, so
/// the two differ in shape and not in colour alone. A filled star is five narrow slices, each with
/// its tip at a point of the star, which together cover the inner pentagon.
/// </summary>
public sealed class Star : Graphic
{
    public bool earned;
    public Color gold = Color.Hex(0xFFD166);
    public Color outline = Color.Hex(0xB0BFE6);

    public Star() => raycastTarget = false;

    internal override void Emit(DrawList list, UiContext ctx)
    {
        var box = rectTransform.worldRect;
        float r = MathF.Min(box.width, box.height) * 0.5f;
        if (r <= 0) return;
        // The star's middle sits a little low in its box, so the points and the feet look centred.
        var c = box.center + new Vector2(0, r * 0.06f);
        Vector2 At(float degrees, float radius) =>
            c + new Vector2(MathF.Sin(degrees * MathF.PI / 180f), -MathF.Cos(degrees * MathF.PI / 180f)) * radius;
        const float inner = 0.382f;
        if (earned)
        {
            for (int i = 0; i < 5; i++)
            {
                var tip = At(i * 72, r);
                // Degrees clockwise from 12 o'clock towards the middle; a point's angle is 36°.
                float toward = (i * 72 + 180) % 360;
                list.Add(new DrawCommand(DrawKind.Pie, new RectF(tip.X, tip.Y, 0, 0), drawColor * gold, 1.34f * r, a0: toward - 18, a1: toward + 18));
            }
            return;
        }
        float t = MathF.Max(2, r * 0.12f);
        for (int i = 0; i < 5; i++)
        {
            var tip = At(i * 72, r);
            Edge(list, tip, At(i * 72 + 36, r * inner), t);
            Edge(list, tip, At(i * 72 - 36, r * inner), t);
        }
    }

    private void Edge(DrawList list, Vector2 a, Vector2 b, float t) =>
        list.Add(new DrawCommand(DrawKind.Line, new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), drawColor * outline, thickness: t));
}
