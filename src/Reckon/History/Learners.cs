using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Reckon.Texts;

namespace Reckon.History;

/// <summary>Someone who plays on this machine, with a history of their own.</summary>
public sealed record Learner(long id, string name, int picture, bool hasPin);

/// <summary>The rules of a learner's name, picture and PIN.</summary>
public static class Learners
{
    public const int MaxName = 40;
    /// <summary>How many pictures there are to choose from (drawn, each a shape in a colour).</summary>
    public const int Pictures = 8;
    /// <summary>The name the first learner has until renamed when the account has none that fits.</summary>
    public const string FallbackName = "Player";

    /// <summary>The name trimmed, or null and why it cannot be a learner's name.</summary>
    public static string? Check(string typed, out string name)
    {
        name = (typed ?? "").Trim().Normalize(NormalizationForm.FormC);
        if (name.Length == 0) return Tr.T("A learner's name cannot be empty");
        if (name.Any(char.IsControl)) return Tr.T("A learner's name cannot hold control characters");
        if (new StringInfo(name).LengthInTextElements > MaxName) return string.Format(Tr.T("A learner's name has at most {0} characters"), MaxName);
        return null;
    }

    /// <summary>Why a name cannot be added: another learner has it.</summary>
    public static string Taken(string name) => string.Format(Tr.T("There is already a learner called {0}"), name);

    /// <summary>Why a learner cannot be added or changed: the history cannot be written.</summary>
    public static string Unwritable => Tr.T("The history cannot be written just now");

    /// <summary>A name as two names are compared: composed, case folded the same in every culture.</summary>
    public static string Fold(string name) =>
        name.Trim().Normalize(NormalizationForm.FormC).ToUpperInvariant().ToLowerInvariant();

    /// <summary>The first learner's name: the account's user name where it is one, else <see cref="FallbackName"/>.</summary>
    public static string FirstName()
    {
        string user;
        try { user = Environment.UserName; }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException) { user = ""; }
        if (Check(user, out string name) != null) return FallbackName;
        return name;
    }

    /// <summary>Whether <paramref name="pin"/> is four digits 0-9.</summary>
    public static bool IsPin(string? pin) => pin is { Length: 4 } && pin.All(c => c is >= '0' and <= '9');

    private const int Iterations = 100_000, SaltBytes = 16, HashBytes = 32;

    /// <summary>A PIN as it is stored: PBKDF2 (SHA-256) of it with a salt of its own, never the PIN.</summary>
    public static string HashPin(string pin)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(pin), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return $"pbkdf2-sha256${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>Whether <paramref name="pin"/> is the one <paramref name="stored"/> was made of.</summary>
    public static bool PinMatches(string pin, string? stored)
    {
        var parts = stored?.Split('$');
        if (parts is not { Length: 4 } || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n is < 1 or > 10_000_000)
            return false;
        try
        {
            byte[] salt = Convert.FromBase64String(parts[2]), hash = Convert.FromBase64String(parts[3]);
            byte[] given = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(pin), salt, n, HashAlgorithmName.SHA256, hash.Length);
            return CryptographicOperations.FixedTimeEquals(given, hash);
        }
        catch (FormatException) { return false; }
    }
}

/// <summary>
/// The learners as a small file beside the history (one a line: id, picture, whether a PIN is set,
/// name, by tabs), which a name cannot hold. The menu reads it to offer the learners without
/// opening the history, so a run that only looks round the menu loads no database.
/// </summary>
public static class LearnerList
{
    public static string FileOf(string historyPath) => historyPath + ".learners";

    /// <summary>The learners the file lists; none when there is no file or it cannot be read.</summary>
    public static IReadOnlyList<Learner> Read(string? file)
    {
        var list = new List<Learner>();
        if (file == null) return list;
        string[] lines;
        try
        {
            if (Platform.RegularFile.Look(file, followLinks: false) is not { kind: "" } entry || entry.size > 1 << 20) return list;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return list; }
        foreach (var line in lines)
        {
            var f = line.Split('\t');
            if (f.Length == 4 && long.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out long id)
                && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int picture) && Learners.Check(f[3], out string name) == null)
                list.Add(new Learner(id, name, picture % Learners.Pictures, f[2] == "1"));
        }
        return list;
    }

    /// <summary>Writes the list under a name of its own first, then puts it in place whole.</summary>
    internal static void Write(string file, IReadOnlyList<Learner> learners)
    {
        string temp = file + "." + Environment.ProcessId + ".tmp";
        var text = new StringBuilder();
        foreach (var l in learners)
            text.Append(CultureInfo.InvariantCulture, $"{l.id}\t{l.picture}\t{(l.hasPin ? 1 : 0)}\t{l.name}\n");
        File.WriteAllText(temp, text.ToString(), new UTF8Encoding(false));
        File.Move(temp, file, overwrite: true);
    }
}
