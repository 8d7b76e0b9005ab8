/*
 * Measures the frame costs of the board scenes and prints them, each measurement on a BoardScene
 * of its own. Run passes three scenes to Frames, for idle and dragged frames, and adds up the
 * bytes it returns; Swaps then times the change to the next board and only prints. Both warm up by
 * wall time and create their arrays before reading the byte counter, so that set-up stays out of
 * the figures.
 */
using System.Diagnostics;

namespace Reckon.Bench;

/// <summary>The quick check of the board scenes: idle frames, a drag in progress, and board swaps.</summary>
public static class BoardRun
{
    /// <summary>Prints the figures; returns the bytes allocated by the steady frames (idle and drag).</summary>
    public static long Run(int frames, int warmMs)
    {
        long bytes = 0;
        bytes += Frames("idle frames of the connect board", new BoardScene(BoardScene.ConnectScene), frames, warmMs, drag: false);
        bytes += Frames("idle frames of the ascending board", new BoardScene(BoardScene.AscendingScene), frames, warmMs, drag: false);
        bytes += Frames("frames of the ascending board with a card following the pointer", new BoardScene(BoardScene.AscendingScene), frames, warmMs, drag: true);
        // A swap makes new cards and so is expected to allocate; its bytes are printed but left
        // out of the sum, which QuickRun's strict check wants to be zero.
        Swaps("connect board swap", BoardScene.ConnectScene, 300, warmMs);
        Swaps("ascending board swap", BoardScene.AscendingScene, 300, warmMs);
        return bytes;
    }

    private static long Frames(string title, BoardScene scene, int frames, int warmMs, bool drag)
    {
        // BeginDrag has to come before the warm-up, because DragFrame moves the pointer around the
        // grab point it sets.
        var card = drag ? scene.BeginDrag() : null;
        bool Step() => drag ? scene.DragFrame() : scene.Frame();
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < warmMs) for (int i = 0; i < 600; i++) Step();
        var ticks = new long[frames];
        int presented = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var cpu0 = Environment.CpuUsage.TotalTime;
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            if (Step()) presented++;
            ticks[i] = Stopwatch.GetTimestamp() - t;
        }
        var cpu = Environment.CpuUsage.TotalTime - cpu0;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // An idle run has a null card, which does not match the pattern, so only a drag can fail
        // here.
        if (card is { isDragging: false }) throw new InvalidOperationException("the drag ended during the run");
        Array.Sort(ticks);
        Console.WriteLine($"{title}: {frames} measured after {warm.ElapsedMilliseconds} ms of warm-up");
        // The upper middle of the sorted times, index 5000 of 10,000; frames must be at least 1
        // for it to exist.
        Console.WriteLine($"  median    {Us(ticks[frames / 2]),9:F2} us/frame   (process CPU {cpu.TotalMicroseconds / frames:F2} us/frame)");
        Console.WriteLine($"  p99       {Us(ticks[(int)(frames * 0.99)]),9:F2} us/frame");
        Console.WriteLine($"  presented {presented} of {frames} frames");
        Console.WriteLine($"  allocated {bytes / (double)frames,9:F2} bytes/frame   ({bytes} bytes)");
        return bytes;
    }

    private static void Swaps(string title, int sceneIndex, int count, int warmMs)
    {
        var scene = new BoardScene(sceneIndex);
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < warmMs) scene.SwapBoard();
        var ticks = new long[count];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            long t = Stopwatch.GetTimestamp();
            scene.SwapBoard();
            ticks[i] = Stopwatch.GetTimestamp() - t;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(ticks);
        Console.WriteLine($"{title} (set-up of the next board and its first frame): {count} swaps");
        Console.WriteLine($"  median    {Us(ticks[count / 2]),9:F2} us/swap");
        Console.WriteLine($"  allocated {bytes / (double)count,9:F0} bytes/swap");
    }

    /// <summary>
    /// Multiplying by 1e6 first keeps the fraction: at a Frequency of 10,000,000, 25 ticks give 2.5
    /// us.
    /// </summary>
    private static double Us(long t) => t * 1e6 / Stopwatch.Frequency;
}
