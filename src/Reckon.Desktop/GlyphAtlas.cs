using Raylib_cs;

namespace Reckon.Desktop;

/// <summary>
/// Glyphs of one face at one size, rasterised by Raylib and packed here into one texture.
/// Packing is done here because Raylib's packer guesses the atlas size and can drop glyphs.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Glyphs are drawn unscaled at whole pixels, so one pixel of gap stops any bleeding.</summary>
    private const int Padding = 1;

    private short[] slot = Array.Empty<short>();
    private Rectangle[] recs = Array.Empty<Rectangle>();
    private int[] offsetX = Array.Empty<int>(), offsetY = Array.Empty<int>();

    public Texture2D texture { get; private set; }
    /// <summary>Vertical middle of the digits below the draw position.</summary>
    public float digitMiddle { get; private set; }

    /// <summary>Whether the glyph with this set index is in the atlas.</summary>
    public bool Has(int setIndex) => setIndex < slot.Length && slot[setIndex] >= 0;

    /// <summary>The glyph's texture rectangle (empty for blank glyphs) and its offset from the draw position.</summary>
    public Rectangle Glyph(int setIndex, out int dx, out int dy)
    {
        int i = slot[setIndex];
        dx = offsetX[i]; dy = offsetY[i];
        return recs[i];
    }

    /// <param name="setIndices">Indices into <paramref name="set"/> to hold; must include the digit '0'.</param>
    public GlyphAtlas(FontFace face, int size, GlyphSet set, IReadOnlyList<int> setIndices)
    {
        int n = setIndices.Count;
        var cps = new int[n];
        for (int i = 0; i < n; i++) cps[i] = set.Codepoint(setIndices[i]);

        GlyphInfo* glyphs;
        // Raylib warns about every glyph taller than the nominal size (accents, √): expected here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(face.data, face.length, size, cp, n, FontType.Default);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs == null) throw new InvalidOperationException($"could not rasterise the font at {size}px");
        try { Build(glyphs, n, set, setIndices); }
        finally { Raylib.UnloadFontData(glyphs, n); }
    }

    private void Build(GlyphInfo* glyphs, int n, GlyphSet set, IReadOnlyList<int> setIndices)
    {
        recs = new Rectangle[n];
        offsetX = new int[n];
        offsetY = new int[n];
        slot = new short[set.Count];
        Array.Fill(slot, (short)-1);

        // Shelf packing, tallest first, into a power-of-two width; the height is whatever it takes.
        var order = new List<int>(n);
        long area = 0;
        int widest = 0;
        for (int i = 0; i < n; i++)
        {
            slot[setIndices[i]] = (short)i;
            offsetX[i] = glyphs[i].OffsetX;
            offsetY[i] = glyphs[i].OffsetY;
            var im = glyphs[i].Image;
            if (im.Data == null || im.Width <= 0 || im.Height <= 0 || glyphs[i].Value == ' ') continue;
            order.Add(i);
            area += (long)(im.Width + 2 * Padding) * (im.Height + 2 * Padding);
            widest = Math.Max(widest, im.Width + 2 * Padding);
        }
        order.Sort((a, b) => glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height));
        int width = 64;
        while (width < widest || (long)width * width < area) width *= 2;

        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var im = glyphs[i].Image;
            int w = im.Width + 2 * Padding, h = im.Height + 2 * Padding;
            if (x + w > width) { y += shelf; x = 0; shelf = 0; }
            recs[i] = new Rectangle(x + Padding, y + Padding, im.Width, im.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = Math.Max(1, y + shelf);

        // Gray-alpha texels: white, with the glyph coverage as alpha.
        var pixels = new byte[width * height * 2];
        for (int p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
        foreach (int i in order)
        {
            var im = glyphs[i].Image;
            var src = (byte*)im.Data;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            for (int row = 0; row < im.Height; row++)
            {
                int dst = ((y0 + row) * width + x0) * 2 + 1;
                for (int col = 0; col < im.Width; col++) pixels[dst + 2 * col] = src[row * im.Width + col];
            }
        }
        fixed (byte* px = pixels)
        {
            var image = new Image { Data = px, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) throw new InvalidOperationException("could not upload a font atlas");
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        int zero = slot[set.Zero];
        digitMiddle = offsetY[zero] + recs[zero].Height * 0.5f;
    }

    public void Dispose()
    {
        if (texture.Id == 0) return;
        // Queued vertices may still use the texture: draw them first.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(texture);
        texture = default;
    }
}
