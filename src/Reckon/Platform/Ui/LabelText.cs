/*
 * Collects the pieces of an interpolated string in a per-thread buffer, so LabelBase.SetText can
 * compare the text before any string is made. The compiler calls the constructor, then the Append
 * methods in order. The next handler on the same thread may overwrite the buffer, so Span must be
 * used before then.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Reckon.Platform;

/// <summary>
/// Formats an interpolated label text into a shared buffer, so a label rewritten every frame
/// with the same content allocates nothing: <c>label.SetText($"Level {lvl}")</c>.
/// </summary>
[InterpolatedStringHandler]
public ref struct LabelText
{
    [ThreadStatic] private static char[]? shared;
    private char[] buffer;
    private int pos;

    public LabelText(int literalLength, int formattedCount)
    {
        buffer = shared ??= new char[256];
        pos = 0;
    }

    public readonly ReadOnlySpan<char> Span => buffer.AsSpan(0, pos);

    public void AppendLiteral(string s) => AppendFormatted(s.AsSpan());

    public void AppendFormatted(string? s) => AppendFormatted(s.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> s)
    {
        Ensure(s.Length);
        s.CopyTo(buffer.AsSpan(pos));
        pos += s.Length;
    }

    public void AppendFormatted(int value) => AppendFormatted(value, null);
    public void AppendFormatted(float value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format = null) where T : ISpanFormattable
    {
        while (true)
        {
            if (value.TryFormat(buffer.AsSpan(pos), out int written, format, CultureInfo.CurrentCulture)) { pos += written; return; }
            Ensure(buffer.Length);
        }
    }

    private void Ensure(int extra)
    {
        if (pos + extra <= buffer.Length) return;
        // Doubles, or takes the exact need when that is more: 250 used plus 400 gives 650.
        var bigger = new char[Math.Max(buffer.Length * 2, pos + extra)];
        buffer.AsSpan(0, pos).CopyTo(bigger);
        // Stored back as shared, so later handlers on this thread start with the larger buffer.
        buffer = shared = bigger;
    }
}
