using System.Diagnostics;
using System.Text.RegularExpressions;
using NGettext.Loaders;
using Reckon.Tests.EndToEnd;

namespace Reckon.Tests.Texts;

/// <summary>The catalogs in po/ as gettext's tools and the game's loader read them.</summary>
internal static partial class Catalogs
{
    public static string PoFolder => Path.Combine(Tools.RepoRoot(), "po");

    public static IEnumerable<string> Shipped => Directory.GetFiles(PoFolder, "*.po").Select(Path.GetFileNameWithoutExtension).Order()!;

    /// <summary>Null when gettext's tools are installed, else why a test that needs them skips.</summary>
    public static string? MissingGettext =>
        Tools.OnPath("msgfmt") && Tools.OnPath("xgettext") ? null : "gettext is not installed (msgfmt, xgettext): run ./test.sh or apt-get install gettext";

    /// <summary>What is wrong with a .po file: msgfmt's complaints (syntax, header, plural forms) and every placeholder that differs from the English.</summary>
    public static List<string> Problems(string poFile)
    {
        var mo = Path.Combine(Path.GetTempPath(), $"reckon-check-{Guid.NewGuid():N}.mo");
        try
        {
            var (exit, errors) = Run("msgfmt", "--check", "-o", mo, poFile);
            if (exit != 0) return errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
            using var stream = File.OpenRead(mo);
            var catalog = new NGettext.Catalog(new MoAstPluralLoader(stream));
            var plurals = Plurals(poFile);
            var problems = new List<string>();
            foreach (var (key, forms) in catalog.Translations)
            {
                if (key.Length == 0) continue; // the header
                var english = Placeholders(key[(key.IndexOf('\u0004') + 1)..]);
                var shown = forms.Where(f => f.Length > 0).ToList();
                if (plurals.TryGetValue(key, out var many))
                {
                    // A form for one may leave out the count the plural names; together the forms use every placeholder.
                    english.UnionWith(Placeholders(many));
                    var used = shown.SelectMany(Placeholders).ToHashSet();
                    if (!used.SetEquals(english))
                        problems.Add($"{Path.GetFileName(poFile)}: the forms of \"{key}\" have {Shown(used)} where the English has {Shown(english)}");
                    continue;
                }
                foreach (var form in shown)
                    if (!Placeholders(form).SetEquals(english))
                        problems.Add($"{Path.GetFileName(poFile)}: \"{form}\" has {Shown(Placeholders(form))} where \"{key}\" has {Shown(english)}");
            }
            return problems;
        }
        finally { File.Delete(mo); }
    }

    private static HashSet<string> Placeholders(string text) => PlaceholderPattern().Matches(text).Select(m => m.Groups[1].Value).ToHashSet();
    private static string Shown(HashSet<string> set) => set.Count == 0 ? "no placeholder" : string.Join(" ", set.Order().Select(p => "{" + p + "}"));

    [GeneratedRegex(@"(?<!\{)\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>The texts (context and English) of a template or catalog, read by msgcat.</summary>
    public static HashSet<string> Keys(string poFile) => Entries(poFile).Select(e => e.key).ToHashSet();

    /// <summary>The English plural of each entry that has one, by its key.</summary>
    private static Dictionary<string, string> Plurals(string poFile) =>
        Entries(poFile).Where(e => e.plural != null).ToDictionary(e => e.key, e => e.plural!);

    private static List<(string key, string? plural)> Entries(string poFile)
    {
        var (exit, output) = Run("msgcat", "--no-wrap", "--no-location", poFile);
        Assert.True(exit == 0, output);
        var entries = new List<(string key, string? plural)>();
        string context = "";
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("msgctxt ")) context = Unquote(line[8..]) + "\u0004";
            else if (line.StartsWith("msgid "))
            {
                var id = Unquote(line[6..]);
                if (id.Length > 0) entries.Add((context + id, null));
                context = "";
            }
            else if (line.StartsWith("msgid_plural ") && entries.Count > 0) entries[^1] = (entries[^1].key, Unquote(line[13..]));
        }
        return entries;
    }

    private static string Unquote(string quoted) => Regex.Unescape(quoted.Trim()[1..^1]);

    public static (int exit, string output) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Result + errors);
    }
}
