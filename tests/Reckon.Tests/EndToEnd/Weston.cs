/*
 * Starts a headless weston process for tests and ends it again. The constructor blocks until the
 * compositor's socket file appears, the process exits or ten seconds pass. A failed start throws
 * nothing for a missing tool or socket but sets Problem, so read that before relying on
 * Environment or calling Kill. Kill leaves the runtime folder in place; Dispose stops a server
 * still running and then removes the folder.
 */
using System.Diagnostics;

namespace Reckon.Tests.EndToEnd;

/// <summary>A private headless Wayland compositor, in a runtime folder of its own.</summary>
public sealed class Weston : IDisposable
{
    public const string Missing = "'weston' is not installed: run .ci/run, or apt-get install weston";
    private readonly Process? server;
    public string RuntimeDir { get; } = Path.Combine(Path.GetTempPath(), "reckon-weston-" + Guid.NewGuid().ToString("N")[..12]);
    public string Socket => "wayland-reckon";
    public string? Problem { get; }

    /// <summary>What a Wayland client needs to reach this compositor.</summary>
    public (string, string?)[] Environment => [("XDG_RUNTIME_DIR", RuntimeDir), ("WAYLAND_DISPLAY", Socket)];

    public Weston()
    {
        if (!OperatingSystem.IsLinux() || !Tools.OnPath("weston")) { Problem = Missing; return; }
        Directory.CreateDirectory(RuntimeDir);
        // Owner-only access (0700) is what the XDG rules ask of a runtime folder.
        File.SetUnixFileMode(RuntimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var psi = new ProcessStartInfo("weston") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--backend=headless-backend.so", $"--socket={Socket}", "--no-config", "--width=1280", "--height=1024", "--idle-time=0" })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = RuntimeDir;
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        server = Process.Start(psi)!;
        var said = new System.Text.StringBuilder();
        // Both streams are drained all the time, or a full pipe could block the server. The
        // handlers run on other threads, hence the lock around the shared text.
        server.ErrorDataReceived += (_, e) => { lock (said) said.AppendLine(e.Data); };
        server.OutputDataReceived += (_, e) => { lock (said) said.AppendLine(e.Data); };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var socket = Path.Combine(RuntimeDir, Socket);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(socket) && !server.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
        if (!File.Exists(socket)) lock (said) Problem = $"weston did not start: {said.ToString().Trim()}";
    }

    /// <summary>Kills the compositor outright (SIGKILL), as a crash would end it.</summary>
    public void Kill()
    {
        server!.Kill();
        server.WaitForExit(5000);
    }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            // SIGTERM gives weston five seconds to shut down by itself before the whole process
            // tree is killed.
            using (var stop = Process.Start("kill", ["-TERM", server.Id.ToString()])) stop.WaitForExit(5000);
            if (!server.WaitForExit(5000)) server.Kill(entireProcessTree: true);
        }
        server?.Dispose();
        // After an early return in the constructor the folder does not exist; that exception is an
        // IOException too, so it is swallowed here.
        try { Directory.Delete(RuntimeDir, recursive: true); }
        catch (IOException) { }
    }
}
