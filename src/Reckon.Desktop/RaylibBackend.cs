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
    /// <summary>Null when the GL cannot run the shape shader: shapes are then plain meshes.</summary>
    private readonly SmoothShapes? smooth;
    private bool inputPolledByPresent;
    private bool paced;
    private Color? pendingClear;
    private float dpi;

    /// <param name="msaa">Ask for 4x multisampling. Shapes are smooth without it (drawn by a shader);
    /// it only matters where that shader is unavailable, at a large cost on software GL.</param>
    /// <param name="warn">Receives the rare warnings of the backend itself (missing glyphs).</param>
    public RaylibBackend(int width, int height, bool fullscreen = false, bool msaa = false, Action<string>? warn = null)
    {
        if (DisplayCheck.Problem() is { } problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // Neither needs the window, so both get ready while it opens.
        var fontsReady = Task.Run(() => new RaylibFonts(warn));
        var audioReady = Task.Run(() => new RaylibAudio());
        Raylib.InitWindow(Math.Max(MinWindowSize, width), Math.Max(MinWindowSize, height), "Reckon");
        if (!Raylib.IsWindowReady())
        {
            try { audioReady.GetAwaiter().GetResult().Dispose(); } catch (Exception) { }
            throw new InvalidOperationException("could not open a window");
        }
        Raylib.SetWindowMinSize(MinWindowSize, MinWindowSize);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        dpi = MonitorDpi();
        try
        {
            audio = audioReady.GetAwaiter().GetResult();
            fonts = fontsReady.GetAwaiter().GetResult();
            smooth = SmoothShapes.TryLoad(out string? shaderProblem);
            if (shaderProblem != null) warn?.Invoke($"shapes: {shaderProblem}; drawing them as meshes{(msaa ? "" : " with hard edges")}");
        }
        catch
        {
            audio?.Dispose();
            Raylib.CloseWindow();
            throw;
        }
    }

    public Vector2 PixelSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    public float Dpi => dpi;
    public bool CloseRequested => Raylib.WindowShouldClose();
    public double Now => Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
    public bool AudioAvailable => audio.Available;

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
        smooth?.Begin();
        clips.Clear();
        // Cleared when the first thing is drawn, so a window-sized backdrop can be the clear itself.
        pendingClear = background;
    }

    public void EndFrame()
    {
        ClearIfPending();
        if (clips.Count > 0) { clips.Clear(); Raylib.EndScissorMode(); }
        smooth?.End();
        Raylib.EndDrawing();
        inputPolledByPresent = true;
        // Raylib waits out the rest of a 60 Hz frame after presenting; the first frame has
        // nothing to keep pace with, so pacing starts after it.
        if (!paced) { paced = true; Raylib.SetTargetFPS(60); }
    }

    // ---- shapes ----

    public void FillRect(RectF r, float radius, Color color)
    {
        if (r.width <= 0 || r.height <= 0) return;
        if (CoversWindow(r, radius, color))
        {
            // It hides everything before it: a clear instead of shading every pixel.
            if (pendingClear == null) { Rlgl.DrawRenderBatchActive(); Clear(color); }
            else pendingClear = color;
            return;
        }
        ClearIfPending();
        if (smooth != null) smooth.Rect(r.x, r.y, r.width, r.height, radius, 0, ToRl(color));
        else MeshShapes.FillRect(ToRl(r), radius, ToRl(color));
    }

    private void ClearIfPending()
    {
        if (pendingClear is not { } c) return;
        pendingClear = null;
        Clear(c);
    }

    /// <summary>Clears the colour only: nothing tests depth, and clearing it too costs as much again on software GL.</summary>
    private static void Clear(Color c)
    {
        Rlgl.DisableDepthMask();
        Raylib.ClearBackground(ToRl(c));
        Rlgl.EnableDepthMask();
    }

    /// <summary>Whether the rectangle is opaque, square-cornered, unclipped and covers the whole window.</summary>
    private bool CoversWindow(RectF r, float radius, Color color) =>
        clips.Count == 0 && radius <= 0 && color.A8 == 255
        && r.x <= 0 && r.y <= 0 && r.xMax >= Raylib.GetRenderWidth() && r.yMax >= Raylib.GetRenderHeight();

    /// <summary>The stroke lies inside the rectangle: its outer edge is the rectangle's edge.</summary>
    public void StrokeRect(RectF r, float radius, float thickness, Color color)
    {
        if (r.width <= 0 || r.height <= 0 || thickness <= 0) return;
        ClearIfPending();
        float t = MathF.Min(thickness, MathF.Min(r.width, r.height) * 0.5f);
        if (smooth != null) smooth.Rect(r.x, r.y, r.width, r.height, radius, t, ToRl(color));
        else MeshShapes.StrokeRect(ToRl(r), radius, t, ToRl(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0) return;
        ClearIfPending();
        if (smooth != null) smooth.Circle(center, radius, ToRl(color));
        else MeshShapes.FillCircle(center, radius, ToRl(color));
    }

    public void FillPie(Vector2 center, float radius, float startDeg, float endDeg, Color color)
    {
        if (radius <= 0 || startDeg == endDeg) return;
        ClearIfPending();
        if (smooth != null) smooth.Pie(center, radius, startDeg, endDeg, ToRl(color));
        else MeshShapes.FillPie(center, radius, startDeg, endDeg, ToRl(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (thickness <= 0) return;
        ClearIfPending();
        if (smooth != null) smooth.Line(from, to, thickness, ToRl(color));
        else MeshShapes.DrawLine(from, to, thickness, ToRl(color));
    }

    // ---- clipping ----

    public void PushClip(RectF rect)
    {
        // The scissor would limit the clear.
        ClearIfPending();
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
        ClearIfPending();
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
        smooth?.Dispose();
        audio.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    // ---- helpers ----

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    private static Rectangle ToRl(RectF r) => new(r.x, r.y, r.width, r.height);
}
