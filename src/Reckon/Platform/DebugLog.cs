namespace Reckon.Platform;

/// <summary>The debug log: plain lines, kept in memory and echoed to the sinks. Writing it never stops or ends the game.</summary>
public sealed class DebugLog
{
    private readonly List<string> lines = new();
    private readonly List<TextWriter> sinks = new();

    public IReadOnlyList<string> Lines => lines;
    public int maxLines = 5000;
    /// <summary>Also log the play step by step, for testers and automated checks.</summary>
    public bool verbose;

    public void Verbose(string line) { if (verbose) Log(line); }

    public void AddSink(TextWriter w) => sinks.Add(w);

    /// <summary>
    /// Echoes the log to standard output. On a pipe or a socket the lines go through a bounded queue
    /// written by a thread of its own, so a reader that stops reading never holds up the game.
    /// </summary>
    public void AddStandardOutput()
    {
        if (ProcessGuards.StandardOutputClosed) return;
        AddSink(ProcessGuards.IsPipe(1) ? new QueuedLineWriter(Console.Out) : Console.Out);
    }

    /// <summary>Adds a line; the audio and loading threads log too, so lines are added one at a time.</summary>
    public void Log(string line)
    {
        lock (lines)
        {
            if (lines.Count >= maxLines) lines.RemoveRange(0, maxLines / 2);
            lines.Add(line);
            foreach (var s in sinks)
            {
                // A closed or full output drops the line; the game goes on.
                try { s.WriteLine(line); s.Flush(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
            }
        }
    }
}

/// <summary>
/// Lines handed to a thread that writes them out in order. When the queue is full the oldest line
/// waiting is dropped; the next line written says how many went.
/// </summary>
public sealed class QueuedLineWriter : TextWriter
{
    public const int Capacity = 4096;
    /// <summary>How long the end of the process waits for the lines still queued.</summary>
    public static readonly TimeSpan DrainPatience = TimeSpan.FromSeconds(1);

    #pragma warning disable CA2213 // the caller owns the writer (standard output)
    private readonly TextWriter into;
    #pragma warning restore CA2213
    private readonly Queue<string> queue = new();
    private readonly object gate = new();
    private int dropped;
    private bool writing;

    public QueuedLineWriter(TextWriter into)
    {
        this.into = into;
        new Thread(Pump) { IsBackground = true, Name = "Reckon log" }.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Drain(DrainPatience);
    }

    public override System.Text.Encoding Encoding => into.Encoding;

    /// <summary>Lines dropped so far because the queue was full.</summary>
    public int droppedLines { get { lock (gate) return dropped; } }

    public override void WriteLine(string? value)
    {
        lock (gate)
        {
            if (queue.Count >= Capacity) { queue.Dequeue(); dropped++; }
            queue.Enqueue(value ?? "");
            Monitor.PulseAll(gate);
        }
    }

    public override void Write(char value) => throw new NotSupportedException("a queued log takes whole lines");

    public override void Flush() { }

    /// <summary>Waits until every queued line is written, or the patience runs out; true when all were.</summary>
    public bool Drain(TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        lock (gate)
        {
            while (queue.Count > 0 || writing)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    private void Pump()
    {
        int reported = 0;
        while (true)
        {
            string line;
            int lost;
            lock (gate)
            {
                writing = false;
                Monitor.PulseAll(gate);
                while (queue.Count == 0) Monitor.Wait(gate);
                line = queue.Dequeue();
                lost = dropped - reported;
                reported = dropped;
                writing = true;
            }
            try
            {
                if (lost > 0) into.WriteLine($"log: {lost} lines dropped here, the output was not read in time");
                into.WriteLine(line);
                into.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        }
    }
}
