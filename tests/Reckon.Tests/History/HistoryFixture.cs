/*
 * Gives each history test its own temporary folder, log and settable clock, and builds the
 * questions and answers it records. Open may be called repeatedly on the same file, to act as a
 * later run or a second game. Dispose the histories before the fixture, which deletes the folder.
 */
using Reckon.GameModes;
using Reckon.History;
using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.Tests.History;

/// <summary>A history file in a folder of its own, with a clock the test sets, and answers made to order.</summary>
public sealed class HistoryFixture : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "reckon-history-" + Guid.NewGuid().ToString("N"));
    public readonly DebugLog log = new();
    /// <summary>Unix milliseconds the histories made here take as now: 2026-03-10 12:00 UTC to begin with.</summary>
    public long now = new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    public HistoryFixture() => Directory.CreateDirectory(dir);

    public string file => Path.Combine(dir, SqliteHistory.FileName);

    /// <summary>
    /// An empty path means this fixture's file, while null is passed on as it is. The clock is a
    /// lambda, so changing now also moves histories already open.
    /// </summary>
    public SqliteHistory Open(string? path = "") => new SqliteHistory(path == "" ? file : path, log, () => now).Start();

    public static Question Sum(int a, char sign, int b)
    {
        // Any sign but the first three divides as whole numbers, so b must not be 0 there.
        int result = sign switch { '+' => a + b, '-' => a - b, '*' => a * b, _ => a / b };
        var choices = new[] { $"{result}", $"{result + 1}", $"{result + 2}" };
        return new Question($"{a} {sign} {b} = ?", AnswerKind.Whole, choices[0], choices, 0, $"{a} {sign} {b} = {result}")
        {
            expression = new Expression(a, sign, b, result),
        };
    }

    /// <summary>
    /// Unless given is set, an expired answer has none, a right one gives q.right and a wrong one
    /// the second choice: for 2 + 2 that is 5.
    /// </summary>
    public static AnswerRecord Answer(Question q, Outcome outcome = Outcome.Right, int millis = 1000, string mode = "addition", int level = 1, int number = 1, string? given = null, int player = 0) =>
        new(mode, TrainingTypes.Difficulty.Baby, 1, 10, level, number, q,
            given ?? (outcome == Outcome.Expired ? null : outcome == Outcome.Right ? q.right : q.choices[1]),
            outcome, millis, AnswerInput.Mouse, player);

    public string[] Lines(string start) => log.Lines.Where(l => l.StartsWith(start)).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
