using System.Collections.Concurrent;

namespace Reckon.Texts;

/// <summary>One language's compiled catalog (an embedded .mo file), read once and kept for the run.</summary>
internal sealed class Catalog
{
    public const string English = "en";
    public const char ContextGlue = '\u0004';
    private const string ResourcePrefix = "Reckon.po.", ResourceSuffix = ".mo";
    public const string NameContext = "language name";

    public readonly string code;
    private readonly MoFile catalog;

    private Catalog(string code, MoFile catalog) { this.code = code; this.catalog = catalog; }

    private static readonly ConcurrentDictionary<string, Catalog?> Loaded = new();

    /// <summary>The catalog of <paramref name="code"/>, or null for English and for a language none is shipped for.</summary>
    public static Catalog? Load(string? code)
    {
        if (code is null or "" or English || !ShippedCodes.Contains(code)) return null;
        return Loaded.GetOrAdd(code, c =>
        {
            using var stream = typeof(Catalog).Assembly.GetManifestResourceStream(ResourcePrefix + c + ResourceSuffix);
            // The plural rule comes from the catalog's own header, never from a culture.
            return stream == null ? null : new Catalog(c, Read(stream));
        });
    }

    /// <summary>Reads the catalog where the program image holds it, or from a copy elsewhere.</summary>
    private static unsafe MoFile Read(Stream stream)
    {
        if (stream is UnmanagedMemoryStream image && image.Length <= int.MaxValue)
            return MoFile.Read(new ReadOnlySpan<byte>(image.PositionPointer, (int)image.Length));
        var copy = new MemoryStream();
        stream.CopyTo(copy);
        return MoFile.Read(copy.GetBuffer().AsSpan(0, (int)copy.Length));
    }

    /// <summary>The translation of <paramref name="key"/>, or <paramref name="fallback"/> (the key itself) where it has none.</summary>
    public string Text(string key, string? fallback = null) =>
        catalog.translations.TryGetValue(key, out var forms) && forms.Length > 0 && forms[0].Length > 0 ? forms[0] : fallback ?? key;

    /// <summary>The plural form of the entry keyed by its singular for <paramref name="n"/>, or null where the catalog has none.</summary>
    public string? Plural(string one, long n)
    {
        if (!catalog.translations.TryGetValue(one, out var forms)) return null;
        int index = catalog.pluralRule.Evaluate(n);
        return (uint)index < (uint)forms.Length && forms[index].Length > 0 ? forms[index] : null;
    }

    /// <summary>The English texts the catalog translates.</summary>
    internal IEnumerable<string> Keys => catalog.translations.Keys.Where(k => k.Length > 0);

    /// <summary>Codes of the embedded catalogs, sorted.</summary>
    public static readonly string[] ShippedCodes = typeof(Catalog).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(ResourceSuffix, StringComparison.Ordinal))
        .Select(n => n[ResourcePrefix.Length..^ResourceSuffix.Length]).Order(StringComparer.Ordinal).ToArray();

    private static IReadOnlyList<(string, string)>? shipped;

    public static IReadOnlyList<(string code, string name)> Shipped => shipped ??=
        new[] { (English, "English") }.Concat(ShippedCodes.Select(c => (c, Load(c)?.Text(NameContext + ContextGlue + "English", c) ?? c))).ToArray();
}
