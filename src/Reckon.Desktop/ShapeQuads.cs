using System.Numerics;

namespace Reckon.Desktop;

/// <summary>One corner of a shape quad: screen position, position in the shape's frame, shape parameters.</summary>
internal readonly record struct ShapeVertex(Vector2 at, Vector2 local, Vector3 shape);

/// <summary>
/// The quads <see cref="ShapeShader"/> draws each shape with, as vertices in groups of four,
/// wound the way Raylib's back-face culling keeps. Pure geometry, no GL.
/// </summary>
internal static class ShapeQuads
{
    /// <summary>Quads reach this far past the shape so its half-pixel edge fringe is drawn.</summary>
    public const float Margin = 1;
    public const int BoxVertices = 16;
    public const int PieVertices = 4;

    /// <summary>An axis-aligned rectangle with rounded corners; stroked inside its edge when <paramref name="stroke"/> &gt; 0.</summary>
    public static int Rect(Span<ShapeVertex> into, float x, float y, float width, float height, float radius, float stroke)
    {
        var half = new Vector2(width, height) * 0.5f;
        return Box(into, new Vector2(x, y) + half, Vector2.UnitX, half, radius, stroke);
    }

    public static int Circle(Span<ShapeVertex> into, Vector2 center, float radius) =>
        Box(into, center, Vector2.UnitX, new Vector2(radius, radius), radius, 0);

    /// <summary>A thick line with round caps: a capsule along the segment.</summary>
    public static int Line(Span<ShapeVertex> into, Vector2 from, Vector2 to, float thickness)
    {
        float r = thickness * 0.5f;
        var d = to - from;
        float length = d.Length();
        if (length < 1e-3f) return Circle(into, from, r);
        return Box(into, (from + to) * 0.5f, d / length, new Vector2(length * 0.5f + r, r), r, 0);
    }

    /// <summary>A pie slice, angles in degrees clockwise from 12 o'clock; a whole turn or more is a disc.</summary>
    public static int Pie(Span<ShapeVertex> into, Vector2 center, float radius, float startDeg, float endDeg)
    {
        float sweep = MathF.Abs(endDeg - startDeg);
        if (sweep >= 360) return Circle(into, center, radius);
        float mid = (startDeg + endDeg) * 0.5f * (MathF.PI / 180);
        // The slice's middle direction on screen (y down) becomes the local +y axis.
        var axis = new Vector2(MathF.Sin(mid), -MathF.Cos(mid));
        var across = new Vector2(-axis.Y, axis.X);
        var shape = ShapeShader.Pie(radius, sweep * 0.5f * (MathF.PI / 180));
        float e = radius + Margin;
        Span<Vector2> at = stackalloc Vector2[]
        {
            center + new Vector2(-e, -e), center + new Vector2(-e, e), center + new Vector2(e, e), center + new Vector2(e, -e),
        };
        Span<Vector2> local = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            var o = at[i] - center;
            local[i] = new Vector2(Vector2.Dot(o, across), Vector2.Dot(o, axis));
        }
        Quad(into, at, local, shape);
        return PieVertices;
    }

    /// <summary>
    /// A rounded box centred at <paramref name="center"/> whose local x axis is <paramref name="axis"/>,
    /// as four quadrant quads: within each, |p| is linear, so the local coordinate can be |p| - half + radius.
    /// </summary>
    public static int Box(Span<ShapeVertex> into, Vector2 center, Vector2 axis, Vector2 half, float radius, float stroke)
    {
        float limit = MathF.Min(half.X, half.Y);
        radius = Math.Clamp(radius, 0, limit);
        // A stroke as wide as the half size leaves no hole.
        if (stroke >= limit) stroke = 0;
        var shape = ShapeShader.Box(radius, MathF.Max(0, stroke));
        var across = new Vector2(-axis.Y, axis.X);
        var reach = half + new Vector2(Margin);
        var inner = half - new Vector2(radius);
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> at = stackalloc Vector2[4];
        Span<Vector2> q = stackalloc Vector2[4];
        int n = 0;
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
        {
            // This quadrant in the local frame: the centre, along x, the far corner, along y.
            corners[0] = Vector2.Zero;
            corners[1] = new Vector2(sx * reach.X, 0);
            corners[2] = new Vector2(sx * reach.X, sy * reach.Y);
            corners[3] = new Vector2(0, sy * reach.Y);
            for (int i = 0; i < 4; i++)
            {
                var c = corners[i];
                at[i] = center + axis * c.X + across * c.Y;
                q[i] = new Vector2(MathF.Abs(c.X), MathF.Abs(c.Y)) - inner;
            }
            Quad(into[n..], at, q, shape);
            n += 4;
        }
        return n;
    }

    /// <summary>Writes one quad with negative area on screen (y down), which Raylib treats as front-facing.</summary>
    private static void Quad(Span<ShapeVertex> into, ReadOnlySpan<Vector2> at, ReadOnlySpan<Vector2> local, Vector3 shape)
    {
        float area = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = at[i]; var b = at[(i + 1) & 3];
            area += a.X * b.Y - b.X * a.Y;
        }
        for (int k = 0; k < 4; k++)
        {
            int i = area <= 0 ? k : 3 - k;
            into[k] = new ShapeVertex(at[i], local[i], shape);
        }
    }
}
