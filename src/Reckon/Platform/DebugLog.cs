namespace Reckon.Platform;

/// <summary>The debug log: plain lines, kept in memory and echoed to the sinks.</summary>
public sealed class DebugLog
{
    private readonly List<string> lines = new();
    private readonly List<TextWriter> sinks = new();

    public IReadOnlyList<string> Lines => lines;
    public int MaxLines = 5000;
    /// <summary>Also log the play step by step, for testers and automated checks.</summary>
    public bool verbose;

    public void Verbose(string line) { if (verbose) Log(line); }

    public void AddSink(TextWriter w) => sinks.Add(w);

    public void Log(string line)
    {
        if (lines.Count >= MaxLines) lines.RemoveRange(0, MaxLines / 2);
        lines.Add(line);
        foreach (var s in sinks) { s.WriteLine(line); s.Flush(); }
    }
}
