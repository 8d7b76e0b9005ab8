using System.Diagnostics;
using System.Text.RegularExpressions;
using Reckon.Texts;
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
            var catalog = MoFile.Read(File.ReadAllBytes(mo));
            var plurals = Plurals(poFile);
            var problems = new List<string>();
            foreach (var (key, forms) in catalog.translations)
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
        // A text with line breaks goes on over lines of its own, each a quoted part.
        var lines = new List<(string field, string value)>();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith('"') && lines.Count > 0) lines[^1] = (lines[^1].field, lines[^1].value + Unquote(line));
            else if (line.IndexOf(" \"", StringComparison.Ordinal) is int space and > 0 && !line.StartsWith('#'))
                lines.Add((line[..space], Unquote(line[(space + 1)..])));
            else lines.Add(("", ""));
        }
        foreach (var (field, value) in lines)
        {
            if (field == "msgctxt") context = value + "\u0004";
            else if (field == "msgid")
            {
                if (value.Length > 0) entries.Add((context + value, null));
                context = "";
            }
            else if (field == "msgid_plural" && entries.Count > 0) entries[^1] = (entries[^1].key, value);
        }
        return entries;
    }

    private static string Unquote(string quoted) => Regex.Unescape(quoted.Trim()[1..^1]);

    /// <summary>
    /// The texts (context and English) that a piece of C# marks with literals, wherever the call
    /// stands: an interpolation's hole, an argument, a field. Read by pattern rather than by
    /// xgettext, which passes over a call inside an interpolated string.
    /// </summary>
    public static IEnumerable<string> MarkedIn(string code)
    {
        foreach (Match m in MarkPattern().Matches(code))
        {
            string first = Literal(m.Groups["first"].Value);
            if (m.Groups["call"].Value != "C") yield return first;
            else if (m.Groups["second"].Success) yield return first + "\u0004" + Literal(m.Groups["second"].Value);
        }
    }

    /// <summary>Every text the game's code marks with literals, by <see cref="MarkedIn"/>.</summary>
    public static HashSet<string> MarkedInCode() =>
        Directory.GetFiles(Path.Combine(Tools.RepoRoot(), "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .SelectMany(f => MarkedIn(File.ReadAllText(f))).ToHashSet();

    /// <summary>The value of one or more C# string literals joined by +.</summary>
    private static string Literal(string joined)
    {
        var value = new System.Text.StringBuilder();
        foreach (Match part in LiteralPattern().Matches(joined))
        {
            var t = part.Value;
            if (t[0] == '@') { value.Append(t[2..^1].Replace("\"\"", "\"")); continue; }
            for (int i = 1; i < t.Length - 1; i++)
            {
                if (t[i] != '\\') { value.Append(t[i]); continue; }
                char e = t[++i];
                switch (e)
                {
                    case 'n': value.Append('\n'); break;
                    case 't': value.Append('\t'); break;
                    case 'r': value.Append('\r'); break;
                    case '0': value.Append('\0'); break;
                    case 'u': value.Append((char)Convert.ToInt32(t.Substring(i + 1, 4), 16)); i += 4; break;
                    default: value.Append(e); break;
                }
            }
        }
        return value.ToString();
    }

    private const string LiteralText = """(?:@"(?:[^"]|"")*"|"(?:[^"\\\r\n]|\\.)*")""";
    private const string Joined = $"""{LiteralText}(?:\s*\+\s*{LiteralText})*""";

    [GeneratedRegex(LiteralText)]
    private static partial Regex LiteralPattern();

    [GeneratedRegex($"""\bTr\.(?<call>T|N|C|Mark)\(\s*(?<first>{Joined})(?:\s*,\s*(?<second>{Joined}))?""")]
    private static partial Regex MarkPattern();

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
