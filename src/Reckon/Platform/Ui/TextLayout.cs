using System.Numerics;

namespace Reckon.Platform;

public enum HAlign { Left, Center, Right }
public enum VAlign { Top, Middle, Bottom }

/// <summary>A styled slice of a label's text on one line.</summary>
internal struct TextRun
{
    public int start, length, line;
    public float sizeFactor, raise;   // raise: fraction of the line's size the run sits higher
    public bool underline;
    public float lineHeightFactor;   // spacing of the line this run starts, from line-height
}

/// <summary>Lays out text runs in a box: shrinks the size until the text fits, then aligns each line.</summary>
internal sealed class TextLayout
{
    public struct Placed { public int start, length; public Vector2 offset; public float size; public bool underline; public float width; }

    public readonly List<TextRun> runs = new();
    public readonly List<Placed> placed = new();
    private readonly List<float> lineWidths = new(), lineHeights = new();

    // Cache key of the last layout.
    private string? keyText; private Vector2 keySize; private float keyMax, keyMin; private FontWeight keyWeight;
    private HAlign keyH; private VAlign keyV;
    public float pixelSize;

    public bool IsValid(string text, Vector2 size, float maxPx, float minPx, FontWeight w, HAlign h, VAlign v) =>
        ReferenceEquals(text, keyText) && size == keySize && maxPx == keyMax && minPx == keyMin && w == keyWeight && h == keyH && v == keyV;

    public void Layout(IBackend backend, string text, Vector2 box, float maxPx, float minPx, FontWeight weight, HAlign h, VAlign v)
    {
        keyText = text; keySize = box; keyMax = maxPx; keyMin = minPx; keyWeight = weight; keyH = h; keyV = v;
        placed.Clear();
        if (runs.Count == 0 || box.X <= 0 || box.Y <= 0) return;

        var (w, hgt) = Measure(backend, text, maxPx, weight);
        float fit = 1f;
        if (w > box.X) fit = MathF.Min(fit, box.X / w);
        if (hgt > box.Y) fit = MathF.Min(fit, box.Y / hgt);
        float px = MathF.Max(minPx, MathF.Floor(maxPx * fit + 0.01f));
        // Glyph widths are not exactly linear in size: step down until it really fits.
        for (int guard = 0; guard < 8 && px > minPx; guard++)
        {
            (w, hgt) = Measure(backend, text, px, weight);
            if (w <= box.X + 0.5f && hgt <= box.Y + 0.5f) break;
            px = MathF.Max(minPx, MathF.Floor(px * MathF.Min(0.97f, MathF.Min(box.X / w, box.Y / hgt))));
        }
        pixelSize = px;
        (_, hgt) = Measure(backend, text, px, weight);

        float y = v switch { VAlign.Top => 0, VAlign.Bottom => box.Y - hgt, _ => (box.Y - hgt) * 0.5f };
        int line = -1; float x = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (r.line != line)
            {
                if (line >= 0) y += lineHeights[line];
                line = r.line;
                float lw = lineWidths[line];
                x = h switch { HAlign.Left => 0, HAlign.Right => box.X - lw, _ => (box.X - lw) * 0.5f };
            }
            float size = MathF.Round(px * r.sizeFactor);
            float rw = r.length == 0 ? 0 : backend.MeasureText(text.AsSpan(r.start, r.length), size, weight);
            float top = y - px * r.raise + (px - size) * (r.raise > 0 ? 0 : 0.8f);
            placed.Add(new Placed { start = r.start, length = r.length, offset = new Vector2(x, top), size = size, underline = r.underline, width = rw });
            x += rw;
        }
    }

    private static float LineBox(float px) => px * 1.2f;

    private (float width, float height) Measure(IBackend backend, string text, float px, FontWeight weight)
    {
        lineWidths.Clear(); lineHeights.Clear();
        float maxW = 0, total = 0;
        int line = -1;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            while (line < r.line) { line++; lineWidths.Add(0); lineHeights.Add(LineBox(px) * r.lineHeightFactor); }
            float size = MathF.Round(px * r.sizeFactor);
            if (r.length > 0) lineWidths[line] += backend.MeasureText(text.AsSpan(r.start, r.length), size, weight);
        }
        for (int i = 0; i < lineWidths.Count; i++)
        {
            maxW = MathF.Max(maxW, lineWidths[i]);
            total += i == lineWidths.Count - 1 ? LineBox(px) : lineHeights[i];
        }
        return (maxW, total);
    }
}
