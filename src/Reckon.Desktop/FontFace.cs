using System.Reflection;

namespace Reckon.Desktop;

/// <summary>One embedded TrueType face: its bytes for rasterising and its metrics for measuring.</summary>
internal sealed class FontFace
{
    private readonly TrueTypeMetrics metrics;
    private readonly int lineUnits;

    public FontFace(byte[] ttf)
    {
        this.ttf = ttf;
        metrics = new TrueTypeMetrics(ttf);
        lineUnits = metrics.ascent - metrics.descent;
    }

    public byte[] ttf { get; }

    public bool Has(int codepoint) => metrics.GlyphIndex(codepoint) != 0;
    public int AdvanceUnits(int codepoint) => metrics.AdvanceUnits(codepoint);

    /// <summary>
    /// Raylib sizes a font by its ascent-to-descent height; this is that size, in whole pixels,
    /// for an em of <paramref name="emPixels"/>. Atlases are rasterised at it and drawn unscaled.
    /// </summary>
    public int AtlasSize(float emPixels) => Math.Clamp((int)MathF.Round(emPixels * lineUnits / metrics.unitsPerEm), 1, 1024);

    /// <summary>
    /// An advance at the atlas size, rounded to whole pixels: glyphs then sit on the pixel grid
    /// and equal letters are spaced equally.
    /// </summary>
    public float Advance(int advanceUnits, int atlasSize) => MathF.Round(advanceUnits * (float)atlasSize / lineUnits);

    public static FontFace FromResource(string name)
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"missing embedded font {name}");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return new FontFace(ms.ToArray());
    }
}
