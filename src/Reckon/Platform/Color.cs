/*
 * Keeps colours as floats that blending may push outside 0..1; only reading the byte channels, R8
 * to A8, brings them back into range.
 */
namespace Reckon.Platform;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a)
{
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// The casts keep the low eight bits, so 0xFF8000 gives 255, 128, 0; anything above 24 bits is
    /// dropped, and alpha comes only from a.
    /// </summary>
    public static Color Hex(uint rgb, byte a = 255) =>
        FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>Channel-wise blend, deliberately unclamped: an overshooting tween overshoots the colour too.</summary>
    public static Color LerpUnclamped(Color from, Color to, float t)
    {
        float u = 1f - t;
        return new(from.r * u + to.r * t, from.g * u + to.g * t, from.b * u + to.b * t, from.a * u + to.a * t);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public byte R8 => ToByte(r);
    public byte G8 => ToByte(g);
    public byte B8 => ToByte(b);
    public byte A8 => ToByte(a);

    /// <summary>
    /// Clamping comes before the byte cast, so an overshot 1.2 becomes 306, then 255, instead of
    /// wrapping; 0.5 gives 127.5, which rounds to the even 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
