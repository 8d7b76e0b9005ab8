using Reckon.Texts;

namespace Reckon.Platform;

/// <summary>
/// Shared machinery of the plain and rich-text labels: the text, its style, and a cached
/// layout that shrinks the text to fit its box. Sizes are in canvas units.
/// </summary>
public abstract class LabelBase : Graphic
{
    private string content = "";
    /// <summary>The text as drawn: <see cref="content"/>, or what <see cref="shownAs"/> makes of it.</summary>
    private string drawn = "";
    private Func<string, string>? shown;
    /// <summary>The layout of the form drawn: the text as written, or broken into more lines.</summary>
    internal TextLayout layout = new();
    private bool runsStale = true;
    /// <summary>The text set afresh on 1, 2, ... lines, each with its layout, as far as <see cref="maxLines"/> allows; made when the text changes.</summary>
    private readonly List<(string drawn, TextLayout layout)> broken = new();
    private TextLayout written = null!;
    private string writtenDrawn = "";

    public float fontSize = 36;
    public float minFontSize = 6;
    /// <summary>
    /// How many lines the text may be set on, broken afresh at its spaces (its own line breaks
    /// count as spaces), where that draws it clearly larger than as written; 1 keeps it as written.
    /// </summary>
    public int maxLines = 1;
    public FontWeight weight = FontWeight.Regular;
    public HAlign alignment = HAlign.Center;
    public VAlign verticalAlignment = VAlign.Middle;

    protected LabelBase() { raycastTarget = false; }

    public string text
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            runsStale = true;
        }
    }

    /// <summary>
    /// How the text is drawn when that differs from the text kept: a substitution that keeps every
    /// character in its place (so tags and runs stay where they are), or null to draw it as written.
    /// </summary>
    public Func<string, string>? shownAs
    {
        get => shown;
        set { shown = value; runsStale = true; }
    }

    /// <summary>The text as it is drawn.</summary>
    public string shownText { get { EnsureRuns(); return drawn; } }

    /// <summary>Sets the text from an interpolated string, allocating only when the text really changes.</summary>
    public void SetText(ref LabelText value)
    {
        if (value.Span.SequenceEqual(content)) return;
        text = ShortTexts.Get(value.Span);
    }

    private protected abstract void BuildRuns(string source, List<TextRun> into);

    /// <summary>Labels that share one size with this one, or null to fit on its own.</summary>
    public TextSizeGroup? sizeGroup
    {
        get => group;
        set { group?.Remove(this); group = value; group?.Add(this); }
    }
    private TextSizeGroup? group;

    protected override void OnDestroy() => sizeGroup = null;

    /// <summary>The largest pixel size at which this label's text fits its box, or 0 when it shows nothing.</summary>
    internal float FitPixels(IBackend backend)
    {
        if (content.Length == 0 || !isActiveAndEnabled || !gameObject.activeInHierarchy) return 0;
        return FitPixelsIn(backend, rectTransform.worldRect.size, choose: true);
    }

    /// <summary>
    /// The largest pixel size at which the text would fit a box of <paramref name="size"/> window
    /// pixels; with <paramref name="choose"/> it takes the form (the lines) that fits best.
    /// </summary>
    internal float FitPixelsIn(IBackend backend, System.Numerics.Vector2 size, bool choose = false)
    {
        float k = MathF.Min(rectTransform.worldScale.X, rectTransform.worldScale.Y);
        if (content.Length == 0 || k <= 0.0001f || size.X <= 0 || size.Y <= 0) return 0;
        EnsureRuns();
        float maxPx = MathF.Max(1, MathF.Round(fontSize * runtime.Ui.textScale * k)), minPx = MathF.Max(1, MathF.Round(MathF.Min(minFontSize, fontSize) * k));
        float px = written.Fit(backend, writtenDrawn, size, maxPx, minPx, weight);
        var best = written; var bestText = writtenDrawn;
        // Another line is taken only where it draws the text clearly larger.
        for (int i = 0; i < broken.Count && px < maxPx; i++)
        {
            var (text, form) = broken[i];
            float more = form.Fit(backend, text, size, maxPx, minPx, weight);
            if (more < px * 1.15f && more < maxPx) continue;
            if (more <= px) continue;
            px = more; best = form; bestText = text;
        }
        if (choose) { layout = best; drawn = bestText; }
        return px;
    }

    /// <summary>Width and height of the text as written, drawn at <paramref name="px"/> pixels, before any fitting.</summary>
    internal System.Numerics.Vector2 NaturalSize(IBackend backend, float px)
    {
        if (content.Length == 0) return default;
        EnsureRuns();
        var (w, h) = written.MeasureAt(backend, writtenDrawn, px, weight);
        return new System.Numerics.Vector2(w, h);
    }

    private void EnsureRuns()
    {
        if (!runsStale) return;
        written ??= layout;
        written.runs.Clear();
        BuildRuns(content, written.runs);
        drawn = writtenDrawn = shown?.Invoke(content) ?? content;
        written.Invalidate();
        layout = written;
        broken.Clear();
        if (maxLines > 1) Break();
        runsStale = false;
    }

    /// <summary>The text's words with its own line breaks as spaces, or null when it may not be broken anew.</summary>
    private protected abstract string? Words(string source);
    /// <summary>What ends a line in this label's text.</summary>
    private protected abstract string LineBreak { get; }

    /// <summary>
    /// Forms of the text on 2 to <see cref="maxLines"/> lines, each line about as long as the
    /// others; on one line too when it was written on several.
    /// </summary>
    private void Break()
    {
        var words = Words(content);
        if (words == null) return;
        var cuts = new List<int>();
        var text = new System.Text.StringBuilder();
        int lastLine = 0;
        foreach (var run in written.runs) lastLine = Math.Max(lastLine, run.line);
        for (int lines = lastLine > 0 ? 1 : 2; lines <= maxLines; lines++)
        {
            // From the left: a line ends at the space nearest to its share of what is left.
            cuts.Clear();
            int from = 0;
            for (int line = 1; line < lines; line++)
            {
                int target = from + (words.Length - from) / (lines - line + 1), cut = -1;
                for (int i = from; i < words.Length; i++)
                    if (words[i] == ' ' && (cut < 0 || Math.Abs(i - target) < Math.Abs(cut - target))) cut = i;
                if (cut < 0) return;
                cuts.Add(cut);
                from = cut + 1;
            }
            text.Clear();
            int at = 0;
            foreach (var cut in cuts) { text.Append(words, at, cut - at).Append(LineBreak); at = cut + 1; }
            text.Append(words, at, words.Length - at);
            var source = text.ToString();
            var form = new TextLayout();
            BuildRuns(source, form.runs);
            broken.Add((shown?.Invoke(source) ?? source, form));
        }
    }

    internal override void Emit(DrawList list, UiContext ctx)
    {
        var color = drawColor;
        if (content.Length == 0 || color.a <= 0.001f) return;
        var r = rectTransform.worldRect;
        float px = group?.PixelSize(ctx.backend) ?? FitPixels(ctx.backend);
        if (px <= 0) return;
        EnsureRuns();
        if (!layout.IsValid(drawn, r.size, px, weight, alignment, verticalAlignment))
            layout.Layout(ctx.backend, drawn, r.size, px, weight, alignment, verticalAlignment);
        foreach (var p in layout.placed)
        {
            if (p.length == 0) continue;
            var at = r.min + p.offset;
            list.Add(new DrawCommand(DrawKind.Text, new RectF(MathF.Round(at.X), MathF.Round(at.Y), p.width, p.size), color, p.size, text: drawn, start: p.start, length: p.length, weight: weight));
        }
        foreach (var rule in layout.rules)
        {
            var at = r.min + rule.offset;
            list.Add(new DrawCommand(DrawKind.Line, new RectF(MathF.Round(at.X), MathF.Round(at.Y), MathF.Round(rule.width), 0), color, thickness: MathF.Max(1, MathF.Round(rule.thickness))));
        }
    }

    /// <summary>Pixel size chosen by the last layout, for tests and diagnostics.</summary>
    public float fittedPixelSize => layout.pixelSize;
}

/// <summary>Plain text: shown as written, split into lines at '\n'.</summary>
public sealed class TextLabel : LabelBase
{
    private protected override string LineBreak => "\n";
    private protected override string? Words(string source) => source.Contains(' ') || source.Contains('\n') ? source.Replace('\n', ' ') : null;

    private protected override void BuildRuns(string source, List<TextRun> into)
    {
        int line = 0, start = 0;
        for (int i = 0; i <= source.Length; i++)
        {
            if (i < source.Length && source[i] != '\n') continue;
            into.Add(new TextRun { start = start, length = i - start, line = line++, sizeFactor = 1, lineHeightFactor = 1 });
            start = i + 1;
        }
    }
}

/// <summary>Rich text with inline tags: &lt;sup&gt;, &lt;u&gt;, &lt;br&gt; and &lt;line-height=80%&gt;.</summary>
public sealed class RichTextLabel : LabelBase
{
    private protected override void BuildRuns(string source, List<TextRun> into) => RichText.Parse(source, into);
    private protected override string LineBreak => "<br>";

    /// <summary>Only a text whose one tag is the line break is broken anew; a word hyphenated at a break is whole again.</summary>
    private protected override string? Words(string source)
    {
        if (!source.Contains(' ') && !source.Contains("<br>")) return null;
        var words = source.Replace("-<br>", "").Replace("<br>", " ");
        return words.Contains('<') ? null : words;
    }
}
