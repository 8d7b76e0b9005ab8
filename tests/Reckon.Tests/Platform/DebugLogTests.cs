using System.Text;
using Reckon.Platform;

namespace Reckon.Tests.Platform;

/// <summary>The log's outputs: a failing one drops lines, a stalled one never holds up the caller.</summary>
public sealed class DebugLogTests
{
    /// <summary>An output whose writes fail, or wait until let go, as a full or unread pipe does.</summary>
    private sealed class StuckWriter(bool fails) : TextWriter
    {
        public readonly ManualResetEventSlim open = new(false);
        public readonly List<string> written = new();
        public override Encoding Encoding => Encoding.UTF8;
        public override void WriteLine(string? value)
        {
            if (fails) throw new IOException("No space left on device");
            open.Wait();
            lock (written) written.Add(value!);
        }
    }

    [Fact]
    public void A_failing_output_drops_the_line_and_the_log_goes_on()
    {
        var log = new DebugLog();
        var kept = new StringWriter();
        log.AddSink(new StuckWriter(fails: true));
        log.AddSink(kept);
        log.Log("one");
        log.Log("two");
        Assert.Equal(new[] { "one", "two" }, log.Lines);
        Assert.Equal("one\ntwo\n", kept.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public async Task A_stalled_output_keeps_the_newest_lines_in_order_and_says_how_many_went()
    {
        var stuck = new StuckWriter(fails: false);
        var queued = new QueuedLineWriter(stuck);
        var log = new DebugLog();
        log.AddSink(queued);
        int lines = QueuedLineWriter.Capacity + 500;
        // Nothing here may wait on the output.
        await Task.Run(() => { for (int i = 0; i < lines; i++) log.Log($"line {i}"); }).WaitAsync(TimeSpan.FromSeconds(10));

        stuck.open.Set();
        Assert.True(queued.Drain(TimeSpan.FromSeconds(10)));
        // The first line was being written when the output stalled; the oldest of the rest went.
        int lost = queued.droppedLines;
        Assert.InRange(lost, 499, 500);
        var expected = new List<string> { "line 0" };
        if (lost == 500) expected.Clear();
        expected.Add($"log: {lost} lines dropped here, the output was not read in time");
        expected.AddRange(Enumerable.Range(lines - QueuedLineWriter.Capacity, QueuedLineWriter.Capacity).Select(i => $"line {i}"));
        lock (stuck.written) Assert.Equal(expected, stuck.written);
    }
}
