/*
 * Derives edges, hit tests, insets and overlaps from one corner and a size.
 */
using System.Numerics;

namespace Reckon.Platform;

/// <summary>An axis-aligned rectangle, y growing downwards.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>
    /// Far edges are excluded, so a zero-sized rectangle contains no point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < xMax && p.Y >= y && p.Y < yMax;

    /// <summary>
    /// The corner moves by d even when the size stops at 0: width 10, d 8 gives x + 8, width 0.
    /// </summary>
    public RectF Inset(float d) => new(x + d, y + d, MathF.Max(0, width - 2 * d), MathF.Max(0, height - 2 * d));

    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        // Spans 0..10 and 20..30 give x0 = 20, x1 = 10; the clamp makes that width 0, not -10.
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
