using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace Reckon.Desktop;

/// <summary>
/// Shows a region of the back buffer in the window without a swap (GLX_MESA_copy_sub_buffer).
/// A copy leaves the back buffer as it was, so a frame presented this way can be the base the
/// next one draws its changes onto. Only where the window's context is GLX and offers the copy.
/// </summary>
internal sealed unsafe class GlxRegionCopy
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
    public static GlxRegionCopy? TryLoad()
    {
        IntPtr getContext = SDL_GL_GetProcAddress("glXGetCurrentContext");
        IntPtr getDisplay = SDL_GL_GetProcAddress("glXGetCurrentDisplay");
        IntPtr getDrawable = SDL_GL_GetProcAddress("glXGetCurrentDrawable");
        IntPtr queryContext = SDL_GL_GetProcAddress("glXQueryContext");
        IntPtr queryExtensions = SDL_GL_GetProcAddress("glXQueryExtensionsString");
        if (getContext == 0 || getDisplay == 0 || getDrawable == 0 || queryContext == 0 || queryExtensions == 0) return null;
        // An EGL context leaves GLX with nothing current.
        IntPtr context = ((delegate* unmanaged<IntPtr>)getContext)();
        IntPtr display = ((delegate* unmanaged<IntPtr>)getDisplay)();
        if (context == 0 || display == 0 || ((delegate* unmanaged<IntPtr>)getDrawable)() == 0) return null;
        int screen = 0;
        ((delegate* unmanaged<IntPtr, IntPtr, int, int*, int>)queryContext)(display, context, GlxScreen, &screen);
        string? extensions = Marshal.PtrToStringUTF8(((delegate* unmanaged<IntPtr, int, IntPtr>)queryExtensions)(display, screen));
        // Names are whole words in the list; the loader hands back a pointer for any name at all.
        if (extensions == null || Array.IndexOf(extensions.Split(' '), "GLX_MESA_copy_sub_buffer") < 0) return null;
        IntPtr copy = SDL_GL_GetProcAddress("glXCopySubBufferMESA");
        return copy == 0 ? null : new GlxRegionCopy(display, copy, getDrawable);
    }

    /// <summary>Copies the rectangle (GL's coordinates: rows from the bottom) to the window; flushes first.</summary>
    public void Copy(int x, int y, int width, int height) => copySubBuffer(display, currentDrawable(), x, y, width, height);
}
