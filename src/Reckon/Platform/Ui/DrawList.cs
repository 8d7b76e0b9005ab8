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
