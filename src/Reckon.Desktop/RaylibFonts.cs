using System.Numerics;
using System.Text;
using Raylib_cs;
using Reckon.Platform;
using RlColor = Raylib_cs.Color;

namespace Reckon.Desktop;

/// <summary>
/// Text drawing and measuring. One glyph atlas per (weight, pixel size) in use, kept in a small
/// LRU cache; glyphs are drawn unscaled at whole-pixel positions so text stays crisp.
/// Measuring uses the font's advance table and needs no atlas.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    public const int Capacity = 32;
    /// <summary>Height of the layout's line box, in ems.</summary>
    private const float LineBox = 1.2f;

    private sealed class Entry
    {
        public required GlyphAtlas atlas;
        public FontWeight weight;
        public int size;
        public long lastUse;
    }

    private readonly FontFace[] faces;
    private readonly GlyphSet set;
    private readonly Entry?[] entries = new Entry?[Capacity];
    private readonly HashSet<int> reportedMissing = new();
    private readonly Action<string>? warn;
    private long clock;

    public RaylibFonts(Action<string>? warn)
    {
        this.warn = warn;
        faces = new[]
        {
            FontFace.FromResource("Reckon.Fonts.DejaVuSans.ttf"),
            FontFace.FromResource("Reckon.Fonts.DejaVuSans-Bold.ttf"),
        };
        set = new GlyphSet(faces);
    }

    public float Measure(ReadOnlySpan<char> text, float pixelSize, FontWeight weight)
    {
        if (pixelSize <= 0) return 0;
        int f = (int)weight;
        int size = faces[f].AtlasSize(pixelSize);
        float w = 0;
        for (int i = 0; i < text.Length;)
        {
            int g = NextGlyph(text, ref i);
            if (g >= 0) w += faces[f].Advance(set.AdvanceUnits(f, g), size);
        }
        return w;
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, FontWeight weight, RlColor color)
    {
        if (pixelSize < 1 || text.IsEmpty) return;
        int f = (int)weight;
        int size = faces[f].AtlasSize(pixelSize);
        var atlas = Get(weight, size, text);
        var texture = atlas.texture;
        // Digits centred in the line box.
        float y = MathF.Round(topLeft.Y + pixelSize * LineBox * 0.5f - atlas.digitMiddle);
        float pen = MathF.Round(topLeft.X);
        for (int i = 0; i < text.Length;)
        {
            int g = NextGlyph(text, ref i);
            if (g < 0) continue;
            var rec = atlas.Glyph(g, out int dx, out int dy);
            if (rec.Width > 0)
                Raylib.DrawTexturePro(texture, rec, new Rectangle(pen + dx, y + dy, rec.Width, rec.Height), Vector2.Zero, 0, color);
            pen += faces[f].Advance(set.AdvanceUnits(f, g), size);
        }
    }

    /// <summary>The glyph set index of the character at <paramref name="i"/>, advancing past it; -1 for control characters.</summary>
    private int NextGlyph(ReadOnlySpan<char> text, ref int i)
    {
        if (Rune.DecodeFromUtf16(text[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) used = Math.Max(1, used);
        i += used;
        int cp = rune.Value;
        if (cp < 32) return -1;
        int g = set.Find(cp);
        if (g >= 0) return g;
        if (reportedMissing.Add(cp)) warn?.Invoke($"text: the font has no glyph for U+{cp:X4}, drawn as '?'");
        return set.Fallback;
    }

    /// <summary>The atlas for a weight and size holding every glyph of <paramref name="text"/>.</summary>
    private GlyphAtlas Get(FontWeight weight, int size, ReadOnlySpan<char> text)
    {
        clock++;
        int free = -1, oldest = -1;
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            if (e == null) { if (free < 0) free = i; continue; }
            if (e.weight == weight && e.size == size)
            {
                e.lastUse = clock;
                if (!Covers(e.atlas, text))
                {
                    var grown = Build(weight, size, e.atlas, text);
                    e.atlas.Dispose();
                    e.atlas = grown;
                }
                return e.atlas;
            }
            if (oldest < 0 || e.lastUse < entries[oldest]!.lastUse) oldest = i;
        }
        int slot = free;
        if (slot < 0) { entries[oldest]!.atlas.Dispose(); slot = oldest; }
        var atlas = Build(weight, size, null, text);
        entries[slot] = new Entry { atlas = atlas, weight = weight, size = size, lastUse = clock };
        return atlas;
    }

    private bool Covers(GlyphAtlas a, ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length;)
        {
            int g = NextGlyph(text, ref i);
            if (g >= 0 && !a.Has(g)) return false;
        }
        return true;
    }

    /// <summary>
    /// A new atlas holds the text's glyphs, the digits and '?'; when it first lacks one it is
    /// rebuilt with printable ASCII besides, so most atlases are built at most twice and none
    /// rasterises glyphs that are never drawn.
    /// </summary>
    private GlyphAtlas Build(FontWeight weight, int size, GlyphAtlas? old, ReadOnlySpan<char> text)
    {
        var wanted = new List<int>();
        for (int g = 0; g < set.Count; g++)
        {
            int cp = set.Codepoint(g);
            if (g == set.Fallback || cp is >= '0' and <= '9' || (old != null && (old.Has(g) || cp is >= 32 and <= 126)))
                wanted.Add(g);
        }
        for (int i = 0; i < text.Length;)
        {
            int g = NextGlyph(text, ref i);
            if (g >= 0 && !wanted.Contains(g)) wanted.Add(g);
        }
        return new GlyphAtlas(faces[(int)weight], size, set, wanted);
    }

    public void Dispose()
    {
        for (int i = 0; i < entries.Length; i++)
        {
            entries[i]?.atlas.Dispose();
            entries[i] = null;
        }
    }
}
