using System.Diagnostics;

namespace Reckon.Tests.EndToEnd;

/// <summary>
/// A private PulseAudio server whose only output is a null sink, so a test can hear what the game
/// plays by recording that sink's monitor.
/// </summary>
public sealed class SoundServer : IDisposable
{
    private const int Rate = 22050;
    private Process? server;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "reckon-sound-" + Guid.NewGuid().ToString("N"));
    public string? Problem { get; }
    /// <summary>What a client's PULSE_SERVER must say to reach this server.</summary>
    public string Address => $"unix:{Path.Combine(folder, "native")}";

    public SoundServer()
    {
        foreach (var tool in new[] { "pulseaudio", "parec" })
            if (!Tools.OnPath(tool)) { Problem = $"'{tool}' is not installed: run .ci/run, or apt-get install pulseaudio pulseaudio-utils"; return; }
        Directory.CreateDirectory(folder);
        Problem = Launch();
    }

    /// <summary>Starts the server on the same address after <see cref="Kill"/>; a problem, or null.</summary>
    public string? Restart()
    {
        Kill();
        server?.Dispose();
        // A killed server leaves its socket behind.
        File.Delete(Path.Combine(folder, "native"));
        return Launch();
    }

    private string? Launch()
    {
        var psi = new ProcessStartInfo("pulseaudio") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
                     "-L", "module-null-sink sink_name=heard", "-L", $"module-native-protocol-unix socket={Path.Combine(folder, "native")} auth-anonymous=1" })
            psi.ArgumentList.Add(a);
        // Its state and runtime files stay in the scratch folder, away from any real session.
        foreach (var v in new[] { "HOME", "XDG_RUNTIME_DIR", "XDG_CONFIG_HOME", "PULSE_RUNTIME_PATH", "PULSE_STATE_PATH" }) psi.Environment[v] = folder;
        server = Process.Start(psi)!;
        server.BeginOutputReadLine();
        var errors = new System.Text.StringBuilder();
        server.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        server.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(Path.Combine(folder, "native")) && !server.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
        if (!File.Exists(Path.Combine(folder, "native"))) lock (errors) return $"pulseaudio did not start: {errors.ToString().Trim()}";
        return null;
    }

    /// <summary>
    /// The loudest sample heard over the next <paramref name="seconds"/>, on a scale to 32767; with
    /// <paramref name="enough"/>, it stops listening at the first sample louder than that.
    /// </summary>
    public int Peak(double seconds, int enough = int.MaxValue)
    {
        var psi = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-d", "heard.monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20" }) psi.ArgumentList.Add(a);
        psi.Environment["PULSE_SERVER"] = Address;
        using var rec = Process.Start(psi)!;
        var bytes = new byte[(int)(seconds * Rate) * 2];
        int got = 0, n, peak = 0;
        using (var output = rec.StandardOutput.BaseStream)
            while (got < bytes.Length && peak <= enough && (n = output.Read(bytes, got, bytes.Length - got)) > 0)
            {
                // Whole samples only: a read may end in the middle of one.
                for (int i = got - got % 2; i + 1 < got + n; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
                got += n;
            }
        if (!rec.HasExited) rec.Kill();
        Assert.True(got == bytes.Length || peak > enough, $"parec stopped after {got} bytes: {rec.StandardError.ReadToEnd()}");
        return peak;
    }

    /// <summary>Ends the server as a crash does, without a word to its clients.</summary>
    public void Kill()
    {
        if (server is not { HasExited: false }) return;
        server.Kill();
        server.WaitForExit(5000);
    }

    /// <summary>
    /// Listens in short stretches until one peaks below <paramref name="peak"/>, as when what the
    /// device had queued has played out; whether that came within <paramref name="seconds"/>.
    /// </summary>
    public bool WaitForSilence(int peak, double seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (Peak(0.1) >= peak)
            if (DateTime.UtcNow > deadline) return false;
        return true;
    }

    public void Dispose()
    {
        if (server is { HasExited: false }) { server.Kill(); server.WaitForExit(5000); }
        server?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
