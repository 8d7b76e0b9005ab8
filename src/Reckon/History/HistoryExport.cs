using System.Diagnostics;
using Reckon.Platform;
using Reckon.Texts;

namespace Reckon.History;

/// <summary>
/// Where an export goes: the file the player typed, checked before anything is written, and the
/// name offered at first, reckon-history-DATE.csv in the documents folder.
/// </summary>
public static class HistoryExport
{
    /// <summary>The documents folder: $XDG_DOCUMENTS_DIR, what xdg-user-dir says, or ~/Documents.</summary>
    public static string DocumentsFolder(string home)
    {
        if (Environment.GetEnvironmentVariable("XDG_DOCUMENTS_DIR") is { Length: > 0 } env && Path.IsPathRooted(env)) return env;
        // xdg-user-dir answers the home folder itself when no documents folder is set.
        if (XdgUserDir() is { } dir && dir.TrimEnd('/') != home.TrimEnd('/')) return dir;
        var documents = Path.Combine(home, "Documents");
        return Directory.Exists(documents) || !Directory.Exists(home) ? documents : home;
    }

    public static string Home() =>
        Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home ? home
        : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    public static string DefaultPath(string documents, DateTime today) =>
        Path.Combine(documents, $"reckon-history-{today:yyyy-MM-dd}.csv");

    /// <summary>A path shown with ~ for the home folder, as the player would type it.</summary>
    public static string Shown(string path, string home) =>
        home.Length > 1 && path.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal) ? "~" + path[home.TrimEnd('/').Length..] : path;

    /// <summary>The file an export replaces: the final target when <paramref name="full"/> is a symbolic link.</summary>
    public static string Target(string full)
    {
        try { return new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full; }
        catch (IOException) { return full; }
    }

    /// <summary>
    /// Why <paramref name="full"/> cannot be replaced by an export, or null when it is a regular file
    /// or nothing is there: a device, folder, pipe or socket is never renamed over.
    /// </summary>
    public static string? NotAFile(string full)
    {
        RegularFile.Entry? entry;
        try { entry = RegularFile.Look(full, followLinks: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return entry is { kind.Length: > 0 } ? string.Format(Tr.T("{0} is not a regular file: nothing was written to it"), Escaped(full)) : null;
    }

    /// <summary>A name as a terminal can show it: control characters as \n, \t or \xNN.</summary>
    public static string Escaped(string name)
    {
        if (!name.Any(char.IsControl)) return name;
        var b = new System.Text.StringBuilder(name.Length + 8);
        foreach (char ch in name)
            b.Append(ch switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(ch) => $"\\x{(int)ch:x2}",
                _ => ch.ToString(),
            });
        return b.ToString();
    }

    private static string? XdgUserDir()
    {
        if (DesktopOsServices.FindOnPath("xdg-user-dir") is not { } program) return null;
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("DOCUMENTS");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var read = p.StandardOutput.ReadLineAsync();
            if (!read.Wait(1000) || !p.WaitForExit(1000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            var dir = read.Result?.Trim();
            return p.ExitCode == 0 && dir is { Length: > 1 } && Path.IsPathRooted(dir) ? dir : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException or AggregateException) { return null; }
    }

    /// <summary>
    /// The full path of what the player typed (~ is the home folder; a bare name goes in
    /// <paramref name="documents"/>), or a line saying why nothing can be written there.
    /// </summary>
    public static string? Check(string typed, string home, string documents, out string full)
    {
        full = "";
        var name = typed.Trim();
        if (name.Length == 0) return Tr.T("Type the name of the file to write");
        if (name.Any(char.IsControl)) return Tr.T("The name holds a character no file name can have");
        if (name == "~" || name.StartsWith("~/", StringComparison.Ordinal)) name = home.TrimEnd('/') + name[1..];
        else if (!Path.IsPathRooted(name)) name = Path.Combine(documents, name);
        if (name.EndsWith('/') || Directory.Exists(name)) return string.Format(Tr.T("{0} is a folder: add a file name"), Shown(name.TrimEnd('/'), home));
        full = Path.GetFullPath(name);
        if (NotAFile(full) is { } odd) { full = ""; return odd; }
        var folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return string.Format(Tr.T("The folder {0} does not exist"), Shown(folder ?? full, home));
        return null;
    }
}
