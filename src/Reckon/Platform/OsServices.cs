using System.Diagnostics;

namespace Reckon.Platform;

/// <summary>A helper program started for the game: running, finished well, or failed.</summary>
public sealed class Launch
{
    private readonly Process? process;
    private bool? result;

    private Launch(Process? process, bool? result, string? problem) { this.process = process; this.result = result; this.problem = problem; }

    public static Launch Failed(string problem) => new(null, false, problem);
    public static Launch Done() => new(null, true, null);
    internal static Launch Running(Process process) => new(process, null, null);

    /// <summary>Why it failed, when it did.</summary>
    public string? problem { get; private set; }

    /// <summary>Null while the program runs; then whether it exited with 0. Never waits.</summary>
    public bool? succeeded
    {
        get
        {
            if (result != null || process == null) return result;
            if (!process.HasExited) return null;
            result = process.ExitCode == 0;
            if (result == false) problem = $"{Path.GetFileName(process.StartInfo.FileName)} exited with {process.ExitCode}";
            process.Dispose();
            return result;
        }
    }
}

/// <summary>What the game asks of the operating system: open an address, put text on the clipboard.</summary>
public interface IOsServices
{
    Launch OpenUrl(string url);
    Launch SetClipboardText(string text);
}

/// <summary>No opener and no clipboard: every request fails at once, so the game shows its fallback.</summary>
public sealed class NoOsServices : IOsServices
{
    public Launch OpenUrl(string url) => Launch.Failed("no way to open addresses here");
    public Launch SetClipboardText(string text) => Launch.Failed("no clipboard here");
}

/// <summary>
/// The desktop's own programs, started with an argument list and never through a shell: the URL
/// opener gets the address as its one argument, the clipboard tool reads the text from its input.
/// </summary>
public sealed class DesktopOsServices : IOsServices
{
    /// <summary>A program and the arguments that go before the address or after the tool's name.</summary>
    public sealed record Command(string program, params string[] args);

    private const int DrainBuffer = 4096;
    private readonly IReadOnlyList<Command> openers, clipboards;
    private readonly Func<string, string?> resolve;

    public DesktopOsServices(IReadOnlyList<Command>? openers = null, IReadOnlyList<Command>? clipboards = null, Func<string, string?>? resolve = null)
    {
        this.openers = openers ?? DefaultOpeners();
        this.clipboards = clipboards ?? DefaultClipboards();
        this.resolve = resolve ?? FindOnPath;
    }

    public static IReadOnlyList<Command> DefaultOpeners() =>
        OperatingSystem.IsWindows() ? new[] { new Command("explorer.exe") }
        : OperatingSystem.IsMacOS() ? new[] { new Command("open") }
        : new[] { new Command("xdg-open") };

    public static IReadOnlyList<Command> DefaultClipboards()
    {
        if (OperatingSystem.IsWindows()) return new[] { new Command("clip.exe") };
        if (OperatingSystem.IsMacOS()) return new[] { new Command("pbcopy") };
        var x11 = new[] { new Command("xclip", "-selection", "clipboard"), new Command("xsel", "--clipboard", "--input") };
        return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
            ? x11.Prepend(new Command("wl-copy")).ToArray() : x11;
    }

    public Launch OpenUrl(string url)
    {
        // The address goes as one argument, unchanged; only what an opener would read as an option is refused.
        if (string.IsNullOrEmpty(url) || url[0] == '-' || url.Any(char.IsControl)) return Launch.Failed("not an address");
        return Start(openers, extra: url, input: null);
    }

    public Launch SetClipboardText(string text) => Start(clipboards, extra: null, input: text);

    private Launch Start(IReadOnlyList<Command> commands, string? extra, string? input)
    {
        foreach (var c in commands)
        {
            if (resolve(c.program) is not { } path) continue;
            var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in c.args) psi.ArgumentList.Add(a);
            // A file of this process's own (the sound cookie the game may hold in memory) means nothing to another one.
            if (Environment.GetEnvironmentVariable("PULSE_COOKIE") is { } cookie && cookie.StartsWith("/proc/self/fd/", StringComparison.Ordinal))
                psi.Environment.Remove("PULSE_COOKIE");
            if (extra != null) psi.ArgumentList.Add(extra);
            try
            {
                var p = Process.Start(psi);
                if (p == null) continue;
                // Nobody reads the helper's output; drain it through a small buffer so the helper never
                // blocks on it and a helper that prints without end costs no memory.
                _ = p.StandardOutput.BaseStream.CopyToAsync(Stream.Null, DrainBuffer);
                _ = p.StandardError.BaseStream.CopyToAsync(Stream.Null, DrainBuffer);
                // The helper never reads the game's own input; a clipboard tool gets its text here.
                if (input != null) p.StandardInput.Write(input);
                p.StandardInput.Close();
                return Launch.Running(p);
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
            {
                return Launch.Failed($"{c.program}: {e.Message}");
            }
        }
        return Launch.Failed($"none of {string.Join(", ", commands.Select(c => c.program))} is installed");
    }

    /// <summary>The full path of a program in PATH, or the path itself when it names a file.</summary>
    public static string? FindOnPath(string program)
    {
        if (program.Contains(Path.DirectorySeparatorChar)) return File.Exists(program) ? program : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, program);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>Checks an address before it leaves the game.</summary>
public static class SafeUrl
{
    /// <summary>An absolute http or https address without spaces or control characters.</summary>
    public static bool IsWebAddress(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2000) return false;
        foreach (var ch in url) if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp) && u.Host.Length > 0;
    }
}
