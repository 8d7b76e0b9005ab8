using System.Numerics;

namespace Reckon.Platform;

public enum DrawKind : byte { FillRect, StrokeRect, Circle, Pie, Line, Text, PushClip, PopClip }

/// <summary>One drawing primitive in window pixels. Text refers to a slice of a string it does not copy.</summary>
public readonly record struct DrawCommand(
    DrawKind kind, RectF rect, Color color, float radius = 0, float thickness = 0,
    string? text = null, int start = 0, int length = 0, FontWeight weight = FontWeight.Regular,
    float a0 = 0, float a1 = 0);

/// <summary>A reusable list of draw commands; comparing two frames' lists tells whether anything visible changed.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(in DrawCommand c)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = c;
    }

    public ref readonly DrawCommand this[int i] => ref items[i];

    public bool SameAs(DrawList other)
    {
        if (other.Count != Count) return false;
        for (int i = 0; i < Count; i++)
            if (!items[i].Equals(other.items[i])) return false;
        return true;
    }

    /// <summary>Pixels past a shape's bounds its smoothed edge may still touch.</summary>
    public const float EdgeReach = 2;

    /// <summary>
    /// The region whose pixels differ between this list and <paramref name="before"/>: the union
    /// of the bounds, in both lists, of every command that changed. Commands the two lists share at
    /// their start and end are matched in place, and so are those between when both have as many;
    /// otherwise everything between counts as changed. False when a clip is among the changes
    /// (it changes what everything inside it shows), so the whole frame changed.
    /// </summary>
    public bool TryGetDamage(DrawList before, out RectF damage)
    {
        damage = default;
        int head = 0, shorter = Math.Min(Count, before.Count);
        while (head < shorter && items[head].Equals(before.items[head])) head++;
        int tail = 0;
        while (tail < shorter - head && items[Count - 1 - tail].Equals(before.items[before.Count - 1 - tail])) tail++;
        bool paired = Count == before.Count;
        var box = new Bounds();
        for (int i = head; i < Count - tail; i++)
        {
            ref readonly var now = ref items[i];
            if (paired)
            {
                ref readonly var was = ref before.items[i];
                if (now.Equals(was)) continue;
                if (!box.Add(was)) return false;
            }
            if (!box.Add(now)) return false;
        }
        if (!paired)
            for (int i = head; i < before.Count - tail; i++)
                if (!box.Add(before.items[i])) return false;
        if (box.Empty) return true;
        damage = new RectF(box.x0 - EdgeReach, box.y0 - EdgeReach, box.x1 - box.x0 + 2 * EdgeReach, box.y1 - box.y0 + 2 * EdgeReach);
        return true;
    }

    private struct Bounds
    {
        public float x0, y0, x1, y1;
        private bool any;
        public readonly bool Empty => !any;

        /// <summary>Grows to take in the command; false for a clip, which damages more than its bounds.</summary>
        public bool Add(in DrawCommand c)
        {
            if (c.kind is DrawKind.PushClip or DrawKind.PopClip) return false;
            var r = BoundsOf(c);
            if (!any) { x0 = r.x; y0 = r.y; x1 = r.xMax; y1 = r.yMax; any = true; return true; }
            x0 = MathF.Min(x0, r.x); y0 = MathF.Min(y0, r.y);
            x1 = MathF.Max(x1, r.xMax); y1 = MathF.Max(y1, r.yMax);
            return true;
        }
    }

    /// <summary>The pixels a command can touch, before the edge fringe.</summary>
    private static RectF BoundsOf(in DrawCommand c)
    {
        switch (c.kind)
        {
            case DrawKind.Circle or DrawKind.Pie:
                var m = c.rect.center;
                return new RectF(m.X - c.radius, m.Y - c.radius, 2 * c.radius, 2 * c.radius);
            case DrawKind.Line:
                var a = c.rect.min;
                var b = a + c.rect.size;
                float h = c.thickness * 0.5f;
                return new RectF(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Abs(b.X - a.X) + c.thickness, MathF.Abs(b.Y - a.Y) + c.thickness);
            case DrawKind.Text:
                // Measured width by line height; glyphs may overhang both, so half a line each way.
                float o = c.radius * 0.5f;
                return new RectF(c.rect.x - o, c.rect.y - o, c.rect.width + 2 * o, c.rect.height + 2 * o);
            default:
                return c.rect;
        }
    }

    public void Replay(IBackend b)
    {
        for (int i = 0; i < Count; i++)
        {
            ref readonly var c = ref items[i];
            switch (c.kind)
            {
                case DrawKind.FillRect: b.FillRect(c.rect, c.radius, c.color); break;
                case DrawKind.StrokeRect: b.StrokeRect(c.rect, c.radius, c.thickness, c.color); break;
                case DrawKind.Circle: b.FillCircle(c.rect.center, c.radius, c.color); break;
                case DrawKind.Pie: b.FillPie(c.rect.center, c.radius, c.a0, c.a1, c.color); break;
                case DrawKind.Line: b.DrawLine(c.rect.min, c.rect.min + c.rect.size, c.thickness, c.color); break;
                case DrawKind.Text: b.DrawText(c.text.AsSpan(c.start, c.length), c.rect.min, c.radius, c.weight, c.color); break;
                case DrawKind.PushClip: b.PushClip(c.rect); break;
                case DrawKind.PopClip: b.PopClip(); break;
            }
        }
    }
}
