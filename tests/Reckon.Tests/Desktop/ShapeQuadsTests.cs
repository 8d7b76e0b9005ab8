using System.Numerics;
using Reckon.Desktop;

namespace Reckon.Tests.Desktop;

/// <summary>
/// The quads of <see cref="ShapeQuads"/>, rasterised in software the way the GPU draws them: Raylib splits
/// each quad into triangles 0-1-2 and 0-2-3, culls back faces, interpolates the shape-frame coordinate
/// across each triangle and takes the shape parameters from its last vertex. At every sampled point the
/// distance the shader then computes must be the true signed distance of the shape near its edge, and
/// every point the shape paints must be painted exactly once.
/// </summary>
public class ShapeQuadsTests
{
    [Theory]
    [InlineData(10.25f, 20.75f, 100, 60, 12, 0)] // fractional position
    [InlineData(3.5f, 4.5f, 40, 30, 0, 0)] // square corners
    [InlineData(0.3f, 0.6f, 40, 30, 15, 0)] // radius of half the short side: a stadium
    [InlineData(5, 5, 30, 40, 50, 0)] // radius past half the short side: still a stadium
    [InlineData(1.1f, 2.2f, 0.6f, 0.4f, 0.1f, 0)] // smaller than a pixel
    [InlineData(-30.5f, 7.3f, 1900, 1200, 40, 0)] // larger than the window
    [InlineData(10.25f, 20.75f, 100, 60, 12, 5)] // stroke within the radius
    [InlineData(2.5f, 3.5f, 40, 30, 8, 15)] // stroke of half the short side: no hole
    [InlineData(2.5f, 3.5f, 100, 60, 4, 10)] // stroke thicker than the radius: the hole has square corners
    public void Rect_is_drawn_as_its_rounded_box(float x, float y, float width, float height, float radius, float stroke)
    {
        var half = new Vector2(width, height) / 2;
        var center = new Vector2(x, y) + half;
        float r = Math.Clamp(radius, 0, MathF.Min(half.X, half.Y));
        // An inside stroke leaves the box eroded by its width as the hole, if anything is left.
        var hole = half - new Vector2(stroke);
        bool hollow = stroke > 0 && hole.X > 0 && hole.Y > 0;
        AssertDraws(v => ShapeQuads.Rect(v, x, y, width, height, radius, stroke), center - half, center + half, p =>
        {
            double outer = BoxDistance(p - center, half, r);
            return hollow ? Math.Max(outer, -BoxDistance(p - center, hole, MathF.Max(r - stroke, 0))) : outer;
        });
    }

    [Theory]
    [InlineData(10.25f, 20.75f, 12)]
    [InlineData(3.5f, 3.5f, 0)] // nothing but the half-pixel fringe
    [InlineData(7.9f, 1.3f, 0.3f)]
    [InlineData(400.5f, 300.5f, 900)]
    public void Circle_is_drawn_as_its_disc(float x, float y, float radius)
    {
        var c = new Vector2(x, y);
        AssertDraws(v => ShapeQuads.Circle(v, c, radius), c - new Vector2(radius), c + new Vector2(radius),
            p => Length(p - c) - radius);
    }

    [Theory]
    [InlineData(10.25f, 20.75f, 90.5f, 20.75f, 6)] // along +x
    [InlineData(90.5f, 80.25f, 10.25f, 20.75f, 5)] // up and to the left
    [InlineData(30.3f, 10.1f, 31.2f, 70.7f, 2.5f)] // nearly vertical
    [InlineData(5.5f, 5.5f, 12.5f, 9.5f, 0.5f)] // thinner than a pixel
    [InlineData(0, 0, 1500, 900, 9)] // longer than the window
    [InlineData(40.4f, 30.6f, 40.4f, 30.6f, 8)] // zero length: a dot
    [InlineData(40.4f, 30.6f, 40.402f, 30.6f, 8)] // barely more than zero length
    public void Line_is_drawn_as_its_capsule(float x0, float y0, float x1, float y1, float thickness)
    {
        Vector2 a = new(x0, y0), b = new(x1, y1);
        var reach = new Vector2(thickness / 2);
        AssertDraws(v => ShapeQuads.Line(v, a, b, thickness), Vector2.Min(a, b) - reach, Vector2.Max(a, b) + reach,
            p => SegmentDistance(p, a, b) - thickness / 2);
    }

    [Theory]
    [InlineData(50.5f, 40.25f, 30, 20, 20)] // 0°: only the fringe of one radius
    [InlineData(50.5f, 40.25f, 30, 0, 90)]
    [InlineData(50.3f, 40.7f, 30, 135, 45)] // 90° swept backwards
    [InlineData(50.5f, 40.25f, 30, 0, 200)] // more than half a turn
    [InlineData(50.5f, 40.25f, 30, 10, 369)] // 359°: a sliver missing
    [InlineData(50.5f, 40.25f, 30, 0, 360)] // a whole turn
    [InlineData(50.5f, 40.25f, 30, 270, -200)] // more than a whole turn, backwards
    [InlineData(3.3f, 4.4f, 1.5f, -30, 60)] // tiny
    [InlineData(600.5f, 500.5f, 800, 80, 330)] // large
    public void Pie_is_drawn_as_its_slice(float x, float y, float radius, float startDeg, float endDeg)
    {
        var c = new Vector2(x, y);
        AssertDraws(v => ShapeQuads.Pie(v, c, radius, startDeg, endDeg), c - new Vector2(radius), c + new Vector2(radius),
            p => PieDistance(p - c, radius, startDeg, endDeg));
    }

    private static void AssertDraws(Func<ShapeVertex[], int> emit, Vector2 min, Vector2 max, Func<Vector2, double> exact)
    {
        var buffer = new ShapeVertex[ShapeQuads.BoxVertices];
        var v = buffer[..emit(buffer)];
        Assert.True(v.Length > 0 && v.Length % 4 == 0, $"{v.Length} vertices are not whole quads");
        var triangles = new List<(ShapeVertex a, ShapeVertex b, ShapeVertex c)>();
        for (int q = 0; q < v.Length; q += 4)
        {
            triangles.Add((v[q], v[q + 1], v[q + 2]));
            triangles.Add((v[q], v[q + 2], v[q + 3]));
        }
        // Raylib keeps triangles that run counter-clockwise as seen on screen, as its own rectangles do: negative area with y down.
        foreach (var t in triangles)
            Assert.True(Edge(t.a.at, t.b.at, t.c.at) < 0, $"triangle {t.a.at} {t.b.at} {t.c.at} faces away and is culled");

        const int steps = 200;
        var from = min - new Vector2(2);
        var size = max - min + new Vector2(4);
        float step = MathF.Max(MathF.Max(size.X, size.Y) / steps, 0.02f);
        for (float py = from.Y + 0.37f * step; py < from.Y + size.Y; py += step)
        for (float px = from.X + 0.37f * step; px < from.X + size.X; px += step)
        {
            var p = new Vector2(px, py);
            double e = exact(p);
            var hits = triangles.Where(t => Contains(t, p)).ToList();
            // A pixel with any coverage is painted once: a gap loses it, an overlap doubles a translucent fill.
            if (e < 0.5 ? hits.Count != 1 : hits.Count > 1)
                Assert.Fail($"{p} (distance {e:0.###}) lies in {hits.Count} triangles");
            if (hits.Count == 0) continue;
            float d = ShaderDistance(Interpolate(hits[0], p), hits[0].c.shape);
            bool wrong = Math.Abs(e) <= 1 ? !(Math.Abs(d - e) <= 0.01) : !(Math.Abs(Coverage(d) - Coverage(e)) <= 0.01);
            if (wrong) Assert.Fail($"at {p} the shader's distance is {d:0.####}, the shape's {e:0.####}");
        }
    }

    /// <summary>Twice the signed area of a, b, p (y down), exactly antisymmetric in a and b so that a point
    /// on an edge two triangles share lands in exactly one of them.</summary>
    private static double Edge(Vector2 a, Vector2 b, Vector2 p)
    {
        bool swap = a.X > b.X || (a.X == b.X && a.Y > b.Y);
        if (swap) (a, b) = (b, a);
        double v = ((double)b.X - a.X) * ((double)p.Y - a.Y) - ((double)b.Y - a.Y) * ((double)p.X - a.X);
        return swap ? -v : v;
    }

    /// <summary>Inside a front-facing triangle, with a point on an edge owned by one side only, as GPUs do.</summary>
    private static bool Contains((ShapeVertex a, ShapeVertex b, ShapeVertex c) t, Vector2 p)
    {
        static bool Inside(Vector2 a, Vector2 b, Vector2 p)
        {
            double e = Edge(a, b, p);
            var d = b - a;
            return e < 0 || (e == 0 && (d.Y > 0 || (d.Y == 0 && d.X > 0)));
        }
        return Inside(t.a.at, t.b.at, p) && Inside(t.b.at, t.c.at, p) && Inside(t.c.at, t.a.at, p);
    }

    private static Vector2 Interpolate((ShapeVertex a, ShapeVertex b, ShapeVertex c) t, Vector2 p)
    {
        double area = Edge(t.a.at, t.b.at, t.c.at);
        double wa = Edge(t.b.at, t.c.at, p) / area, wb = Edge(t.c.at, t.a.at, p) / area, wc = 1 - wa - wb;
        return new Vector2((float)(wa * t.a.local.X + wb * t.b.local.X + wc * t.c.local.X),
            (float)(wa * t.a.local.Y + wb * t.b.local.Y + wc * t.c.local.Y));
    }

    // ShapeShader's fragment shader, line for line, in single precision.
    private static float ShaderDistance(Vector2 texCoord, Vector3 normal)
    {
        var n = Vector3.Normalize(normal); // Raylib normalises normals
        if (n.Z > 0 && n.X <= 0) return float.NaN; // the textured path: no shape at all
        var k = new Vector2(n.X, n.Y) / MathF.Abs(n.Z);
        if (n.Z > 0) return ShaderPie(texCoord, k.X, k.Y);
        float d = ShaderRoundedBox(texCoord, k.X);
        if (k.Y <= 0) return d;
        float hr = MathF.Max(k.X - k.Y, 0);
        return MathF.Max(d, -ShaderRoundedBox(texCoord - new Vector2(k.X - k.Y - hr), hr));
    }

    private static float ShaderRoundedBox(Vector2 q, float r) =>
        Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;

    private static float ShaderPie(Vector2 p, float r, float a)
    {
        var c = new Vector2(MathF.Sin(a), MathF.Cos(a));
        p.X = MathF.Abs(p.X);
        float l = p.Length() - r;
        float m = (p - c * Math.Clamp(Vector2.Dot(p, c), 0, r)).Length();
        return MathF.Max(l, m * MathF.Sign(c.Y * p.X - c.X * p.Y));
    }

    private static double Coverage(double d) => Math.Clamp(0.5 - d, 0, 1);

    // The shapes' true signed distances, from their geometry, in double precision.
    private static double Length(Vector2 v) => Math.Sqrt((double)v.X * v.X + (double)v.Y * v.Y);

    private static double SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        double len2 = (double)ab.X * ab.X + (double)ab.Y * ab.Y;
        double t = len2 == 0 ? 0 : Math.Clamp(((double)(p - a).X * ab.X + (double)(p - a).Y * ab.Y) / len2, 0, 1);
        return Math.Sqrt(Math.Pow(p.X - a.X - t * ab.X, 2) + Math.Pow(p.Y - a.Y - t * ab.Y, 2));
    }

    /// <summary>A box of half size <paramref name="half"/> about the origin is its core, inset by the corner
    /// radius on each side, grown by that radius: outside the core, the distance to it less the radius;
    /// inside, minus the way out of the core plus the radius.</summary>
    private static double BoxDistance(Vector2 p, Vector2 half, double radius)
    {
        double dx = Math.Abs((double)p.X) - (half.X - radius), dy = Math.Abs((double)p.Y) - (half.Y - radius);
        if (dx <= 0 && dy <= 0) return -(Math.Min(-dx, -dy) + radius);
        return Math.Sqrt(Math.Pow(Math.Max(dx, 0), 2) + Math.Pow(Math.Max(dy, 0), 2)) - radius;
    }

    /// <summary>The nearest of the slice's arc and its two radii, negative inside; a whole turn is a disc.</summary>
    private static double PieDistance(Vector2 o, double r, double startDeg, double endDeg)
    {
        double lo = Math.Min(startDeg, endDeg), sweep = Math.Abs(endDeg - startDeg);
        if (sweep >= 360) return Length(o) - r;
        // Degrees clockwise from 12 o'clock on a y-down screen.
        static Vector2 Toward(double deg, double r) =>
            new((float)(r * Math.Sin(deg * Math.PI / 180)), (float)(-r * Math.Cos(deg * Math.PI / 180)));
        double angle = Math.Atan2(o.X, -o.Y) * 180 / Math.PI;
        bool within = ((angle - lo) % 360 + 360) % 360 <= sweep;
        Vector2 first = Toward(lo, r), last = Toward(lo + sweep, r);
        double toArc = within ? Math.Abs(Length(o) - r) : Math.Min(Length(o - first), Length(o - last));
        double d = Math.Min(toArc, Math.Min(SegmentDistance(o, Vector2.Zero, first), SegmentDistance(o, Vector2.Zero, last)));
        return within && Length(o) < r ? -d : d;
    }
}
