using System.Diagnostics;

namespace Reckon.Tests.EndToEnd;

/// <summary>A private Xvfb display for the real-window tests, started once for each of their collections.</summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? server;
    public string Name { get; } = "";
    public string? Problem { get; }

    /// <summary>Stops the server or lets it go on (SIGSTOP, SIGCONT): a display that no longer answers.</summary>
    public void Freeze(bool frozen)
    {
        using var signal = Process.Start("kill", [frozen ? "-STOP" : "-CONT", server!.Id.ToString()]);
        signal.WaitForExit(2000);
    }

    public XDisplay() : this("") { }

    /// <param name="extraArgs">More Xvfb options, e.g. "-extension GLX" for a server without OpenGL.</param>
    /// <param name="displayNumber">The display number to take; by default Xvfb picks a free one.</param>
    internal XDisplay(string extraArgs, int? displayNumber = null)
    {
        foreach (var tool in new[] { "Xvfb", "xdotool", "convert", "import" })
            if (!Tools.OnPath(tool)) { Problem = $"'{tool}' is not installed: run .ci/run, or apt-get install xvfb xdotool imagemagick"; return; }
        // Xvfb picks a free display itself and writes its number once it accepts clients; stale
        // lock files left by killed servers do not get in its way.
        var p = Process.Start(new ProcessStartInfo("Xvfb", $"{(displayNumber is int k ? $":{k} " : "")}-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset {extraArgs}")
        { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        var number = p.StandardOutput.ReadLineAsync();
        if (number.Wait(10000) && int.TryParse(number.Result, out int n)) { server = p; Name = $":{n}"; return; }
        if (!p.HasExited) p.Kill();
        Problem = $"Xvfb did not start: {(p.HasExited ? p.StandardError.ReadToEnd().Trim() : "no display number within 10 s")}";
    }

    /// <summary>
    /// Whether display n belongs to a running server. A lock naming a process that is gone is
    /// stale (its server was killed); Xvfb clears such a lock and its socket itself.
    /// </summary>
    /// <summary>A display number no server has, for a server to be started on later.</summary>
    internal static int FreeNumber()
    {
        for (int n = 600 + Random.Shared.Next(300); ; n = 600 + Random.Shared.Next(300))
            if (!InUse(n)) return n;
    }

    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try { return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}"); }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    public void Dispose()
    {
        if (server is not { HasExited: false }) return;
        // Asked to stop, Xvfb removes its lock and socket; killed, it leaves them behind.
        using (var stop = Process.Start("kill", ["-TERM", server.Id.ToString()])) stop.WaitForExit(5000);
        if (!server.WaitForExit(5000)) { server.Kill(); server.WaitForExit(5000); }
    }
}

// The real-window tests fall into a few collections, each with a display of its own: the tests of
// one collection run one at a time, the collections side by side.
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<XDisplay> { }

[CollectionDefinition("Window input")]
public sealed class WindowInputCollection : ICollectionFixture<XDisplay> { }

// Alone, as it mostly waits out a paused question's time.
[CollectionDefinition("Window pause")]
public sealed class WindowPauseCollection : ICollectionFixture<XDisplay> { }

[CollectionDefinition("Window modes")]
public sealed class WindowModesCollection : ICollectionFixture<XDisplay> { }

[CollectionDefinition("Window start-up and sound")]
public sealed class WindowStartupCollection : ICollectionFixture<XDisplay> { }
