using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Reckon.Tests.EndToEnd;

/// <summary>The real game in a window on the test display, with its log lines and real X input.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();
    private readonly object gate = new();
    private int cursor;
    public string Display { get; }
    public string Window { get; private set; } = "";
    public string Profile { get; }

    public GameProcess(XDisplay display, string profile, params string[] args)
    {
        Assert.True(display.Problem == null, display.Problem);
        Display = display.Name;
        Profile = profile;
        var exe = Executable();
        Assert.True(File.Exists(exe), $"game not built at {exe}");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--size", "540x960", "--verbose", "--profile", profile }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["ALSA_CONFIG_PATH"] = "/dev/null"; // no sound card here: keep ALSA quiet
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (gate) { lines.Add(e.Data); Monitor.PulseAll(gate); } };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (gate) { lines.Add("stderr: " + e.Data); Monitor.PulseAll(gate); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitFor(@"^first frame presented", 30);
        cursor = 0; // the tests read the log from its start
        Window = Tools.Run(Display, "xdotool", "search", "--sync", "--limit", "1", "--pid", process.Id.ToString()).Trim().Split('\n')[0];
        Tools.Run(Display, "xdotool", "windowfocus", "--sync", Window);
    }

    /// <summary>
    /// The game to start: the executable that RECKON_EXE names (such as the published release),
    /// else the development build next to these tests.
    /// </summary>
    public static string Executable()
    {
        if (Environment.GetEnvironmentVariable("RECKON_EXE") is { Length: > 0 } named) return Path.GetFullPath(named);
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // bin/<config>/net10.0
        return Path.Combine(Tools.RepoRoot(), "src", "Reckon.Desktop", "bin", config, "net10.0", "Reckon.Desktop");
    }

    public string Log { get { lock (gate) return string.Join('\n', lines); } }

    /// <summary>Waits for the next log line (after the last one matched) that matches the pattern.</summary>
    public string WaitFor(string pattern, double seconds = 10)
    {
        var re = new Regex(pattern);
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        lock (gate)
        {
            while (true)
            {
                for (; cursor < lines.Count; cursor++)
                {
                    var m = re.Match(lines[cursor]);
                    if (m.Success) return lines[cursor++];
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited)
                    throw new TimeoutException($"no log line matching /{pattern}/ within {seconds} s; log:\n{string.Join('\n', lines.TakeLast(40))}");
                Monitor.Wait(gate, left);
            }
        }
    }

    public void Click(Vector2 at)
    {
        Tools.Run(Display, "xdotool", "mousemove", "--window", Window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(40);
        // A press and release inside one input poll are lost, so hold the button for a moment.
        Tools.Run(Display, "xdotool", "mousedown", "1");
        Thread.Sleep(60);
        Tools.Run(Display, "xdotool", "mouseup", "1");
    }

    /// <summary>Two clicks at one spot, as quick as a player's double click.</summary>
    public void DoubleClick(Vector2 at)
    {
        Click(at);
        Thread.Sleep(80);
        Tools.Run(Display, "xdotool", "mousedown", "1");
        Thread.Sleep(60);
        Tools.Run(Display, "xdotool", "mouseup", "1");
    }

    public void Key(string key) => Tools.Run(Display, "xdotool", "key", key);

    public Screenshot Capture(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "reckon-e2e");
        Directory.CreateDirectory(dir);
        return Screenshot.Capture(Display, Window, Path.Combine(dir, name + ".png"));
    }

    public bool HasExited => process.HasExited;

    public void Dispose()
    {
        if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); }
        process.Dispose();
    }
}
