using System.Diagnostics;

namespace Reckon.Tests.EndToEnd;

/// <summary>A private Xvfb display for the real-window tests, started once and shared by them.</summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? server;
    public string Name { get; } = "";
    public string? Problem { get; }

    public XDisplay()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool", "convert", "import" })
            if (!Tools.OnPath(tool)) { Problem = $"'{tool}' is not installed: run .ci/run, or apt-get install xvfb xdotool imagemagick"; return; }
        for (int n = 91; n < 140; n++)
        {
            if (InUse(n)) continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp -noreset")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited; i++) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) { server = p; Name = $":{n}"; return; }
            if (!p.HasExited) p.Kill();
        }
        Problem = "could not start Xvfb on any display from :91 to :139";
    }

    /// <summary>
    /// Whether display n belongs to a running server. A lock naming a process that is gone is
    /// stale (its server was killed); Xvfb clears such a lock and its socket itself.
    /// </summary>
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
        if (server is { HasExited: false }) { server.Kill(); server.WaitForExit(5000); }
    }
}

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XDisplay> { }
