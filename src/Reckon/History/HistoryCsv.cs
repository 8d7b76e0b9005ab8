using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Reckon.GameModes;
using Reckon.Startup;

namespace Reckon.History;

/// <summary>
/// The history as CSV: a header, then one row an answer in the order they were given; fields
/// quoted where they must be (RFC 4180, CRLF line ends), decimals with a point, times in ISO 8601 UTC.
/// The fact_state column is the state of the answer's fact once it was given (<see cref="FactStates"/>),
/// empty for an answer that is no whole-number fact; a fact's last row gives its state now.
/// A mode shows as its scene number (empty for a mode this build does not know), its title, and
/// in the last column its stable id, the one column that names it the same in every build.
/// </summary>
internal static class HistoryCsv
{
    public const string Header =
        "seq,time,scene,mode,difficulty,min,max,level,number,player,question,kind,operation,first,second,result,right,choices,given,outcome,millis,seconds,input,fact_state,mode_id";

    /// <summary>
    /// Writes the file beside itself first, under a short name of its own, so a failed export leaves
    /// no half file under the name; only a regular file is ever replaced (through a link, its target).
    /// </summary>
    public static long Write(SqliteConnection c, string path, CancellationToken abandon = default)
    {
        string full = HistoryExport.Target(Path.GetFullPath(path));
        string temp = Path.Combine(Path.GetDirectoryName(full)!, $".reckon-{Environment.ProcessId}.tmp");
        long rows = 0;
        bool made = false;
        try
        {
            // A new file only: never through a link or over a file someone left under that name.
            var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write);
            made = true;
            using (var file = new StreamWriter(stream, new UTF8Encoding(false)))
            {
                file.NewLine = "\r\n";
                file.WriteLine(Header);
                using var cmd = SqliteHistory.Command(c, """
                    SELECT a.seq, a.at, a.mode, a.difficulty, a.min, a.max, a.level, a.number, a.player,
                           q.text, q.kind, q.op, q.a, q.b, q.result, q.right, a.choices, a.given, a.outcome, a.millis, a.input, a.fact
                    FROM answer a JOIN question q ON q.id = a.question ORDER BY a.seq
                    """);
                using var r = cmd.ExecuteReader();
                var line = new StringBuilder();
                var facts = new FactStatesInPlay();
                while (r.Read())
                {
                    line.Clear();
                    string id = r.GetString(2);
                    var mode = SceneTable.ById(id);
                    string[] choices = r.GetString(16).Split('\u001f');
                    string given = r.IsDBNull(17) ? ""
                        : r.GetFieldType(17) == typeof(long) && r.GetInt64(17) is long k && k >= 0 && k < choices.Length ? choices[k]
                        : r.GetString(17);
                    int millis = r.GetInt32(19);
                    Field(line, r.GetInt64(0).ToString(CultureInfo.InvariantCulture));
                    Field(line, DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1)).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                    Field(line, mode == null ? "" : Int(mode.scene));
                    Field(line, mode?.title ?? id);
                    Field(line, ((TrainingTypes.Difficulty)r.GetInt32(3)).ToString());
                    Field(line, Int(r.GetInt32(4)));
                    Field(line, Int(r.GetInt32(5)));
                    Field(line, Int(r.GetInt32(6)));
                    Field(line, Int(r.GetInt32(7)));
                    Field(line, Int(r.GetInt32(8)));
                    Field(line, QuestionText(r.GetString(9)));
                    Field(line, ((AnswerKind)r.GetInt32(10)).ToString());
                    Field(line, r.IsDBNull(11) ? "" : ((char)r.GetInt32(11)).ToString());
                    Field(line, r.IsDBNull(12) ? "" : Int(r.GetInt32(12)));
                    Field(line, r.IsDBNull(13) ? "" : Int(r.GetInt32(13)));
                    Field(line, r.IsDBNull(14) ? "" : Int(r.GetInt32(14)));
                    Field(line, r.GetString(15));
                    Field(line, string.Join("|", choices));
                    Field(line, given);
                    Field(line, ((Outcome)r.GetInt32(18)).ToString());
                    Field(line, Int(millis));
                    Field(line, (millis / 1000.0).ToString("0.000", CultureInfo.InvariantCulture));
                    Field(line, ((AnswerInput)r.GetInt32(20)).ToString());
                    Field(line, r.IsDBNull(21) ? ""
                        : facts.Add(r.GetInt64(21), new FactAttempt((Outcome)r.GetInt32(18) == Outcome.Right, millis, (int)SqliteHistory.DayOf(r.GetInt64(1)), r.GetInt64(0))).ToString());
                    Field(line, id, last: true);
                    file.WriteLine(line);
                    rows++;
                }
            }
            abandon.ThrowIfCancellationRequested();
            if (HistoryExport.NotAFile(full) is { } kind) throw new IOException(kind);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (made && File.Exists(temp)) File.Delete(temp);
        }
        return rows;
    }

    /// <summary>A question as the export writes it: a board's "6 * 5 = ", kept so in older histories, reads "6 * 5 = ?" like every other.</summary>
    internal static string QuestionText(string text) => text.EndsWith(" = ", StringComparison.Ordinal) ? text + "?" : text;

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Appends a field, quoted when it holds a comma, a quote or a line break, with quotes doubled.</summary>
    internal static void Field(StringBuilder line, string value, bool last = false)
    {
        // For example, 1,5 "x" becomes "1,5 ""x""".
        if (value.AsSpan().IndexOfAny(",\"\r\n") < 0) line.Append(value);
        else line.Append('"').Append(value.Replace("\"", "\"\"")).Append('"');
        if (!last) line.Append(',');
    }
}
