using System.Reflection;
using System.Runtime.InteropServices;

namespace Reckon.Desktop;

/// <summary>Why the game cannot start, in one line that names what it needs and what it found.</summary>
public sealed class StartupProblem(string message) : Exception(message)
{
    /// <summary>
    /// Loads the native libraries the window needs, the way the bindings will, so a missing one is
    /// named here instead of failing later in the middle of a call.
    /// </summary>
    public static void CheckNativeLibraries()
    {
        Require("SDL3", typeof(SDL.SDL3).Assembly, "the window, input and OpenGL context");
        Require("raylib", typeof(Raylib_cs.Raylib).Assembly, "drawing, fonts and sound");
    }

    private static void Require(string name, Assembly binding, string purpose)
    {
        if (NativeLibrary.TryLoad(name, binding, null, out _)) return;
        string file = OperatingSystem.IsWindows() ? name + ".dll" : OperatingSystem.IsMacOS() ? $"lib{name}.dylib" : $"lib{name}.so";
        throw new StartupProblem($"the native library {file} ({purpose}) is missing: looked next to the program in {AppContext.BaseDirectory} and on the library path");
    }
}
