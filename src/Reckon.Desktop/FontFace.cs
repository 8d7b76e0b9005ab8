using System.Reflection;
using System.Runtime.InteropServices;

namespace Reckon.Desktop;

/// <summary>
/// One embedded TrueType face: its bytes for rasterising and its metrics for measuring. The bytes
/// are read where the program image holds them, so only the tables and glyphs in use are ever
/// paged in.
/// </summary>
internal sealed unsafe partial class FontFace
{
    private readonly TrueTypeMetrics metrics;
    private readonly int lineUnits;

    /// <param name="data">The font file; it must stay valid and unmoved for the life of the face.</param>
    private FontFace(byte* data, int length)
    {
        this.data = data;
        this.length = length;
        metrics = new TrueTypeMetrics(data, length);
        lineUnits = metrics.ascent - metrics.descent;
    }

    public byte* data { get; }
    public int length { get; }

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

    /// <summary>
    /// Tells the system the face is read here and there: a glyph, its advance, its place in the index.
    /// Otherwise every page read maps its neighbours too, and most of each face ends up resident.
    /// </summary>
    private static void ReadInPlaces(byte* data, long length)
    {
        if (!OperatingSystem.IsLinux()) return;
        const long page = 4096;
        // Only the pages wholly inside the face: its neighbours in the image are left as they are.
        long start = ((long)data + page - 1) & ~(page - 1), end = ((long)data + length) & ~(page - 1);
        if (end <= start) return;
        try
        {
            // Read from disk in one go all the same, into the page cache only: a cold start does not
            // wait for each page on its own.
            _ = MAdvise((nint)start, (nuint)(end - start), MadvWillNeed);
            _ = MAdvise((nint)start, (nuint)(end - start), MadvRandom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private const int MadvRandom = 1, MadvWillNeed = 3;

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int MAdvise(nint address, nuint length, int advice);

    public static FontFace FromResource(string name)
    {
        var s = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"missing embedded font {name}");
        // Embedded resources are streams over the mapped program image, which lives as long as the
        // process: the face reads them in place and the stream is never closed.
        if (s is UnmanagedMemoryStream image && image.Length <= int.MaxValue)
        {
            ReadInPlaces(image.PositionPointer, image.Length);
            return new FontFace(image.PositionPointer, (int)image.Length);
        }
        using (s)
        {
            // Elsewhere the bytes are copied once into memory that is never moved or freed.
            var copy = (byte*)NativeMemory.Alloc((nuint)s.Length);
            s.ReadExactly(new Span<byte>(copy, (int)s.Length));
            return new FontFace(copy, (int)s.Length);
        }
    }
}
