using Reckon.Platform;

namespace Reckon.Texts;

/// <summary>Which language the player reads: the one chosen in the menu, else the desktop's.</summary>
public static class PlayerLanguage
{
    /// <summary>The stored choice: the language code packed into a number (the store keeps numbers only).</summary>
    public const string Key = "language";

    /// <summary>
    /// The first language with a catalog named by LANGUAGE (a list split by ':'), or else by the first
    /// of LC_ALL, LC_MESSAGES and LANG that is set; "en" when none names one.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> variable)
    {
        foreach (var entry in (variable("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (Shipped(entry) is { } code) return code;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (variable(name) is { Length: > 0 } locale) return Shipped(locale) ?? Catalog.English;
        return Catalog.English;
    }

    /// <summary>The shipped language a locale name ("de_DE.UTF-8", "pt_BR@euro", "fr") stands for, or null.</summary>
    public static string? Shipped(string locale)
    {
        int end = locale.IndexOfAny(['.', '@']);
        string name = end < 0 ? locale : locale[..end];
        if (name is "C" or "POSIX") return Catalog.English;
        int region = name.IndexOf('_');
        foreach (var candidate in region < 0 ? [name] : new[] { name, name[..region] })
            if (candidate == Catalog.English || Array.IndexOf(Catalog.ShippedCodes, candidate) >= 0) return candidate;
        return null;
    }

    /// <summary>The language chosen in the menu, or null where none was (or the stored one is not shipped).</summary>
    public static string? Chosen(IPreferenceStore prefs) =>
        prefs.HasKey(Key) && Unpack(prefs.GetInt(Key)) is { } code ? Shipped(code) : null;

    public static void Choose(IPreferenceStore prefs, string code) => prefs.SetInt(Key, Pack(code));

    // Six bits a character, up to five: a-z, A-Z and '_' cover codes such as "pt_BR".
    private const string Alphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_";

    internal static int Pack(string code)
    {
        if (code.Length is 0 or > 5) throw new ArgumentException($"language code '{code}' has not 1 to 5 letters", nameof(code));
        int packed = 0;
        for (int i = code.Length - 1; i >= 0; i--)
        {
            int c = Alphabet.IndexOf(code[i]);
            if (c < 0) throw new ArgumentException($"language code '{code}' has a character other than a letter or '_'", nameof(code));
            packed = (packed << 6) | (c + 1);
        }
        return packed;
    }

    internal static string? Unpack(int packed)
    {
        if (packed <= 0) return null;
        var chars = new System.Text.StringBuilder();
        for (; packed != 0; packed >>= 6)
        {
            int c = (packed & 63) - 1;
            if (c < 0 || c >= Alphabet.Length) return null;
            chars.Append(Alphabet[c]);
        }
        return chars.ToString();
    }
}
