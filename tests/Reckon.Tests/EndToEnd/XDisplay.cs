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
            // A lock left by a server that is gone does not hold the display: Xvfb takes it over.
            if (LockHolder(n) is int holder && Directory.Exists($"/proc/{holder}")) continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp -noreset")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            for (int i = 0; i < 100 && LockHolder(n) != p.Id && !p.HasExited; i++) Thread.Sleep(50);
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited; i++) Thread.Sleep(50);
            if (!p.HasExited && LockHolder(n) == p.Id) { server = p; Name = $":{n}"; return; }
            if (!p.HasExited) p.Kill();
        }
        Problem = "could not start Xvfb on any display from :91 to :139";
    }

    /// <summary>The process that holds display <paramref name="n"/>'s lock file, if there is one.</summary>
    private static int? LockHolder(int n)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public void Dispose()
    {
        if (server is not { HasExited: false }) return;
        // Asked to stop, the server removes its lock and socket; killed, it would leave them behind.
        using (var stop = Process.Start(new ProcessStartInfo("kill", $"-TERM {server.Id}") { UseShellExecute = false })) stop?.WaitForExit(2000);
        if (!server.WaitForExit(5000)) { server.Kill(); server.WaitForExit(5000); }
    }
}

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XDisplay> { }
