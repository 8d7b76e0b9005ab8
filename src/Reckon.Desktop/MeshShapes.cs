using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Reckon.Desktop;

/// <summary>Shapes as Raylib's triangle meshes: hard edges unless the window multisamples.</summary>
internal static class MeshShapes
{
    public static void FillRect(Rectangle rec, float radius, RlColor color)
    {
        float m = MathF.Min(rec.Width, rec.Height);
        if (radius > 0.5f) Raylib.DrawRectangleRounded(rec, MathF.Min(1, 2 * radius / m), CornerSegments(radius), color);
        else Raylib.DrawRectangleRec(rec, color);
    }

    /// <summary>The stroke lies inside the rectangle; the caller keeps <paramref name="t"/> within half its size.</summary>
    public static void StrokeRect(Rectangle rec, float radius, float t, RlColor color)
    {
        // Raylib draws the line outside the given rectangle.
        var inner = new Rectangle(rec.X + t, rec.Y + t, rec.Width - 2 * t, rec.Height - 2 * t);
        float innerRadius = MathF.Max(0, radius - t);
        float m = MathF.Min(inner.Width, inner.Height);
        float roundness = m > 0 ? MathF.Min(1, 2 * innerRadius / m) : 0;
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, CornerSegments(radius), t, color);
    }

    public static void FillCircle(Vector2 center, float radius, RlColor color) =>
        Raylib.DrawCircleSector(center, radius, 0, 360, CircleSegments(radius, 360), color);

    public static void FillPie(Vector2 center, float radius, float startDeg, float endDeg, RlColor color)
    {
        // Raylib measures from 3 o'clock, also clockwise on screen since y grows downwards.
        Raylib.DrawCircleSector(center, radius, startDeg - 90, endDeg - 90, CircleSegments(radius, MathF.Abs(endDeg - startDeg)), color);
    }

    public static void DrawLine(Vector2 from, Vector2 to, float thickness, RlColor color)
    {
        float r = thickness * 0.5f;
        var d = to - from;
        if (d.LengthSquared() < 1e-6f) { FillCircle(from, r, color); return; }
        Raylib.DrawLineEx(from, to, thickness, color);
        // Round caps as half discs beyond each end, so translucent lines do not double up.
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        int segs = CircleSegments(r, 180);
        Raylib.DrawCircleSector(to, r, angle - 90, angle + 90, segs, color);
        Raylib.DrawCircleSector(from, r, angle + 90, angle + 270, segs, color);
    }

    private static int CornerSegments(float radius) => Math.Clamp((int)(radius / 2), 6, 24);

    /// <summary>About one segment per 5 px of circumference, within bounds.</summary>
    private static int CircleSegments(float radius, float sweepDeg) =>
        Math.Max(4, (int)MathF.Ceiling(Math.Clamp(radius * 1.25f, 24, 180) * sweepDeg / 360f));
}
