using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace Reckon.Desktop;

/// <summary>
/// Shows a region of the back buffer in the window without a swap (GLX_MESA_copy_sub_buffer).
/// A copy leaves the back buffer as it was, so a frame presented this way can be the base the
/// next one draws its changes onto. Only where the window's context is GLX and offers the copy.
/// </summary>
internal sealed unsafe partial class GlxRegionCopy
{
    private const int GlxScreen = 0x800C;

    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer;
    private readonly delegate* unmanaged<IntPtr> currentDrawable;
    private readonly IntPtr display;

    private GlxRegionCopy(IntPtr display, IntPtr copySubBuffer, IntPtr currentDrawable)
    {
        this.display = display;
        this.copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copySubBuffer;
        this.currentDrawable = (delegate* unmanaged<IntPtr>)currentDrawable;
    }

    /// <summary>The copy for the current context, or null when it is not GLX or lacks the extension.</summary>
    /// <param name="library">The library SDL took GLX from.</param>
    public static GlxRegionCopy? TryLoad(string library)
    {
        // Only SDL's X11 driver makes GLX contexts; the others (Wayland, offscreen) use EGL, whose
        // loader hands back a stub for any name at all, glX ones included.
        if (SDL_GetCurrentVideoDriver() != "x11") return null;
        // Taken from the library SDL has loaded for a GLX context: an EGL context on X leaves these
        // answering that nothing is current.
        if (!NativeLibrary.TryLoad(library, out IntPtr gl)) return null;
        IntPtr Export(string name) => NativeLibrary.TryGetExport(gl, name, out IntPtr f) ? f : 0;
        IntPtr getContext = Export("glXGetCurrentContext");
        IntPtr getDisplay = Export("glXGetCurrentDisplay");
        IntPtr getDrawable = Export("glXGetCurrentDrawable");
        IntPtr queryContext = Export("glXQueryContext");
        IntPtr queryExtensions = Export("glXQueryExtensionsString");
        if (getContext == 0 || getDisplay == 0 || getDrawable == 0 || queryContext == 0 || queryExtensions == 0) return null;
        IntPtr context = ((delegate* unmanaged<IntPtr>)getContext)();
        IntPtr display = ((delegate* unmanaged<IntPtr>)getDisplay)();
        if (context == 0 || display == 0 || ((delegate* unmanaged<IntPtr>)getDrawable)() == 0) return null;
        int screen = 0;
        ((delegate* unmanaged<IntPtr, IntPtr, int, int*, int>)queryContext)(display, context, GlxScreen, &screen);
        IntPtr list = ((delegate* unmanaged<IntPtr, int, IntPtr>)queryExtensions)(display, screen);
        string? extensions = list == 0 ? null : Marshal.PtrToStringUTF8(list);
        // Names are whole words in the list; the loader hands back a pointer for any name at all.
        if (extensions == null || Array.IndexOf(extensions.Split(' '), "GLX_MESA_copy_sub_buffer") < 0) return null;
        IntPtr copy = Export("glXCopySubBufferMESA");
        if (copy == 0) copy = SDL_GL_GetProcAddress("glXCopySubBufferMESA");
        return copy == 0 ? null : new GlxRegionCopy(display, copy, getDrawable);
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    /// <summary>Whether the X server has the window at this size now (one round trip).</summary>
    public bool Fits(int width, int height) =>
        XGetGeometry(display, currentDrawable(), out _, out _, out _, out uint w, out uint h, out _, out _) != 0 && w == width && h == height;

    /// <summary>Copies the rectangle (GL's coordinates: rows from the bottom) to the window; flushes first.</summary>
    public void Copy(int x, int y, int width, int height) => copySubBuffer(display, currentDrawable(), x, y, width, height);
}
