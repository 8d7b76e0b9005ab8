using System.Diagnostics;

namespace Reckon.Tests.EndToEnd;

internal static class Tools
{
    public static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    /// <summary>Null when the C library has the locale (such as "de_DE.UTF-8"), else why a test that needs it skips.</summary>
    public static string? MissingLocale(string locale)
    {
        string Plain(string name) => name.Replace("UTF-8", "utf8", StringComparison.OrdinalIgnoreCase).ToLowerInvariant();
        var psi = new ProcessStartInfo("locale", ["-a"]) { RedirectStandardOutput = true, UseShellExecute = false };
        try
        {
            using var p = Process.Start(psi)!;
            var all = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.TrimEntries);
            p.WaitForExit();
            if (all.Any(l => Plain(l) == Plain(locale))) return null;
        }
        catch (System.ComponentModel.Win32Exception) { }
        return $"the locale {locale} is not generated: run ./test.sh, or add it to /etc/locale.gen and run locale-gen";
    }

    /// <summary>Runs a tool with an argument list (no shell) and returns its standard output.</summary>
    public static string Run(string display, string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Read while waiting, so a tool that hangs (import on a window that went away) times out.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20000)) { p.Kill(); throw new TimeoutException($"{file} {string.Join(' ', args)} hung"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {errors.Result}");
        return output.Result;
    }

    public static byte[] RunBinary(string display, string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit(20000);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} failed: {p.StandardError.ReadToEnd()}");
        return ms.ToArray();
    }

    /// <summary>The folder that holds the solution file.</summary>
    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Reckon.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Reckon.slnx not found above the test folder");
    }
}
