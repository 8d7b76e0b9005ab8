using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Reckon.Platform;
using Color = Reckon.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Reckon.Desktop;

/// <summary>
/// The real window: an SDL window, context and event queue, with drawing, text and audio through
/// raylib's rlgl layer on that context.
/// </summary>
public sealed unsafe class WindowBackend : IBackend
{
    public const int MinWindowSize = 320;

    private readonly RaylibFonts fonts;
    private readonly AudioOutput audio;
    private readonly SdlWindow window;
    private readonly List<RectF> clips = new();
    private readonly long startTicks = Stopwatch.GetTimestamp();
    /// <summary>Null when the GL cannot run the shape shader: shapes are then plain meshes.</summary>
    private readonly SmoothShapes? smooth;
    private Color? pendingClear;
    /// <summary>Whether the back buffer still holds the last presented frame (it was shown by a copy, not a swap).</summary>
    private bool backBufferKept;
    /// <summary>The scissor of a frame that redraws only its damage, in whole pixels; null for a whole frame.</summary>
    private (int x0, int y0, int x1, int y1)? frameRegion;
    private double lastPresentAt = double.NegativeInfinity;
    /// <summary>The window's size when the last frame was presented.</summary>
    private Vector2 presentedSize;
    /// <summary>Set for a frame while the window is larger than its buffers may be: nothing reaches the GL.</summary>
    private bool holding;

    /// <summary>The fastest frames are presented where the display does not pace them.</summary>
    public const double MinFrameInterval = 1.0 / 60;

    /// <param name="msaa">Ask for 4x multisampling. Shapes are smooth without it (drawn by a shader);
    /// it only matters where that shader is unavailable, at a large cost on software GL.</param>
    /// <param name="warn">Receives the rare warnings of the backend itself (missing glyphs).</param>
    /// <param name="audioOpened">Called on a worker thread once the audio device is open (true) or found missing (false).</param>
    public WindowBackend(int width, int height, bool fullscreen = false, bool msaa = false, Action<string>? warn = null, Action<bool>? audioOpened = null)
    {
        StartupProblem.CheckNativeLibraries();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibAudio.ChooseServerLatency();
        // The fonts and the audio device need no window: they are made on workers while the
        // window and its context are, which is most of the start-up. Threads of their own, not the
        // pool's: nothing else at start uses the pool, whose threads would stay for the idle.
        var fontsMade = OnOwnThread("Reckon fonts", () => new RaylibFonts(warn));
        var audioOpen = OnOwnThread("Reckon audio", () =>
        {
            var a = new AudioOutput();
            audioOpened?.Invoke(a.Available);
            return a;
        });
        try
        {
            window = new SdlWindow("Reckon", width, height, fullscreen, msaa, MinWindowSize);
            Rlgl.LoadExtensions((void*)window.GetProcAddress);
            var size = window.PixelSize;
            presentedSize = size; // a new context's buffers already have the window's size
            Rlgl.GlInit((int)size.X, (int)size.Y);
            smooth = SmoothShapes.TryLoad(out string? shaderProblem);
            if (shaderProblem != null) warn?.Invoke($"shapes: {shaderProblem}; drawing them as meshes{(msaa ? "" : " with hard edges")}");
            fonts = fontsMade.GetAwaiter().GetResult();
            audio = audioOpen.GetAwaiter().GetResult();
        }
        catch
        {
            Finished(fontsMade)?.Dispose();
            Finished(audioOpen)?.Dispose();
            if (window != null)
            {
                Rlgl.GlClose();
                window.Dispose();
            }
            throw;
        }
    }

    /// <summary>
    /// Runs work on a thread of its own name. The audio library's mixing thread is started from it
    /// and takes that name, so it shows as the game's audio in a task manager.
    /// </summary>
    private static Task<T> OnOwnThread<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }) { Name = name, IsBackground = true }.Start();
        return done.Task;
    }

    /// <summary>What a start-up worker made, once it is done; null when it failed.</summary>
    private static T? Finished<T>(Task<T> work) where T : class
    {
        try { return work.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    public Vector2 PixelSize => window.PixelSize;
    public float Dpi => window.Dpi;
    public bool CloseRequested => window.CloseRequested;
    public double Now => Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
    public bool AudioAvailable => audio.Available;

    // ---- input and timing ----

    public void PollEvents(List<InputEvent> into) => window.PollEvents(into);

    /// <summary>A wait this long is the player's turn, not a pause between frames of an animation.</summary>
    private const double LongWait = 0.5;
    private bool presentedSinceTrim;

    public void Idle(double atLeast, double atMost)
    {
        // Before a long wait, what the frames since the last one freed goes back to the system: the
        // start-up's and a scene load's work leaves heap pages free that would stay resident.
        if (atMost >= LongWait && presentedSinceTrim)
        {
            presentedSinceTrim = false;
            NativeHeap.GiveBackFreePages();
        }
        if (atLeast > 0) Thread.Sleep(TimeSpan.FromSeconds(atLeast));
        window.WaitForEvent(atMost - Math.Max(0, atLeast));
    }

    // ---- frame ----

    public void BeginFrame(Color background) => BeginFrame(background, null);

    /// <summary>
    /// Where the back buffer kept the last frame, only the damaged pixels are shaded and shown;
    /// the first such frame after a swap is drawn whole, and shown by a copy so the next can build on it.
    /// A change over most of the window is swapped whole, so the display paces it.
    /// </summary>
    public void BeginFrame(Color background, RectF damage) => BeginFrame(background, (RectF?)damage);

    private void BeginFrame(Color background, RectF? damage)
    {
        frameRegion = null;
        holding = window.Oversized;
        if (holding) return;
        var size = window.PixelSize;
        int w = (int)size.X, h = (int)size.Y;
        if (size != presentedSize)
        {
            // A new size is drawn whole and swapped, into buffers the GL has sized afresh: a copy
            // made for the old size would land off the window or be refused by the X server.
            window.ResizeBuffers();
            backBufferKept = false;
            damage = null;
        }
        // The GL may take the window's size afresh at any frame; a copy is only made while the
        // window has the size this frame is drawn for (asked before and after drawing it).
        var copy = window.RegionCopy;
        bool byCopy = copy != null && damage is { } d && d.width * d.height < 0.5f * w * h && copy.Fits(w, h);
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        smooth?.Begin();
        clips.Clear();
        if (byCopy)
        {
            var r = backBufferKept ? damage!.Value : new RectF(0, 0, w, h);
            int x0 = Math.Max(0, (int)MathF.Floor(r.x)), y0 = Math.Max(0, (int)MathF.Floor(r.y));
            int x1 = Math.Min(w, (int)MathF.Ceiling(r.xMax)), y1 = Math.Min(h, (int)MathF.Ceiling(r.yMax));
            frameRegion = (x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
            ScissorPixels(frameRegion.Value);
        }
        // Cleared when the first thing is drawn, so a window-sized backdrop can be the clear itself.
        pendingClear = background;
    }

    public void EndFrame()
    {
        if (holding) return;
        ClearIfPending();
        if (clips.Count > 0) { clips.Clear(); EndScissor(); }
        smooth?.End();
        Rlgl.DrawRenderBatchActive();
        int w = (int)PixelSize.X, h = (int)PixelSize.Y;
        presentedSize = PixelSize;
        // Resized while this frame was drawn: the frame in the back buffer is swapped instead, and
        // the resize event that follows has the next one drawn whole.
        if (frameRegion is { } f && window.RegionCopy!.Fits(w, h))
        {
            EndScissor();
            frameRegion = null;
            if (f.x1 > f.x0 && f.y1 > f.y0) window.RegionCopy!.Copy(f.x0, h - f.y1, f.x1 - f.x0, f.y1 - f.y0);
            backBufferKept = true;
        }
        else
        {
            if (frameRegion != null) { EndScissor(); frameRegion = null; }
            window.Swap();
            backBufferKept = false;
        }
        // Where the swap does not wait for the display, hold the frame rate down here.
        double wait = lastPresentAt + MinFrameInterval - Now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        lastPresentAt = Now;
        presentedSinceTrim = true;
    }

    // ---- shapes ----

    public void FillRect(RectF r, float radius, Color color)
    {
        if (holding) return;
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
        && r.x <= 0 && r.y <= 0 && r.xMax >= PixelSize.X && r.yMax >= PixelSize.Y;

    /// <summary>The stroke lies inside the rectangle: its outer edge is the rectangle's edge.</summary>
    public void StrokeRect(RectF r, float radius, float thickness, Color color)
    {
        if (holding) return;
        if (r.width <= 0 || r.height <= 0 || thickness <= 0) return;
        ClearIfPending();
        float t = MathF.Min(thickness, MathF.Min(r.width, r.height) * 0.5f);
        if (smooth != null) smooth.Rect(r.x, r.y, r.width, r.height, radius, t, ToRl(color));
        else MeshShapes.StrokeRect(ToRl(r), radius, t, ToRl(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (holding) return;
        if (radius <= 0) return;
        ClearIfPending();
        if (smooth != null) smooth.Circle(center, radius, ToRl(color));
        else MeshShapes.FillCircle(center, radius, ToRl(color));
    }

    public void FillPie(Vector2 center, float radius, float startDeg, float endDeg, Color color)
    {
        if (holding) return;
        if (radius <= 0 || startDeg == endDeg) return;
        ClearIfPending();
        if (smooth != null) smooth.Pie(center, radius, startDeg, endDeg, ToRl(color));
        else MeshShapes.FillPie(center, radius, startDeg, endDeg, ToRl(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (holding) return;
        if (thickness <= 0) return;
        ClearIfPending();
        if (smooth != null) smooth.Line(from, to, thickness, ToRl(color));
        else MeshShapes.DrawLine(from, to, thickness, ToRl(color));
    }

    // ---- clipping ----

    public void PushClip(RectF rect)
    {
        if (holding) return;
        // The scissor would limit the clear.
        ClearIfPending();
        var within = clips.Count > 0 ? clips[^1] : FrameRect;
        clips.Add(within is { } w ? w.Intersect(rect) : rect);
        Scissor(clips[^1]);
    }

    public void PopClip()
    {
        if (holding) return;
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) Scissor(clips[^1]);
        else if (frameRegion is { } f) ScissorPixels(f);
        else EndScissor();
    }

    private RectF? FrameRect => frameRegion is { } f ? new RectF(f.x0, f.y0, f.x1 - f.x0, f.y1 - f.y0) : null;

    /// <summary>GL's scissor counts rows from the bottom of the window.</summary>
    private void Scissor(RectF r)
    {
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        ScissorPixels((x0, y0, x1, y1));
    }

    private void ScissorPixels((int x0, int y0, int x1, int y1) r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.x0, (int)PixelSize.Y - r.y1, Math.Max(0, r.x1 - r.x0), Math.Max(0, r.y1 - r.y0));
    }

    private static void EndScissor()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    // ---- text ----

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, FontWeight weight, Color color)
    {
        if (holding) return;
        ClearIfPending();
        fonts.Draw(text, topLeft, pixelSize, weight, ToRl(color));
    }

    public float MeasureText(ReadOnlySpan<char> text, float pixelSize, FontWeight weight) => fonts.Measure(text, pixelSize, weight);

    // ---- audio ----

    public int LoadClip(short[] samples, int sampleRate) => audio.Load(samples, sampleRate);
    public void PlayClip(int clip, float gain) => audio.Play(clip, gain);
    public int StartLoop(short[] samples, int sampleRate, float gain) => audio.StartLoop(samples, sampleRate, gain);
    public void SetLoopGain(int loop, float gain) => audio.SetLoopGain(loop, gain);
    public void StopLoop(int loop) => audio.StopLoop(loop);

    // ---- window ----

    public void SetTitle(string title) => window.SetTitle(title);

    public bool SetClipboardText(string text) => window.SetClipboardText(text);

    public void ToggleFullscreen() => window.ToggleFullscreen();

    public void SetTextInput(bool on) => window.SetTextInput(on);

    public void Dispose()
    {
        fonts.Dispose();
        smooth?.Dispose();
        audio.Dispose();
        Rlgl.GlClose();
        window.Dispose();
    }

    // ---- helpers ----

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    private static Rectangle ToRl(RectF r) => new(r.x, r.y, r.width, r.height);
}
