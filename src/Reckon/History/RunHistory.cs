using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.History;

/// <summary>
/// The run's history: <see cref="Of"/> gives the one the game records into. Until the host sets
/// one (the desktop opens the player's file after the first frame), it is <see cref="None"/>.
/// </summary>
public sealed class RunHistory
{
    private IHistory current = None;

    /// <summary>The history of this run.</summary>
    public static IHistory Of(Runtime runtime) => runtime.Service(static _ => new RunHistory()).current;

    /// <summary>Makes <paramref name="history"/> the run's history; the one before is disposed.</summary>
    public static void Use(Runtime runtime, IHistory history)
    {
        var holder = runtime.Service(static _ => new RunHistory());
        var before = holder.current;
        holder.current = history;
        if (before != history) before.Dispose();
    }

    /// <summary>Writes out what is queued and closes the run's history.</summary>
    public static void Close(Runtime runtime) => Use(runtime, None);

    /// <summary>A history that keeps nothing: the headless runs', unless a test sets one.</summary>
    public static readonly IHistory None = new NoHistory();

    private sealed class NoHistory : IHistory
    {
        public void Record(in AnswerRecord answer) { }
        public void LevelEnded(int scene, TrainingTypes.Difficulty difficulty, int level, int right, int total) { }
        public IReadOnlyList<ModeProgress> Modes() => Array.Empty<ModeProgress>();
        public FactCell[,] Facts(char operation) => operation is '*' or '/' ? new FactCell[12, 12] : new FactCell[10, 10];
        public IReadOnlyList<Best> Bests() => Array.Empty<Best>();
        public PracticeDays Days() => default;
        public void ExportCsv(string path) => File.WriteAllText(path, HistoryCsv.Header + "\r\n");
        public void Clear() { }
        public void Dispose() { }
    }
}
