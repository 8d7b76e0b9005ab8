namespace Reckon.Texts;

/// <summary>
/// Every text the player reads goes through here: <see cref="T"/> for a text, <see cref="N"/> for
/// one whose form follows a count. The English text is the key; a language without a catalog, or a
/// text its catalog lacks, is shown in English.
/// </summary>
public static class Tr
{
    // Per flow of execution, so a test in one language does not leak into another running beside it;
    // the game sets it once on its main thread.
    private static readonly AsyncLocal<Catalog?> Current = new();

    /// <summary>The language texts are shown in: its code, "en" for the English source.</summary>
    public static string Language => Current.Value?.code ?? Catalog.English;

    /// <summary>Shows texts in <paramref name="code"/>'s catalog from now on ("en", null or a language without one: English).</summary>
    public static void Use(string? code) => Current.Value = Catalog.Load(code);

    /// <summary>The player's language's form of <paramref name="text"/>, or the text itself.</summary>
    public static string T(string text) => Current.Value?.Text(text) ?? text;

    /// <summary>The form of <paramref name="one"/>/<paramref name="many"/> for <paramref name="n"/>; placeholders are filled by the caller.</summary>
    public static string N(string one, string many, long n) => Current.Value?.Plural(one, n) ?? (n == 1 ? one : many);

    /// <summary><paramref name="text"/> in <paramref name="context"/>: for a short English word that a language says two ways.</summary>
    public static string C(string context, string text) => Current.Value?.Text(context + Catalog.ContextGlue + text, text) ?? text;

    /// <summary>Marks a text for the catalog where it is defined, for a later <see cref="T"/> where it is shown; returns it as it is.</summary>
    public static string Mark(string text) => text;

    /// <summary>
    /// A format with one placeholder ("Level {0}"), split around it once, so a label that is set every
    /// frame can be filled as <c>$"{before}{n}{after}"</c> without allocating.
    /// </summary>
    public static (string before, string after) Around(string format)
    {
        lock (Arounds)
        {
            if (Arounds.TryGetValue(format, out var parts)) return parts;
            int at = format.IndexOf("{0}", StringComparison.Ordinal);
            parts = at < 0 ? (format, "") : (format[..at], format[(at + 3)..]);
            Arounds[format] = parts;
            return parts;
        }
    }

    private static readonly Dictionary<string, (string, string)> Arounds = new();

    /// <summary>The entry under which each catalog gives its language's own name; here for the template only.</summary>
    private static string OwnNameEntry() =>
        // Translators: your language's own name ("Deutsch", "Français"), as the language picker lists it.
        Tr.C("language name", "English");

    /// <summary>The name of the language texts are shown in, in that language.</summary>
    public static string LanguageName => Current.Value?.Text(Catalog.NameContext + Catalog.ContextGlue + "English", Language) ?? "English";

    /// <summary>The languages shipped, with their own names, English first.</summary>
    public static IReadOnlyList<(string code, string name)> Languages => Catalog.Shipped;
}
