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

/// <summary>
/// Lays out text runs in a box: finds the largest size at which the text fits, then aligns each
/// line. A line that is underlined from end to end with a line below it is set as a stacked
/// fraction: both lines centred on one bar as wide as the wider of them.
/// </summary>
internal sealed class TextLayout
{
    public struct Placed { public int start, length; public Vector2 offset; public float size; public float width; }
    /// <summary>A horizontal stroke: an underline or a fraction bar. Offset is its left end at the stroke's centre.</summary>
    public struct Rule { public Vector2 offset; public float width, thickness; }

    /// <summary>Where the line under a run sits, in ems below the run's top; also the height of a fraction bar.</summary>
    public const float UnderlineDrop = 1.08f;
    public const float UnderlineThickness = 0.07f, BarThickness = 0.06f;
    /// <summary>How far a fraction bar reaches past the wider of its two lines, in ems on each side.</summary>
    public const float BarOverhang = 0.12f;
    /// <summary>Height of a radical's bar below the run's top, and how far it reaches back into the sign, in ems.</summary>
    public const float RadicalRise = 0.16f, RadicalOverlap = 0.05f;

    public readonly List<TextRun> runs = new();
    public readonly List<Placed> placed = new();
    public readonly List<Rule> rules = new();
    private readonly List<float> lineWidths = new(), lineHeights = new();
    private readonly List<bool> numerator = new();   // line i is the top of a fraction

    // Cache keys of the last fit and the last layout.
    private string? fitText; private Vector2 fitBox; private float fitMax, fitMin, fitPx; private FontWeight fitWeight;
    private string? keyText; private Vector2 keySize; private float keyPx; private FontWeight keyWeight;
    private HAlign keyH; private VAlign keyV;
    public float pixelSize;

    private static float LineBox(float px) => px * 1.2f;

    /// <summary>Forgets both caches, for when the runs change under the same text.</summary>
    public void Invalidate() { fitText = null; keyText = null; }

    /// <summary>The largest pixel size from <paramref name="minPx"/> to <paramref name="maxPx"/> at which the text fits the box.</summary>
    public float Fit(IBackend backend, string text, Vector2 box, float maxPx, float minPx, FontWeight weight)
    {
        if (ReferenceEquals(text, fitText) && box == fitBox && maxPx == fitMax && minPx == fitMin && weight == fitWeight) return fitPx;
        fitText = text; fitBox = box; fitMax = maxPx; fitMin = minPx; fitWeight = weight;
        if (runs.Count == 0 || box.X <= 0 || box.Y <= 0) return fitPx = maxPx;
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
        return fitPx = px;
    }

    public bool IsValid(string text, Vector2 size, float px, FontWeight w, HAlign h, VAlign v) =>
        ReferenceEquals(text, keyText) && size == keySize && px == keyPx && w == keyWeight && h == keyH && v == keyV;

    /// <summary>Places the runs at pixel size <paramref name="px"/>.</summary>
    public void Layout(IBackend backend, string text, Vector2 box, float px, FontWeight weight, HAlign h, VAlign v)
    {
        keyText = text; keySize = box; keyPx = px; keyWeight = weight; keyH = h; keyV = v;
        placed.Clear();
        rules.Clear();
        pixelSize = px;
        if (runs.Count == 0 || box.X <= 0 || box.Y <= 0) return;
        var (_, hgt) = Measure(backend, text, px, weight);

        float y = v switch { VAlign.Top => 0, VAlign.Bottom => box.Y - hgt, _ => (box.Y - hgt) * 0.5f };
        int line = -1; float x = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (r.line != line)
            {
                if (line >= 0) y += lineHeights[line];
                line = r.line;
                x = LineStart(line, box.X, px, h, y);
            }
            float size = MathF.Round(px * r.sizeFactor);
            float rw = Advance(backend, text, i, size, weight);
            float top = y - px * r.raise + (px - size) * (r.raise > 0 ? 0 : 0.8f);
            placed.Add(new Placed { start = r.start, length = r.length, offset = new Vector2(x, top), size = size, width = rw });
            if (r.underline && rw > 0 && !numerator[line])
                rules.Add(new Rule { offset = new Vector2(x, top + size * UnderlineDrop), width = rw, thickness = size * UnderlineThickness });
            AddRadicalBars(backend, text, r, new Vector2(x, top), size, weight);
            x += rw;
        }
    }

    /// <summary>
    /// A radical sign reaches over the number after it, as in a maths book: a bar from the sign's
    /// top over the digits (with their separators) that follow it in the run.
    /// </summary>
    private void AddRadicalBars(IBackend backend, string text, TextRun r, Vector2 at, float size, FontWeight weight)
    {
        int end = r.start + r.length;
        for (int i = text.IndexOf('√', r.start, r.length); i >= 0; i = i + 1 < end ? text.IndexOf('√', i + 1, end - i - 1) : -1)
        {
            int j = i + 1;
            while (j < end && (char.IsDigit(text[j]) || ((text[j] == '.' || text[j] == ',') && j + 1 < end && char.IsDigit(text[j + 1])))) j++;
            if (j == i + 1) continue;
            float from = backend.MeasureText(text.AsSpan(r.start, i + 1 - r.start), size, weight) - size * RadicalOverlap;
            float width = backend.MeasureText(text.AsSpan(i + 1, j - i - 1), size, weight) + size * RadicalOverlap;
            rules.Add(new Rule { offset = new Vector2(at.X + from, at.Y + size * RadicalRise), width = width, thickness = size * UnderlineThickness });
        }
    }

    /// <summary>Where a line's first run starts; a fraction's lines are centred on their bar, which it adds.</summary>
    private float LineStart(int line, float boxWidth, float px, HAlign h, float y)
    {
        bool inFraction = numerator[line] || (line > 0 && numerator[line - 1]);
        int top = numerator[line] || !inFraction ? line : line - 1;
        float block = inFraction ? FractionWidth(top, px) : lineWidths[line];
        float left = h switch { HAlign.Left => 0, HAlign.Right => boxWidth - block, _ => (boxWidth - block) * 0.5f };
        if (!inFraction) return left;
        if (numerator[line])
            rules.Add(new Rule { offset = new Vector2(left, y + px * UnderlineDrop), width = block, thickness = px * BarThickness });
        return left + (block - lineWidths[line]) * 0.5f;
    }

    private float FractionWidth(int top, float px) => MathF.Max(lineWidths[top], lineWidths[top + 1]) + 2 * BarOverhang * px;

    /// <summary>
    /// How far run <paramref name="i"/> moves the pen. A raised run attaches to what precedes it,
    /// as an exponent does, so blanks just before one take no room.
    /// </summary>
    private float Advance(IBackend backend, string text, int i, float size, FontWeight weight)
    {
        var r = runs[i];
        var span = text.AsSpan(r.start, r.length);
        if (i + 1 < runs.Count && runs[i + 1].line == r.line && runs[i + 1].raise > 0 && r.raise <= 0) span = span.TrimEnd(' ');
        return span.IsEmpty ? 0 : backend.MeasureText(span, size, weight);
    }

    /// <summary>The size of the text at a pixel size; the next layout measures again for itself.</summary>
    public (float width, float height) MeasureAt(IBackend backend, string text, float px, FontWeight weight) => Measure(backend, text, px, weight);

    private (float width, float height) Measure(IBackend backend, string text, float px, FontWeight weight)
    {
        lineWidths.Clear(); lineHeights.Clear(); numerator.Clear();
        float maxW = 0, total = 0;
        int line = -1;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            while (line < r.line) { line++; lineWidths.Add(0); lineHeights.Add(LineBox(px) * r.lineHeightFactor); numerator.Add(true); }
            float size = MathF.Round(px * r.sizeFactor);
            lineWidths[line] += Advance(backend, text, i, size, weight);
            if (!r.underline && r.length > 0) numerator[line] = false;
        }
        // A fraction needs text on its top line and a line below that is not itself a fraction's top.
        for (int i = 0; i < numerator.Count; i++)
        {
            if (numerator[i] && (i + 1 >= numerator.Count || lineWidths[i] <= 0)) numerator[i] = false;
            if (numerator[i]) { if (i + 1 < numerator.Count) numerator[i + 1] = false; i++; }
        }
        for (int i = 0; i < lineWidths.Count; i++)
        {
            float w = numerator[i] ? FractionWidth(i, px) : lineWidths[i];
            maxW = MathF.Max(maxW, w);
            total += i == lineWidths.Count - 1 ? LineBox(px) : lineHeights[i];
        }
        return (maxW, total);
    }
}
