using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Reckon.Platform;
using SDL;
using static SDL.SDL3;

namespace Reckon.Desktop;

/// <summary>
/// The SDL window with its OpenGL 3.3 core context, and its event queue: every event the window
/// system delivers is handed on, in order, however many arrive between two frames.
/// </summary>
internal sealed unsafe class SdlWindow : IDisposable
{
    private const int GlVersion = 0x1F02, GlRenderer = 0x1F01;

    private SDL_Window* window;
    private SDL_GLContextState* context;
    private float density = 1;
    private bool onX;

    public Vector2 PixelSize { get; private set; }
    public bool CloseRequested { get; private set; }
    /// <summary>SDL's GL function loader, for code that loads GL entry points itself.</summary>
    public IntPtr GetProcAddress { get; }

    private const string GlxOnly = "libGLX.so.0", FullGl = "libGL.so.1";
    /// <summary>The library SDL took GLX from.</summary>
    private readonly string glxLibrary = FullGl;

    public SdlWindow(string title, int width, int height, bool fullscreen, bool msaa, int minSize)
    {
        SDL_SetLogOutputFunction(&WriteSdlLog, IntPtr.Zero);
        // A window sits idle for long stretches: never block the screensaver for it.
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        // The X class and the Wayland app id: what the desktop entry, icon and metainfo are named by.
        SDL_SetHint(SDL_HINT_APP_ID, Reckon.Links.AppLinks.ApplicationId);
        try
        {
            // Only the native calls that may complain on standard error run with it quietened: a
            // crash anywhere else must still be able to say what happened.
            X11Errors.Trap();
            try
            {
                if (!InitVideo()) throw new StartupProblem(NoDisplay(SDL_GetError()));
                // On X a GLX context needs only the vendor-neutral GLX library; libGL would also map a
                // stub for every GL entry point (half a megabyte resident). Without it SDL loads libGL.
                if (SDL_GetCurrentVideoDriver() == "x11" && SDL_GL_LoadLibrary(GlxOnly)) glxLibrary = GlxOnly;
                SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
                SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
                SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
                SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
                SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
                if (msaa)
                {
                    SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLEBUFFERS, 1);
                    SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLESAMPLES, 4);
                }
                var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
                var (w, h) = Bounded(Math.Max(minSize, width), Math.Max(minSize, height));
                window = SDL_CreateWindow(title, w, h, flags);
                if (window == null) throw new StartupProblem(NoGlWindow(SDL_GetError()));
                context = SDL_GL_CreateContext(window);
                if (context == null) throw new StartupProblem(NoGl33(SDL_GetError()));
                SDL_GL_MakeCurrent(window, context);
            }
            finally { X11Errors.Release(); }
            // Waits for the display's refresh where there is one; the backend paces frames itself where not.
            SDL_GL_SetSwapInterval(1);
            SDL_SetWindowMinimumSize(window, minSize, minSize);
            LimitToGl();
            if (fullscreen) ToggleFullscreen();
            onX = SDL_GetCurrentVideoDriver() == "x11";
            WatchConnection();
            RegionCopy = GlxRegionCopy.TryLoad(glxLibrary);
            GetProcAddress = NativeLibrary.GetExport(NativeLibrary.Load("SDL3", typeof(SDL3).Assembly, null), "SDL_GL_GetProcAddress");
            UpdateSize();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Starts SDL's video. A display that is there but not answering yet (an X server in the
    /// middle of a reset, a compositor still starting) gets a short while to come up.
    /// </summary>
    private static bool InitVideo()
    {
        var waited = Stopwatch.StartNew();
        bool anyDisplay = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }
            || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 };
        while (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            if (!anyDisplay || waited.Elapsed > DisplayPatience) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    private static readonly TimeSpan DisplayPatience = TimeSpan.FromSeconds(2);

    /// <summary>The video driver SDL runs on, or the one it was asked for when none could start.</summary>
    private static string? Driver() =>
        SDL_GetCurrentVideoDriver() is { Length: > 0 } d ? d : SDL_GetHint(SDL_HINT_VIDEO_DRIVER) is { Length: > 0 } h ? h : null;

    /// <summary>
    /// SDL's messages, to standard error as SDL writes them, but for the lost Wayland connection, which
    /// the game says in its own line.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void WriteSdlLog(IntPtr userdata, int category, SDL_LogPriority priority, byte* message)
    {
        try
        {
            string text = Marshal.PtrToStringUTF8((IntPtr)message) ?? "";
            if (text.StartsWith("Wayland display connection closed by server", StringComparison.Ordinal)) return;
            string level = priority.ToString().Replace("SDL_LOG_PRIORITY_", "");
            Console.Error.WriteLine($"{level}: {text}");
        }
        catch (Exception) { } // nothing may unwind into SDL
    }

    /// <summary>Ends the game in order when the connection to the display is lost (see <see cref="OrderlyEnd"/>).</summary>
    private void WatchConnection()
    {
        if (!OperatingSystem.IsLinux()) return;
        var props = SDL_GetWindowProperties(window);
        try
        {
            if (onX && SDL_GetPointerProperty(props, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, IntPtr.Zero) is var x && x != IntPtr.Zero)
            {
                OrderlyEnd.OnLostXConnection(DisplayName());
                OrderlyEnd.WatchDisplay(OrderlyEnd.XConnectionNumber(x), DisplayName());
            }
            else if (SDL_GetCurrentVideoDriver() == "wayland" && SDL_GetPointerProperty(props, SDL_PROP_WINDOW_WAYLAND_DISPLAY_POINTER, IntPtr.Zero) is var w && w != IntPtr.Zero)
                OrderlyEnd.WatchDisplay(OrderlyEnd.WaylandDisplayFd(w), DisplayName());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static string DisplayName()
    {
        string? driver = Driver();
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } w ? w : null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;
        return driver switch
        {
            "offscreen" => "offscreen video driver",
            "wayland" => $"Wayland display '{wayland ?? "wayland-0"}'",
            "x11" => x != null ? $"X display '{x}'" : "X display: DISPLAY is not set",
            null when wayland != null => $"Wayland display '{wayland}'",
            null when x != null => $"X display '{x}'",
            null => "display: DISPLAY is not set (nor WAYLAND_DISPLAY)",
            _ => $"video driver '{driver}'",
        };
    }

    private static string NoDisplay(string? why) =>
        $"it needs a display to open its window, and could not open the {DisplayName()}: {Clean(why)}";

    private static string NoGlWindow(string? why) =>
        $"it needs an OpenGL window, and the {DisplayName()} cannot give one ({(Driver() == "x11" ? "no GLX" : "no EGL")} or no Mesa driver?): {Clean(why)}";

    /// <summary>Names the version the display does offer, read from a context of whatever version it gives.</summary>
    private string NoGl33(string? why)
    {
        string found = "none could be created";
        SDL_GL_ResetAttributes();
        var probe = SDL_GL_CreateContext(window);
        if (probe != null)
        {
            var getString = (delegate* unmanaged<int, byte*>)SDL_GL_GetProcAddress("glGetString");
            if (getString != null)
            {
                string? version = Marshal.PtrToStringUTF8((IntPtr)getString(GlVersion));
                string? renderer = Marshal.PtrToStringUTF8((IntPtr)getString(GlRenderer));
                found = $"this display offers OpenGL {version} ({renderer})";
            }
            SDL_GL_DestroyContext(probe);
        }
        return $"it needs OpenGL 3.3 (core profile); {found}: {Clean(why)}";
    }

    /// <summary>Errors on one line, so the message stays one line.</summary>
    private static string Clean(string? why)
    {
        string said = string.IsNullOrWhiteSpace(why) ? "no reason given" : why.ReplaceLineEndings(" ").Trim();
        return X11Errors.First is { } x ? $"{said} ({x})" : said;
    }

    /// <summary>Sides and area beyond which the buffers would cost more than a window is worth (an 8K screen's area).</summary>
    private const int MaxSide = 8192;
    private const long MaxArea = 7680L * 4320;
    private const int GlMaxTextureSize = 0x0D33, GlMaxViewportDims = 0x0D3A;
    private int maxSide = MaxSide;

    /// <summary>
    /// Whether the window is larger than its buffers may be. It is asked back to its largest size
    /// and nothing is drawn until it is there: the GL would allocate the whole window first.
    /// </summary>
    public bool Oversized { get; private set; }

    /// <summary>The size within the bounds, the proportions kept where the area is the limit.</summary>
    private (int w, int h) Bounded(int w, int h)
    {
        w = Math.Min(w, maxSide);
        h = Math.Min(h, maxSide);
        if ((long)w * h > MaxArea)
        {
            double k = Math.Sqrt((double)MaxArea / ((long)w * h));
            (w, h) = ((int)(w * k), (int)(h * k));
        }
        return (w, h);
    }

    /// <summary>Takes the largest drawable the GL reports into the bounds, and tells the window manager.</summary>
    private void LimitToGl()
    {
        var getIntegers = (delegate* unmanaged<int, int*, void>)SDL_GL_GetProcAddress("glGetIntegerv");
        if (getIntegers == null) return;
        int texture = 0;
        int* viewport = stackalloc int[2];
        getIntegers(GlMaxTextureSize, &texture);
        getIntegers(GlMaxViewportDims, viewport);
        foreach (int limit in new[] { texture, viewport[0], viewport[1] })
            if (limit > 0) maxSide = Math.Min(maxSide, limit);
        float d = SDL_GetWindowPixelDensity(window);
        int points = (int)(maxSide / (d > 0 ? d : 1));
        SDL_SetWindowMaximumSize(window, points, points);
        UpdateSize();
    }

    private void UpdateSize()
    {
        int w, h;
        SDL_GetWindowSizeInPixels(window, &w, &h);
        PixelSize = new Vector2(w, h);
        float d = SDL_GetWindowPixelDensity(window);
        density = d > 0 ? d : 1;
        var (bw, bh) = Bounded(w, h);
        Oversized = bw < w || bh < h;
        if (Oversized) SDL_SetWindowSize(window, (int)(bw / density), (int)(bh / density));
    }

    /// <summary>Screen density in dots per inch, from the display's content scale.</summary>
    public float Dpi
    {
        get
        {
            float scale = SDL_GetWindowDisplayScale(window);
            return scale > 0 ? 96 * scale : 96;
        }
    }

    /// <summary>Moves every queued event into <paramref name="into"/>, in the order they happened.</summary>
    public void PollEvents(List<InputEvent> into)
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    CloseRequested = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    UpdateSize();
                    into.Add(new InputEvent(InputKind.Resized, PixelSize));
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED or SDL_EventType.SDL_EVENT_WINDOW_SHOWN
                    or SDL_EventType.SDL_EVENT_WINDOW_RESTORED or SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                    into.Add(new InputEvent(InputKind.Exposed, PixelSize));
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                    SdlInput.AddTyped(e.text.text, into);
                    break;
                default:
                    if (SdlInput.Translate(e, density) is { } input) into.Add(input);
                    break;
            }
        }
    }

    /// <summary>Starts or stops SDL's text input, which delivers the characters the keyboard layout types.</summary>
    public void SetTextInput(bool on)
    {
        if (on) SDL_StartTextInput(window);
        else SDL_StopTextInput(window);
    }

    /// <summary>Sleeps until an event is queued or <paramref name="seconds"/> have passed; the event stays queued.</summary>
    public void WaitForEvent(double seconds)
    {
        if (seconds <= 0) return;
        int ms = (int)Math.Min(int.MaxValue, Math.Ceiling(seconds * 1000));
        SDL_WaitEventTimeout(null, ms);
    }

    public void Swap() => SDL_GL_SwapWindow(window);

    /// <summary>
    /// Has the GL size its buffers for the window as it is now, before the next frame is drawn.
    /// GL on X (software GL at least) reads the window's size once after each swap, so after a
    /// resize one swap of the frame already shown comes first.
    /// </summary>
    public void ResizeBuffers()
    {
        if (onX) SDL_GL_SwapWindow(window);
    }

    /// <summary>Shows part of the back buffer and keeps all of it; null where the window system cannot.</summary>
    public GlxRegionCopy? RegionCopy { get; private set; }

    public void SetTitle(string title) => SDL_SetWindowTitle(window, title);

    /// <summary>SDL's own clipboard: the window owns the selection, so no helper program is needed.</summary>
    public bool SetClipboardText(string text) => window != null && SDL_SetClipboardText(text);

    private SDL_Rect? windowed;

    /// <summary>
    /// A borderless window covering its display (no video mode change), or back to the window it
    /// was. Done by hand rather than asked of the window manager, so it works where there is none.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (windowed is { } was)
        {
            windowed = null;
            SDL_SetWindowBordered(window, true);
            SDL_SetWindowSize(window, was.w, was.h);
            SDL_SetWindowPosition(window, was.x, was.y);
        }
        else
        {
            SDL_Rect display, now;
            if (!SDL_GetDisplayBounds(SDL_GetDisplayForWindow(window), &display)) return;
            SDL_GetWindowPosition(window, &now.x, &now.y);
            SDL_GetWindowSize(window, &now.w, &now.h);
            windowed = now;
            SDL_SetWindowBordered(window, false);
            SDL_SetWindowPosition(window, display.x, display.y);
            var (w, h) = Bounded((int)(display.w * density), (int)(display.h * density));
            SDL_SetWindowSize(window, (int)(w / density), (int)(h / density));
        }
        SDL_SyncWindow(window);
        // Whatever is drawn next is laid out for the new size, not the one the event will bring.
        UpdateSize();
    }

    public void Dispose()
    {
        OrderlyEnd.Leaving();
        if (context != null) { SDL_GL_DestroyContext(context); context = null; }
        if (window != null) { SDL_DestroyWindow(window); window = null; }
        SDL_Quit();
    }
}
