using System.Text;

namespace Reckon.Tests.EndToEnd;

/// <summary>A window capture as RGB pixels, read through ImageMagick's plain PPM output.</summary>
public sealed class Screenshot
{
    private readonly byte[] rgb;
    public int Width { get; }
    public int Height { get; }

    private Screenshot(int w, int h, byte[] rgb) { Width = w; Height = h; this.rgb = rgb; }

    /// <param name="crop">Only this part of the window, as ImageMagick writes it ("20x20+0+0").</param>
    public static Screenshot Capture(string display, string window, string savePath, string? crop = null)
    {
        // Read back from a file of its own, then put in place: another run saving under the same
        // name at the same time cannot hand this one its picture.
        var own = $"{savePath}.{Guid.NewGuid():N}.png";
        try
        {
            if (crop == null) Tools.Run(display, "import", "-window", window, own);
            else Tools.Run(display, "import", "-window", window, "-crop", crop, own);
            var shot = Parse(Tools.RunBinary(display, "convert", own, "-depth", "8", "ppm:-"));
            File.Move(own, savePath, overwrite: true);
            return shot;
        }
        finally { File.Delete(own); }
    }

    private static Screenshot Parse(byte[] ppm)
    {
        int pos = 0;
        string Token()
        {
            while (char.IsWhiteSpace((char)ppm[pos])) pos++;
            int start = pos;
            while (!char.IsWhiteSpace((char)ppm[pos])) pos++;
            return Encoding.ASCII.GetString(ppm, start, pos - start);
        }
        if (Token() != "P6") throw new FormatException("not a binary PPM");
        int w = int.Parse(Token()), h = int.Parse(Token());
        Token();
        pos++;
        return new Screenshot(w, h, ppm[pos..(pos + w * h * 3)]);
    }

    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>Whether the two captures hold the same pixels.</summary>
    public bool SameAs(Screenshot other) =>
        Width == other.Width && Height == other.Height && rgb.AsSpan().SequenceEqual(other.rgb);

    /// <summary>Share of pixels in a box within <paramref name="tolerance"/> of a colour.</summary>
    public double Share(int x, int y, int w, int h, (byte r, byte g, byte b) color, int tolerance = 24)
    {
        int hits = 0, total = 0;
        for (int yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
            {
                var p = Pixel(xx, yy);
                total++;
                if (Math.Abs(p.r - color.r) <= tolerance && Math.Abs(p.g - color.g) <= tolerance && Math.Abs(p.b - color.b) <= tolerance) hits++;
            }
        return total == 0 ? 0 : hits / (double)total;
    }

    /// <summary>Share of pixels that differ by more than <paramref name="tolerance"/> from another capture of the same size.</summary>
    public double ShareDifferentFrom(Screenshot other, int tolerance = 24)
    {
        if (other.Width != Width || other.Height != Height) return 1;
        int differ = 0;
        for (int i = 0; i < rgb.Length; i += 3)
            if (Math.Abs(rgb[i] - other.rgb[i]) > tolerance || Math.Abs(rgb[i + 1] - other.rgb[i + 1]) > tolerance || Math.Abs(rgb[i + 2] - other.rgb[i + 2]) > tolerance) differ++;
        return differ / (rgb.Length / 3.0);
    }
}
