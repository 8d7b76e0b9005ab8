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
    /// <summary>The --profile folder; null lets the game find its folders as it does for the user.</summary>
    public string? Profile { get; }

    public GameProcess(XDisplay display, string? profile, params string[] args) : this(display, profile, Array.Empty<(string, string?)>(), args) { }

    /// <param name="environment">Variables set for the game besides the display's (a null value removes one).</param>
    public GameProcess(XDisplay display, string? profile, (string name, string? value)[] environment, params string[] args)
        : this(display, profile, environment, [], args) { }

    /// <param name="launcher">A program (and its arguments) that starts the game in its own process, such as prlimit.</param>
    public GameProcess(XDisplay display, string? profile, (string name, string? value)[] environment, IReadOnlyList<string> launcher, params string[] args)
        : this(Usable(display), profile, environment, launcher, args)
    {
        Window = Tools.Run(Display, "xdotool", "search", "--sync", "--limit", "1", "--pid", process.Id.ToString()).Trim().Split('\n')[0];
        Tools.Run(Display, "xdotool", "windowfocus", "--sync", Window);
    }

    private static string Usable(XDisplay display)
    {
        Skip.If(display.Problem != null, display.Problem);
        return display.Name;
    }

    /// <summary>
    /// The game on whatever display <paramref name="environment"/> names (a null value removes a
    /// variable); <paramref name="xDisplay"/> is only set as DISPLAY. No X input or captures.
    /// Returns once the first frame is presented; a game that ends before that throws with its log.
    /// </summary>
    public GameProcess(string? xDisplay, string? profile, (string name, string? value)[] environment, params string[] args)
        : this(xDisplay, profile, environment, Array.Empty<string>(), args) { }

    private GameProcess(string? xDisplay, string? profile, (string name, string? value)[] environment, IReadOnlyList<string> launcher, string[] args)
    {
        Display = xDisplay ?? "";
        Profile = profile;
        var command = launcher.Append(Executable()).ToList();
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1).Concat(["--size", "540x960", "--verbose"]).Concat(profile == null ? [] : ["--profile", profile]).Concat(args)) psi.ArgumentList.Add(a);
        if (xDisplay != null) psi.Environment["DISPLAY"] = xDisplay;
        else psi.Environment.Remove("DISPLAY");
        psi.Environment["ALSA_CONFIG_PATH"] = "/dev/null"; // no sound card here: keep ALSA quiet
        foreach (var (name, value) in environment)
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (gate) { lines.Add(e.Data); Monitor.PulseAll(gate); } };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (gate) { lines.Add("stderr: " + e.Data); Monitor.PulseAll(gate); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitFor(@"^first frame presented", 30);
        cursor = 0; // the tests read the log from its start
    }

    /// <summary>
    /// The game to start: the executable that RECKON_EXE names (such as the published release),
    /// else the development build next to these tests.
    /// </summary>
    public static string Executable()
    {
        string exe;
        if (Environment.GetEnvironmentVariable("RECKON_EXE") is { Length: > 0 } named) exe = Path.GetFullPath(named);
        else
        {
            var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // bin/<config>/net10.0
            exe = Path.Combine(Tools.RepoRoot(), "src", "Reckon.Desktop", "bin", config, "net10.0", "Reckon.Desktop");
        }
        Assert.True(File.Exists(exe), $"game not built at {exe}");
        return exe;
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
                // Woken by a new line, or soon enough to see that the game has ended.
                Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Waits until the log holds a line matching each pattern, in any order and anywhere in the log.</summary>
    public void WaitForAll(double seconds, params string[] patterns)
    {
        var res = patterns.Select(p => new Regex(p)).ToArray();
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        lock (gate)
        {
            while (true)
            {
                var missing = res.Where(re => !lines.Any(re.IsMatch)).ToList();
                if (missing.Count == 0) return;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited)
                    throw new TimeoutException($"no log line for {string.Join(", ", missing)} within {seconds} s; log:\n{string.Join('\n', lines.TakeLast(30))}");
                Monitor.Wait(gate, left);
            }
        }
    }

    /// <summary>
    /// Captures the window until <paramref name="shows"/> holds for the capture and, when
    /// <paramref name="still"/>, the capture is the same as the one before it (nothing on screen
    /// moves any more); returns that capture. At the deadline it returns the last capture, so the
    /// caller's own assertions say what the screen lacks.
    /// </summary>
    public Screenshot WaitForScreen(string name, Func<Screenshot, bool> shows, bool still = false, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        Screenshot? before = null;
        while (true)
        {
            var shot = Capture(name);
            bool ready = shows(shot) && (!still || (before != null && shot.SameAs(before)));
            if (ready || DateTime.UtcNow > deadline || process.HasExited) return shot;
            before = shot;
        }
    }

    public void Click(Vector2 at)
    {
        // Press and release go out at once, as a touchpad tap sends them.
        Tools.Run(Display, "xdotool", "mousemove", "--window", Window, ((int)at.X).ToString(), ((int)at.Y).ToString(), "click", "1");
    }

    /// <summary>Two clicks at one spot, as quick as a player's double click.</summary>
    public void DoubleClick(Vector2 at)
    {
        Click(at);
        Thread.Sleep(80); // the pause between the two clicks, well inside a double click's interval
        Tools.Run(Display, "xdotool", "click", "1");
    }

    /// <summary>A question line of the log: level, number, count, the question, its buttons, the right one.</summary>
    internal static readonly Regex QuestionLine = new(@"^level (\d+) question (\d+)/(\d+): (.*) buttons (.*) correct (\d)$");

    /// <summary>
    /// Waits for question <paramref name="k"/> of the level and answers it by a click: on the correct
    /// button, or on the next one for a wrong answer; waits for the press in the log. Returns the question.
    /// </summary>
    public string AnswerByClick(int level, int k, IReadOnlyDictionary<string, Vector2> buttons, bool right)
    {
        var q = QuestionLine.Match(WaitFor($@"^level {level} question {k}/\d+: "));
        Assert.True(q.Success, "a question line names its correct button");
        int correct = int.Parse(q.Groups[6].Value);
        int press = right ? correct : correct % 5 + 1;
        Click(buttons[$"Answer{press}"]);
        WaitFor($@"^pressed Answer{press}: {(right ? "correct" : "wrong")}");
        return q.Groups[4].Value;
    }

    /// <summary>
    /// Esc to the menu. In the middle of a level the game asks first and a second Esc, sent once
    /// the question shows (X would take a press right after a release for a key repeat), confirms;
    /// elsewhere the menu's load is left for the caller to wait for.
    /// </summary>
    public void EscapeToMenu()
    {
        Key("Escape");
        if (WaitFor(@"^(asked before leaving the level|scene 1 loaded)$").StartsWith("asked")) Key("Escape");
        else lock (gate) cursor--;
    }

    /// <summary>Gives this game's window the keyboard, as a click on it would.</summary>
    public void Focus() => Tools.Run(Display, "xdotool", "windowfocus", "--sync", Window);

    /// <summary>Presses and releases the keys one after the other, with no pause between them.</summary>
    public void Key(params string[] keys) => Tools.Run(Display, "xdotool", ["key", "--delay", "0", .. keys]);

    public Screenshot Capture(string name, string? crop = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "reckon-e2e");
        Directory.CreateDirectory(dir);
        return Screenshot.Capture(Display, Window, Path.Combine(dir, name + ".png"), crop);
    }

    public bool HasExited => process.HasExited;
    public int Pid => process.Id;
    public bool WaitForExit(int ms) => process.WaitForExit(ms);
    public int ExitCode => process.ExitCode;

    /// <summary>Sends SIGTERM, as a session ending does; the exit code, or null when it is still running after the wait.</summary>
    public int? Terminate(int waitMs)
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()])) kill.WaitForExit(2000);
        return process.WaitForExit(waitMs) ? process.ExitCode : null;
    }

    public void Dispose()
    {
        if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); }
        process.Dispose();
    }
}
