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
            // A lock left by a server that is gone does not hold the display: Xvfb clears it itself.
            if (LockHolder(n) is int holder && Alive(holder)) continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp -noreset")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            for (int i = 0; i < 100 && !Ready(n, p) && !p.HasExited; i++) Thread.Sleep(50);
            if (!p.HasExited && Ready(n, p)) { server = p; Name = $":{n}"; return; }
            if (!p.HasExited) p.Kill();
        }
        Problem = "could not start Xvfb on any display from :91 to :139";
    }

    /// <summary>Up when the lock names this server and its socket is there.</summary>
    private static bool Ready(int n, Process p) => LockHolder(n) == p.Id && File.Exists($"/tmp/.X11-unix/X{n}");

    private static int? LockHolder(int n)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return -1; }
    }

    private static bool Alive(int pid)
    {
        if (pid <= 0) return true;
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
    }

    public void Dispose()
    {
        if (server is not { HasExited: false }) return;
        // Terminate rather than kill, so the server removes its lock and socket on the way out.
        using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", server.Id.ToString() }, UseShellExecute = false }))
            term?.WaitForExit(2000);
        if (!server.WaitForExit(5000)) server.Kill();
    }
}

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XDisplay> { }
