using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Reckon.Platform;
using Color = Reckon.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Reckon.Desktop;

/// <summary>The real window: a Raylib (GLFW + OpenGL) window, its input, drawing, text and audio.</summary>
public sealed class RaylibBackend : IBackend
{
    public const int MinWindowSize = 320;

    private readonly RaylibFonts fonts;
    private readonly RaylibAudio audio;
    private readonly RaylibInput input = new();
    private readonly List<RectF> clips = new();
    private readonly long startTicks = Stopwatch.GetTimestamp();
    private bool inputPolledByPresent;
    private float dpi;

    /// <param name="msaa">Ask for 4x multisampling: smooth shape edges at some GPU cost.</param>
    /// <param name="warn">Receives the rare warnings of the backend itself (missing glyphs).</param>
    public RaylibBackend(int width, int height, bool fullscreen = false, bool msaa = true, Action<string>? warn = null)
    {
        if (DisplayCheck.Problem() is { } problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(MinWindowSize, width), Math.Max(MinWindowSize, height), "Reckon");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window");
        Raylib.SetWindowMinSize(MinWindowSize, MinWindowSize);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        dpi = MonitorDpi();
        try
        {
            fonts = new RaylibFonts(warn);
            audio = new RaylibAudio();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    public Vector2 PixelSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    public float Dpi => dpi;
    public bool CloseRequested => Raylib.WindowShouldClose();
    public double Now => Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
    public bool AudioAvailable => audio.Available;
    /// <summary>Font atlases currently loaded, for diagnostics.</summary>
    public int FontAtlasCount => fonts.LoadedCount;

    // ---- input and timing ----

    public void PollEvents(List<InputEvent> into)
    {
        // EndDrawing polls input itself; poll here only when no frame was presented since last time.
        if (!inputPolledByPresent) Raylib.PollInputEvents();
        inputPolledByPresent = false;
        var size = PixelSize;
        int before = into.Count;
        input.Collect(into, size);
        for (int i = before; i < into.Count; i++)
            if (into[i].kind == InputKind.Resized) { dpi = MonitorDpi(); break; }
    }

    public void Idle(double seconds)
    {
        int ms = (int)Math.Floor(seconds * 1000);
        if (ms > 0) Thread.Sleep(ms);
    }

    private static float MonitorDpi()
    {
        int m = Raylib.GetCurrentMonitor();
        int mm = Raylib.GetMonitorPhysicalWidth(m), px = Raylib.GetMonitorWidth(m);
        if (mm < 50 || px <= 0) return 96;
        float d = px * 25.4f / mm;
        return d is >= 60 and <= 500 ? d : 96;
    }

    // ---- frame ----

    public void BeginFrame(Color background)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(background));
        clips.Clear();
    }

    public void EndFrame()
    {
        if (clips.Count > 0) { clips.Clear(); Raylib.EndScissorMode(); }
        Raylib.EndDrawing();
        inputPolledByPresent = true;
    }

    // ---- shapes ----

    public void FillRect(RectF r, float radius, Color color)
    {
        if (r.width <= 0 || r.height <= 0) return;
        var rec = ToRl(r);
        float m = MathF.Min(r.width, r.height);
        if (radius > 0.5f) Raylib.DrawRectangleRounded(rec, MathF.Min(1, 2 * radius / m), CornerSegments(radius), ToRl(color));
        else Raylib.DrawRectangleRec(rec, ToRl(color));
    }

    /// <summary>The stroke lies inside the rectangle: its outer edge is the rectangle's edge.</summary>
    public void StrokeRect(RectF r, float radius, float thickness, Color color)
    {
        if (r.width <= 0 || r.height <= 0 || thickness <= 0) return;
        float t = MathF.Min(thickness, MathF.Min(r.width, r.height) * 0.5f);
        // Raylib draws the line outside the given rectangle.
        var inner = r.Inset(t);
        float innerRadius = MathF.Max(0, radius - t);
        float m = MathF.Min(inner.width, inner.height);
        float roundness = m > 0 ? MathF.Min(1, 2 * innerRadius / m) : 0;
        Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), roundness, CornerSegments(radius), t, ToRl(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0) return;
        Raylib.DrawCircleSector(center, radius, 0, 360, CircleSegments(radius, 360), ToRl(color));
    }

    public void FillPie(Vector2 center, float radius, float startDeg, float endDeg, Color color)
    {
        if (radius <= 0 || startDeg == endDeg) return;
        // Raylib measures from 3 o'clock, also clockwise on screen since y grows downwards.
        Raylib.DrawCircleSector(center, radius, startDeg - 90, endDeg - 90, CircleSegments(radius, MathF.Abs(endDeg - startDeg)), ToRl(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (thickness <= 0) return;
        var c = ToRl(color);
        float r = thickness * 0.5f;
        var d = to - from;
        if (d.LengthSquared() < 1e-6f) { Raylib.DrawCircleSector(from, r, 0, 360, CircleSegments(r, 360), c); return; }
        Raylib.DrawLineEx(from, to, thickness, c);
        // Round caps as half discs beyond each end, so translucent lines do not double up.
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        int segs = CircleSegments(r, 180);
        Raylib.DrawCircleSector(to, r, angle - 90, angle + 90, segs, c);
        Raylib.DrawCircleSector(from, r, angle + 90, angle + 270, segs, c);
    }

    private static int CornerSegments(float radius) => Math.Clamp((int)(radius / 2), 6, 24);

    /// <summary>About one segment per 5 px of circumference, within bounds.</summary>
    private static int CircleSegments(float radius, float sweepDeg) =>
        Math.Max(4, (int)MathF.Ceiling(Math.Clamp(radius * 1.25f, 24, 180) * sweepDeg / 360f));

    // ---- clipping ----

    public void PushClip(RectF rect)
    {
        clips.Add(clips.Count > 0 ? clips[^1].Intersect(rect) : rect);
        Scissor(clips[^1]);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) Scissor(clips[^1]);
        else Raylib.EndScissorMode();
    }

    private static void Scissor(RectF r)
    {
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- text ----

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, FontWeight weight, Color color)
    {
        fonts.Draw(text, topLeft, pixelSize, weight, ToRl(color));
    }

    public float MeasureText(ReadOnlySpan<char> text, float pixelSize, FontWeight weight) => fonts.Measure(text, pixelSize, weight);

    // ---- audio ----

    public int LoadClip(short[] samples, int sampleRate) => audio.Load(samples, sampleRate);
    public void PlayClip(int clip, float gain) => audio.Play(clip, gain);

    // ---- window ----

    public void SetTitle(string title) => Raylib.SetWindowTitle(title);

    /// <summary>Borderless full-screen at the desktop's resolution, rather than a video mode change.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Dispose()
    {
        fonts.Dispose();
        audio.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    // ---- helpers ----

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    private static Rectangle ToRl(RectF r) => new(r.x, r.y, r.width, r.height);
}
