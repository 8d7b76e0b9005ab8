using System.Diagnostics;
using System.Globalization;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Startup;

namespace Reckon.Bench;

/// <summary>
/// The record, ranking, two-player race and duel screens on the headless backend: the cost and
/// the bytes of a steady frame of each, and in the race, for each player, the time
/// from a key press to its feedback having started while the other player is in a feedback
/// pause. Options: --frames N, --presses N, --warm-ms N.
/// </summary>
public static class ScreensRun
{
    public const double Step = 1.0 / 60;
    private static readonly (int scene, string name)[] Screens =
        [(13, "record run"), (23, "ranking run"), (21, "two-player race"), (22, "duel")];

    public static int Run(ReadOnlySpan<string> args)
    {
        int frames = 10_000, presses = 400, warmMs = 1000;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--presses" when i + 1 < args.Length: presses = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warm-ms" when i + 1 < args.Length: warmMs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 1;
            }
        }
        long bytes = 0;
        foreach (var (scene, name) in Screens)
        {
            var screen = new Screen(scene, name);
            bytes += screen.SteadyFrames(frames, warmMs);
            // The duel ends after ten answers a player, so the presses are timed in the race.
            if (screen.players is not TwoPlayersGameMode) continue;
            for (int seat = 0; seat < 2; seat++) screen.PressToFeedback(seat, presses, warmMs);
        }
        return bytes == 0 ? 0 : 2;
    }

    private sealed class Screen
    {
        private readonly HeadlessBackend backend = new(540, 960) { RecordTexts = false };
        private readonly Runtime runtime;
        private readonly GameMode mode;
        private readonly string name;
        public readonly PlayersGameMode? players;

        public Screen(int scene, string name)
        {
            this.name = name;
            runtime = ReckonApp.Start(backend, new AppOptions { scene = scene, rangeMin = 1, rangeMax = 10, seed = 1 }, prefs: new MemoryPreferenceStore());
            backend.Now += Step;
            runtime.Frame(Step);
            mode = runtime.FindObjectOfType<GameMode>() ?? throw new InvalidOperationException($"scene {scene} has no mode");
            players = mode as PlayersGameMode;
        }

        private bool Frame()
        {
            // The clock is put back before it runs out, so the run goes on.
            if (players is { currentTime: < 3 }) players.currentTime = players.timeTillEnd;
            if (mode is StandardGameMode { currentTime: < 3 } run) run.currentTime = run.timeTillEnd;
            backend.Now += Step;
            return runtime.Frame(Step);
        }

        private bool Showing => players?.endScreen.activeSelf == false || (mode as StandardGameMode)?.endScreen.activeSelf == false;

        /// <summary>Frames of both questions waiting; returns the bytes allocated in the measured frames.</summary>
        public long SteadyFrames(int frames, int warmMs)
        {
            var warm = Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < warmMs) for (int i = 0; i < 600; i++) Frame();
            var ticks = new long[frames];
            int presented = 0;
            var cpu0 = Environment.CpuUsage.TotalTime;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t = Stopwatch.GetTimestamp();
                if (Frame()) presented++;
                ticks[i] = Stopwatch.GetTimestamp() - t;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            var cpu = Environment.CpuUsage.TotalTime - cpu0;
            if (!Showing) throw new InvalidOperationException($"the {name} ended during the measured frames");
            Array.Sort(ticks);
            Console.WriteLine($"steady frames of the {name}: {frames} measured after {warm.ElapsedMilliseconds} ms of warm-up");
            Console.WriteLine($"  median    {Us(ticks[frames / 2]),9:F2} us/frame   (process CPU {cpu.TotalMicroseconds / frames:F2} us/frame)");
            Console.WriteLine($"  p99       {Us(ticks[(int)(frames * 0.99)]),9:F2} us/frame");
            Console.WriteLine($"  presented {presented} of {frames} frames");
            Console.WriteLine($"  allocated {bytes / (double)frames,9:F2} bytes/frame   ({bytes} bytes)");
            return bytes;
        }

        /// <summary>
        /// The other player presses first and is in its pause; then this player's key is queued and
        /// the frame that takes it is timed, up to this player's feedback running.
        /// </summary>
        public void PressToFeedback(int seat, int presses, int warmMs)
        {
            var me = players!.playersList[seat];
            var other = players.playersList[1 - seat];
            var ticks = new long[presses];
            int lateFrames = 0;
            var warm = Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < warmMs) Trial(me, other, 3, out _);
            for (int i = 0; i < presses; i++)
            {
                ticks[i] = Trial(me, other, 1 + i % 12, out int extra);
                lateFrames += extra;
            }
            Array.Sort(ticks);
            Console.WriteLine($"{name}, {me.name}: key press to feedback while {other.name} is in a feedback pause, {presses} presses");
            Console.WriteLine($"  median    {Us(ticks[presses / 2]),9:F2} us   p99 {Us(ticks[(int)(presses * 0.99)]):F2} us   frames after the press's own frame: {lateFrames}");
        }

        private long Trial(Player me, Player other, int framesIntoPause, out int extraFrames)
        {
            Press(other);
            Frame();
            for (int f = 0; f < framesIntoPause; f++) Frame();
            if (!Pausing(other)) throw new InvalidOperationException("the other player's pause is over too soon");
            var mine = Correct(me);
            long t = Stopwatch.GetTimestamp();
            Press(me);
            Frame();
            extraFrames = 0;
            while (!mine.isPausing) { Frame(); extraFrames++; }
            long took = Stopwatch.GetTimestamp() - t;
            // Both reports, then a quiet frame.
            for (int f = 0; f < 30 && (Pausing(me) || Pausing(other)); f++) Frame();
            Frame();
            return took;
        }

        private static bool Pausing(Player p)
        {
            foreach (var a in p.answerButtons) if (a.isPausing) return true;
            return false;
        }

        private static Answer Correct(Player p)
        {
            foreach (var a in p.answerButtons) if (a.isCorrectAnswer) return a;
            throw new InvalidOperationException("no correct button");
        }

        private void Press(Player p)
        {
            var b = Correct(p).GetComponent<Button>()!;
            backend.Enqueue(InputEvent.KeyPress(b.hotkey));
        }
    }

    private static double Us(long t) => t * 1e6 / Stopwatch.Frequency;
}
