namespace Reckon.Platform;

/// <summary>
/// The user's folders the game keeps its files in: an XDG base folder when it is an absolute path,
/// else its usual place under the home folder, and only when that folder is there, so a game given
/// a home that does not exist makes nothing there.
/// </summary>
public static class UserFolders
{
    /// <summary>$HOME, or where HOME is unset the home folder the password file names; null when neither says one.</summary>
    public static string? Home() =>
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } home ? home : null;

    /// <summary>The line to log when HOME is unset and the password file's home stands in for it, else null.</summary>
    public static string? HomeNote() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("HOME")) && Home() is { } home
            ? $"HOME is not set: the preferences and the history are kept under {home}, the home folder the password file names"
            : null;

    /// <summary>
    /// <paramref name="xdg"/> (the value of <paramref name="xdgName"/>) when it is an absolute path, else
    /// <paramref name="underHome"/> in <paramref name="home"/> when that is an absolute path to an existing
    /// folder, else null and what is wrong.
    /// </summary>
    public static string? Base(string? xdg, string xdgName, string? home, string underHome, out string problem)
    {
        problem = "";
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return xdg;
        if (string.IsNullOrEmpty(home)) problem = "there is no home folder";
        else if (!Path.IsPathFullyQualified(home)) problem = $"the home folder \"{home}\" is not an absolute path";
        else if (!Directory.Exists(home)) problem = File.Exists(home) ? $"the home folder {home} is a file" : $"the home folder {home} does not exist";
        else return Path.Combine(home, underHome);
        if (!string.IsNullOrEmpty(xdg)) problem += $", and {xdgName} \"{xdg}\" is not an absolute path";
        return null;
    }
}
