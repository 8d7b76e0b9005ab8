/*
 * Scans the text once, cutting a run at each known tag or line break, then drops needless empty
 * runs. Runs refer to the source by start and length, so tags are skipped rather than removed and
 * positions stay valid for LabelBase's drawn text. Flush emits the text since runStart in the
 * current style, so it must come before a change of style or line.
 */
namespace Reckon.Platform;

/// <summary>Splits rich text into styled runs. Unknown tags are shown as text.</summary>
internal static class RichText
{
    public const float SupSize = 0.6f;

    public static void Parse(string s, List<TextRun> into)
    {
        int line = 0, sup = 0, underline = 0, runStart = 0;
        float lineHeight = 1f;
        bool lineHasRun = false;

        void Flush(int end)
        {
            // A line without a run gets an empty one, so blank lines keep their place: "a\n\nb"
            // gives lengths 1, 0, 1.
            if (end > runStart || !lineHasRun)
            {
                into.Add(new TextRun
                {
                    start = runStart, length = Math.Max(0, end - runStart), line = line,
                    sizeFactor = sup > 0 ? SupSize : 1f, raise = sup > 0 ? 0.02f : 0f,
                    underline = underline > 0, lineHeightFactor = lineHeight,
                });
                lineHasRun = true;
            }
        }

        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                int close = s.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = s.AsSpan(i + 1, close - i - 1).Trim();
                    bool known = true;
                    if (tag.Equals("sup", StringComparison.OrdinalIgnoreCase)) { Flush(i); sup++; }
                    else if (tag.Equals("/sup", StringComparison.OrdinalIgnoreCase)) { Flush(i); sup = Math.Max(0, sup - 1); }
                    else if (tag.Equals("u", StringComparison.OrdinalIgnoreCase)) { Flush(i); underline++; }
                    else if (tag.Equals("/u", StringComparison.OrdinalIgnoreCase)) { Flush(i); underline = Math.Max(0, underline - 1); }
                    else if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase))
                    { Flush(i); line++; lineHasRun = false; }
                    else if (tag.StartsWith("line-height=", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush(i);
                        var value = tag["line-height=".Length..].TrimEnd('%');
                        // A value that doesn't parse leaves the height unchanged, yet the tag
                        // stays hidden; "80%" gives 0.8.
                        if (float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var pct))
                            lineHeight = pct / 100f;
                    }
                    else if (tag.Equals("/line-height", StringComparison.OrdinalIgnoreCase)) { Flush(i); lineHeight = 1f; }
                    else known = false;
                    // For an unknown tag only the '<' is stepped over, so a known tag starting
                    // before its '>' is still found.
                    if (known) { i = close + 1; runStart = i; continue; }
                }
            }
            if (s[i] == '\n') { Flush(i); line++; lineHasRun = false; runStart = i + 1; }
            i++;
        }
        Flush(s.Length);
        // Drop empty runs on lines that have text.
        into.RemoveAll(r => r.length == 0 && into.Exists(o => o.line == r.line && o.length > 0));
    }
}
