using System.Numerics;

namespace Reckon.Platform;

/// <summary>
/// The backend for tests and benchmarks: no window, no device. Time moves only when the caller
/// steps it, input is queued by the caller, and it records what was drawn and played.
/// Text is measured with fixed per-character widths, close to the shipped font.
/// </summary>
public class HeadlessBackend : IBackend
{
    private readonly Queue<InputEvent> queued = new();
    private readonly List<int> clipLengths = new();

    public HeadlessBackend(float width = 540, float height = 960, float dpi = 96)
    {
        PixelSize = new Vector2(width, height);
        Dpi = dpi;
    }

    public Vector2 PixelSize { get; private set; }
    public float Dpi { get; }
    public bool CloseRequested { get; set; }
    public double Now { get; set; }
    public string Title { get; private set; } = "";
    public bool AudioAvailable { get; set; } = true;

    public int FramesPresented { get; private set; }
    public int CommandsInLastFrame { get; private set; }
    /// <summary>Texts drawn in the last presented frame, in draw order.</summary>
    public List<string> LastFrameTexts { get; } = new();
    public bool RecordTexts { get; set; } = true;
    public List<int> PlayedClips { get; } = new();

    public void Enqueue(InputEvent e) => queued.Enqueue(e);

    /// <summary>Whether typed characters are asked for, as the last <see cref="SetTextInput"/> left it.</summary>
    public bool TextInputOn { get; private set; }
    public void SetTextInput(bool on) => TextInputOn = on;

    public void Resize(float width, float height)
    {
        PixelSize = new Vector2(width, height);
        queued.Enqueue(new InputEvent(InputKind.Resized, PixelSize));
    }

    public void PollEvents(List<InputEvent> into) { while (queued.Count > 0) into.Add(queued.Dequeue()); }
    public void Idle(double atLeast, double atMost) => Now += Math.Max(0, queued.Count > 0 ? atLeast : Math.Max(atLeast, atMost));

    public void BeginFrame(Color background) { LastDamage = null; CommandsInLastFrame = 0; if (RecordTexts) LastFrameTexts.Clear(); }
    public void BeginFrame(Color background, RectF damage) { BeginFrame(background); LastDamage = damage; }
    /// <summary>The region the last presented frame was said to change; null when it was drawn whole.</summary>
    public RectF? LastDamage { get; private set; }
    public void FillRect(RectF rect, float radius, Color color) => CommandsInLastFrame++;
    public void StrokeRect(RectF rect, float radius, float thickness, Color color) => CommandsInLastFrame++;
    public void FillCircle(Vector2 center, float radius, Color color) => CommandsInLastFrame++;
    public void FillPie(Vector2 center, float radius, float startDeg, float endDeg, Color color) => CommandsInLastFrame++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => CommandsInLastFrame++;
    public void PushClip(RectF rect) { }
    public void PopClip() { }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, FontWeight weight, Color color)
    {
        CommandsInLastFrame++;
        if (RecordTexts) LastFrameTexts.Add(text.ToString());
    }

    public float MeasureText(ReadOnlySpan<char> text, float pixelSize, FontWeight weight)
    {
        float w = 0;
        foreach (var ch in text) w += ch switch { ' ' => 0.32f, '1' or 'i' or 'l' or '.' or ':' or ',' => 0.36f, >= '0' and <= '9' => 0.64f, 'm' or 'w' or 'M' or 'W' => 0.9f, _ => 0.62f };
        return w * pixelSize * (weight == FontWeight.Bold ? 1.08f : 1f);
    }

    public void EndFrame() => FramesPresented++;

    public int LoadClip(short[] samples, int sampleRate) { clipLengths.Add(samples.Length); return clipLengths.Count - 1; }
    public void PlayClip(int clip, float gain) => PlayedClips.Add(clip);

    /// <summary>Gain of each loop started, by handle; a stopped loop is removed.</summary>
    public Dictionary<int, float> Loops { get; } = new();
    public int LoopsStarted { get; private set; }
    public int StartLoop(short[] samples, int sampleRate, float gain) { Loops[LoopsStarted] = gain; return LoopsStarted++; }
    public void SetLoopGain(int loop, float gain) { if (Loops.ContainsKey(loop)) Loops[loop] = gain; }
    public void StopLoop(int loop) => Loops.Remove(loop);

    /// <summary>Whether it keeps a copied text as a window's clipboard would; off, a copy is left to the operating system's tools.</summary>
    public bool HasClipboard { get; set; }
    /// <summary>The text last put on the clipboard, while <see cref="HasClipboard"/>.</summary>
    public string? Clipboard { get; private set; }

    public bool SetClipboardText(string text)
    {
        if (HasClipboard) Clipboard = text;
        return HasClipboard;
    }

    public void SetTitle(string title) => Title = title;
    public void ToggleFullscreen() { }
    public virtual void Dispose() { }
}
