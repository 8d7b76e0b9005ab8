using Reckon.GameModes;
using Reckon.Startup;

namespace Reckon.History;

public enum Outcome { Right, Wrong, Expired }

/// <summary>How an answer was given.</summary>
public enum AnswerInput { None, Mouse, Key, Touch }

/// <summary>
/// One answer as the history keeps it. A value type holding strings the question already has,
/// so recording it allocates nothing. <paramref name="runEnded"/>: the question was cut by the end
/// of a timed run (a record run's or a race's minute), not by its own countdown, so it tells
/// nothing of how well its fact is known.
/// </summary>
public readonly record struct AnswerRecord(
    string mode, TrainingTypes.Difficulty difficulty, int min, int max,
    int level, int number, Question question, string? given,
    Outcome outcome, int millis, AnswerInput input, int player, bool runEnded = false);

/// <summary>
/// One mode's figures on the progress screen: levels ended, answers, the share right, the median
/// time of the answers given (not of those run out), the most right answers in one level, and the
/// answers given on each of the last 30 days, oldest first (the last is today). The mode is its registry id.
/// </summary>
public sealed record ModeProgress(string mode, int levels, int answers, double accuracy, int medianMillis, int bestLevel, int[] last30Days);

/// <summary>
/// One cell of a fact grid: the fact's state (<see cref="FactStates"/>), the median time of its
/// last ten answers (0 when unseen), and how often it was asked.
/// </summary>
public readonly record struct FactCell(FactState state, int medianMillis, int seen);

/// <summary>A personal best of a mode at a difficulty: the most right answers in one level (of a record run, in the run).</summary>
public sealed record Best(string mode, TrainingTypes.Difficulty difficulty, int best);

/// <summary>Days with at least one answer, and the run of days up to today.</summary>
public readonly record struct PracticeDays(int days, int currentRun);

/// <summary>
/// The player's history of answers, kept on this machine. Recording never blocks: answers are
/// queued and written behind the frame.
/// </summary>
public interface IHistory : IDisposable
{
    /// <summary>Queues one answer; never blocks and allocates nothing in the steady state.</summary>
    void Record(in AnswerRecord answer);

    /// <summary>Marks the end of a level of a mode (its registry id), for the levels played and best level.</summary>
    void LevelEnded(string mode, TrainingTypes.Difficulty difficulty, int level, int right, int total);

    IReadOnlyList<ModeProgress> Modes();

    /// <summary>
    /// The grid of one operation ('+', '-', '*', '/'): for + cell [a-1, b-1] is a + b with a, b in
    /// 1..10; for - it is (a + b) - b; for * it is a * b with a, b in 1..12; for / it is (a * b) / b.
    /// </summary>
    FactCell[,] Facts(char operation);

    IReadOnlyList<Best> Bests();
    PracticeDays Days();

    /// <summary>Writes the playing learner's answers as CSV (RFC 4180, a header row) to <paramref name="path"/>.</summary>
    void ExportCsv(string path);

    /// <summary>Removes every answer kept of the playing learner.</summary>
    void Clear();

    /// <summary>What the last read left out (nothing, for a history that never waits).</summary>
    HistoryReadNote lastRead => default;
}

/// <summary>
/// What a read of the history left out: <paramref name="busy"/> when it could not be read at all (the
/// read answered as if nothing were kept), and how many of this run's answers were still waiting to be
/// written because another program holds the file (-1 when not known).
/// </summary>
public readonly record struct HistoryReadNote(bool busy, int unwritten);

/// <summary>A fact of two whole numbers and one of the four signs ('+', '-', '*', ':').</summary>
public readonly record struct Fact(char sign, int first, int second);

/// <summary>One answer to a fact: its verdict, its time, the local day it was given on (days since 1970) and its place in the history's order.</summary>
public readonly record struct FactAttempt(bool right, int millis, int day, long order);

/// <summary>A fact's latest answers, most recent first.</summary>
public sealed record FactHistory(Fact fact, FactAttempt[] attempts);

/// <summary>The facts the history holds and what the drill needs to know of them.</summary>
public interface IFactSource
{
    /// <summary>Every whole-number fact answered, each with its latest <paramref name="perFact"/> answers, latest answered first.</summary>
    IReadOnlyList<FactHistory> FactHistories(int perFact);

    /// <summary>Today as the history counts days: local days since 1970.</summary>
    int Today { get; }
}
