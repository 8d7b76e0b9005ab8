using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.History;

/// <summary>
/// Where the screens find the run's history and the file it is kept in. Until one is handed in,
/// the history is an empty one and the file is null (nothing is kept).
/// </summary>
#pragma warning disable CA1001 // the history is owned by whoever hands it in; Close writes it out
public sealed class HistoryAccess
#pragma warning restore CA1001
{
    private IHistory history = new EmptyHistory();
    private string? path;

    public static IHistory Of(Runtime runtime) => Holder(runtime).history;

    /// <summary>The database file of the run's history, or null when it is kept in memory only.</summary>
    public static string? DatabasePath(Runtime runtime) => Holder(runtime) is var h && h.history is SqliteHistory s ? s.file : h.path;

    public static void Use(Runtime runtime, IHistory history, string? databasePath)
    {
        var h = Holder(runtime);
        h.history = history;
        h.path = databasePath;
    }

    /// <summary>Writes out what the run's history has queued and closes it; the run records nothing after.</summary>
    public static void Close(Runtime runtime)
    {
        var h = Holder(runtime);
        var closing = h.history;
        h.history = new EmptyHistory();
        h.path = null;
        closing.Dispose();
    }

    private static HistoryAccess Holder(Runtime runtime) => runtime.Service(static _ => new HistoryAccess());
}

/// <summary>A history that keeps nothing: every query answers as if nothing had been played.</summary>
public sealed class EmptyHistory : IHistory
{
    public void Record(in AnswerRecord answer) { }
    public void LevelEnded(string mode, TrainingTypes.Difficulty difficulty, int level, int right, int total) { }
    public IReadOnlyList<ModeProgress> Modes() => [];
    public FactCell[,] Facts(char operation) => operation is '*' or '/' ? new FactCell[12, 12] : new FactCell[10, 10];
    public IReadOnlyList<Best> Bests() => [];
    public PracticeDays Days() => default;
    public void ExportCsv(string path) => throw new InvalidOperationException("no history is kept in this run");
    public void Clear() { }
    public void Dispose() { }
}
