/*
 * Steps headless scenes of the game as fast as they will go and prints, for each kind of frame, a
 * median time and the bytes allocated. Run parses the options, then calls one measuring method
 * after another. Each builds its own scene, warms it, loops between readings of the stopwatch and
 * of the thread's allocation counter, and prints its own lines. Byte totals come back to Run,
 * which turns them into the exit code under --strict. Phases differs: it leaves the runtime's
 * Frame aside and drives the parts of a frame itself, to show where time and bytes go.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Reckon.History;
using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.Bench;

/// <summary>
/// A fast check without BenchmarkDotNet: idle frames of the addition and fraction question screens after a warm-up,
/// with the median time and the bytes allocated per frame, and where the time and bytes go; then
/// the same with the pointer moving, and correct answers up to the next question; then the board
/// scenes: idle frames, a card being dragged, and board swaps. The typed answer screen's idle
/// frames count with the question screens'.
/// Options: --frames N, --warm-ms N, --strict (exit code 2 when idle or hover frames allocate).
/// </summary>
public static class QuickRun
{
    /// <summary>
    /// Returns 0 after a complete run, 1 for an unknown option or when the question changed under a
    /// Frames measurement, and 2 when --strict finds allocated bytes.
    /// </summary>
    public static int Run(ReadOnlySpan<string> args)
    {
        int frames = 10_000, warmMs = 1000;
        bool strict = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option that needs a value matches only if one follows, so a trailing
                // "--frames" falls to the default case and ends the run as unknown. The value has
                // to be at least 1, since the medians index the sorted times at frames / 2.
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warm-ms" when i + 1 < args.Length: warmMs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--strict": strict = true; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 1;
            }
        }
        // Looks at the assembly that holds ReckonApp, not at this one, because the game's code is
        // what is being timed. It only warns; the run goes on.
        if (typeof(ReckonApp).Assembly.GetCustomAttribute<DebuggableAttribute>() is { IsJITOptimizerDisabled: true })
            Console.WriteLine("warning: Reckon is a Debug build; run with -c Release for real numbers");

        long idleBytes = Frames("idle frames of the addition question screen", frames, warmMs, hover: false);
        // A negative result means the numbers are void, so it must be caught before it is added to
        // the sum, where it would cancel a real byte.
        if (idleBytes < 0) return 1;
        foreach (var (scene, name) in new[]
        {
            (QuestionScene.SixButtonScene, "the six-button screen (find the unknown)"), (QuestionScene.SequenceScene, "the sequence screen"),
            (3, "the two judging buttons (yes or no)"), (9, "the four-button screen (missing sign)"),
            (QuestionScene.FractionScene, "the fraction question screen"),
        })
        {
            long screenBytes = Frames($"idle frames of {name}", frames, warmMs, hover: false, scene);
            if (screenBytes < 0) return 1;
            idleBytes += screenBytes;
        }
        long typingBytes = Frames("idle frames of the typed addition screen, 12 in the answer box", frames, warmMs, hover: false, typed: "12");
        if (typingBytes < 0) return 1;
        idleBytes += typingBytes;
        // Phases and Answers only print. Their bytes stay out of the --strict test, which covers
        // the totals gathered in the variables here.
        Phases(frames);
        long hoverBytes = Frames("the same frames with the pointer moving over an answer button", frames, warmMs, hover: true);
        if (hoverBytes < 0) return 1;
        Answers(200, warmMs, "correct answer to next question");
        Answers(200, warmMs, "the same once the level has asked every question of its range", keepAsked: true);
        long boardBytes = BoardRun.Run(frames, warmMs);
        long menuBytes = MenuFrames(frames, warmMs);
        long progressBytes = ProgressFrames(frames, warmMs);
        return strict && (idleBytes > 0 || hoverBytes > 0 || boardBytes > 0 || menuBytes > 0 || progressBytes > 0) ? 2 : 0;
    }

    /// <summary>Measures frames of one question after a warm-up; returns the bytes allocated, or -1 when the question changed.</summary>
    private static long Frames(string title, int frames, int warmMs, bool hover, int sceneIndex = QuestionScene.AdditionScene, string? typed = null)
    {
        // Level and question are noted before the warm-up, so the check after the loop also
        // catches a change that happened while warming.
        var scene = new QuestionScene(sceneIndex, typed);
        int level = scene.Mode.currentLvl;
        int question = scene.Mode.questionSerial;
        // Long enough in wall time for the tiered JIT to reach its optimised code.
        var warm = Stopwatch.StartNew();
        // The clock is read once per 600 frames, so the warm-up runs somewhat past warmMs; the
        // title line prints the real length. With warmMs at 0 no warm-up frame runs.
        while (warm.ElapsedMilliseconds < warmMs)
            for (int i = 0; i < 600; i++) { if (hover) scene.QueueHoverMove(); scene.KeepQuestionAlive(); scene.Frame(); }

        // Allocated before the first reading of the counter, so that the array does not count as
        // bytes of the frames.
        var ticks = new long[frames];
        int presented = 0, allocatingFrames = 0;
        long presentedBytes = 0;
        // CPU time is that of the whole process, other threads such as the JIT's and the
        // collector's included, while the allocation counter sees this thread alone. The CPU mean
        // can therefore exceed the mean of the stopwatch.
        var cpu0 = Environment.CpuUsage.TotalTime;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // The allocation counter is read before the timer starts and again after it stops,
            // which keeps the cost of those readings out of the frame's time.
            long b = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            if (hover) scene.QueueHoverMove();
            scene.KeepQuestionAlive();
            bool drawn = scene.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - t;
            long d = GC.GetAllocatedBytesForCurrentThread() - b;
            if (drawn) { presented++; presentedBytes += d; }
            if (d > 0) allocatingFrames++;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        var cpu = Environment.CpuUsage.TotalTime - cpu0;

        // Checked once after the loop, so the check costs the measured frames nothing. The result
        // is -1 because 0 is a valid and wanted answer.
        if (!scene.QuestionShowing || scene.Mode.currentLvl != level || scene.Mode.questionSerial != question)
        {
            Console.Error.WriteLine("the question changed during the run; the numbers are not of idle frames");
            return -1;
        }

        Array.Sort(ticks);
        // Stopwatch ticks to microseconds: at a frequency of 10,000,000 a second, 25 ticks give
        // 2.5.
        double Us(long t) => t * 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"{title}: {frames} measured after {warm.ElapsedMilliseconds} ms of warm-up");
        Console.WriteLine($"  median    {Us(ticks[frames / 2]),9:F2} us/frame");
        Console.WriteLine($"  mean      {Us(ticks.Sum()) / frames,9:F2} us/frame   (process CPU {cpu.TotalMicroseconds / frames:F2} us/frame)");
        // Relies on the sort above. With 10,000 frames the index is 9900, which leaves the 99
        // slowest frames beyond it.
        Console.WriteLine($"  p99       {Us(ticks[(int)(frames * 0.99)]),9:F2} us/frame");
        Console.WriteLine($"  presented {presented} of {frames} frames (the timer's tick once a second)");
        Console.WriteLine($"  allocated {bytes / (double)frames,9:F2} bytes/frame   ({bytes} bytes in {allocatingFrames} frames, {presentedBytes} of them in presented frames)");
        return bytes;
    }

    /// <summary>Idle frames of the menu, with its sound button, links row and the rate prompt's hidden canvas; returns the bytes allocated.</summary>
    private static long MenuFrames(int frames, int warmMs)
    {
        var backend = new HeadlessBackend(540, 960) { RecordTexts = false };
        var prefs = new MemoryPreferenceStore();
        // Stored before Start, so the app starts with its first-start key already set; the check
        // further down insists that the menu is the active scene.
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var rt = ReckonApp.Start(backend, new AppOptions { seed = 1 }, prefs: prefs);
        double now = 0;
        // Moves the backend's clock by the same step that the runtime is given, so the two agree.
        // Nothing sleeps: 600 steps are ten seconds for the game but only their computing time
        // here.
        bool Step() { backend.Now = now += QuestionScene.Step; return rt.Frame(QuestionScene.Step); }
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < warmMs) for (int i = 0; i < 600; i++) Step();
        if (rt.Scenes.activeScene.buildIndex != SceneTable.Menu) { Console.Error.WriteLine("the menu did not open"); return -1; }
        var ticks = new long[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) { long t = Stopwatch.GetTimestamp(); Step(); ticks[i] = Stopwatch.GetTimestamp() - t; }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(ticks);
        Console.WriteLine($"idle frames of the menu: {frames} measured after {warm.ElapsedMilliseconds} ms of warm-up");
        Console.WriteLine($"  median    {ticks[frames / 2] * 1e6 / Stopwatch.Frequency,9:F2} us/frame");
        Console.WriteLine($"  allocated {bytes / (double)frames,9:F2} bytes/frame   ({bytes} bytes)");
        return bytes;
    }

    /// <summary>
    /// Idle frames of the progress screen over a fixture history, a fact cell in focus and the
    /// pointer resting on another; returns the bytes allocated.
    /// </summary>
    private static long ProgressFrames(int frames, int warmMs)
    {
        var backend = new HeadlessBackend(540, 960) { RecordTexts = false };
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var rt = ReckonApp.Start(backend, new AppOptions { seed = 1 }, prefs: prefs);
        // Put in place before the progress scene is loaded, so that the screen is built over the
        // fixture.
        HistoryAccess.Use(rt, Reckon.Tests.FakeHistory.Fixture(), null);
        double now = 0;
        bool Step() { backend.Now = now += QuestionScene.Step; return rt.Frame(QuestionScene.Step); }
        Step();
        rt.Scenes.LoadScene(SceneTable.Progress);
        // These frames let the scene change take effect and the layout run, before the scene is
        // checked and a cell's rectangle is read for the pointer.
        Step(); Step();
        if (rt.Scenes.activeScene.buildIndex != SceneTable.Progress) { Console.Error.WriteLine("the progress screen did not open"); return -1; }
        rt.Ui.Focus(rt.Find("Fact2_3")!.GetComponent<Button>()!);
        var over = rt.Find("Fact1_1")!.rectTransform.worldRect.center;
        // Queued once. The first warm-up step takes it in, and the pointer then rests there with
        // no further input events during the measured frames.
        backend.Enqueue(InputEvent.Move(over.X, over.Y));
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < warmMs) for (int i = 0; i < 600; i++) Step();
        var ticks = new long[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) { long t = Stopwatch.GetTimestamp(); Step(); ticks[i] = Stopwatch.GetTimestamp() - t; }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(ticks);
        Console.WriteLine($"idle frames of the progress screen: {frames} measured after {warm.ElapsedMilliseconds} ms of warm-up");
        Console.WriteLine($"  median    {ticks[frames / 2] * 1e6 / Stopwatch.Frequency,9:F2} us/frame");
        Console.WriteLine($"  allocated {bytes / (double)frames,9:F2} bytes/frame   ({bytes} bytes)");
        return bytes;
    }

    /// <summary>Correct answers each followed by frames up to the next question: time and bytes, split by part.</summary>
    private static void Answers(int count, int warmMs, string title, bool keepAsked = false)
    {
        var scene = new QuestionScene();
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < warmMs) scene.AnswerAndNextQuestion(keepAsked);
        var ticks = new long[count];
        long clickBytes = 0, pauseBytes = 0, nextBytes = 0;
        int frames = 0;
        for (int i = 0; i < count; i++)
        {
            // Comes before the timer and the counter, so that resetting the level is not charged
            // to the answer. The level must be read after it, because it may set currentLvl back
            // to 1, and the loop below waits for a change from that value.
            scene.StayInLevel(keepAsked);
            int level = scene.Mode.currentLvl;
            long t = Stopwatch.GetTimestamp();
            long b = GC.GetAllocatedBytesForCurrentThread();
            scene.CorrectButton().Click();
            long a = GC.GetAllocatedBytesForCurrentThread();
            clickBytes += a - b;
            while (scene.Mode.currentLvl == level)
            {
                b = GC.GetAllocatedBytesForCurrentThread();
                scene.Frame();
                frames++;
                a = GC.GetAllocatedBytesForCurrentThread();
                // The frame in which currentLvl changes is the one that brings the next question.
                // If that happens in the third frame, the first two count as pause and the third
                // as next.
                if (scene.Mode.currentLvl == level) pauseBytes += a - b; else nextBytes += a - b;
            }
            // Spans the click and every frame up to the next question. The pause passes in
            // simulated time, so only the work of its frames is in the figure, not the wait a
            // player would see.
            ticks[i] = Stopwatch.GetTimestamp() - t;
        }
        Array.Sort(ticks);
        Console.WriteLine($"{title}: {count} answers, {frames / (double)count:F1} frames each");
        Console.WriteLine($"  median    {ticks[count / 2] * 1e6 / Stopwatch.Frequency,9:F2} us/answer");
        Console.WriteLine($"  allocated {(clickBytes + pauseBytes + nextBytes) / (double)count,9:F1} bytes/answer: click {clickBytes / (double)count:F1}, pause frames {pauseBytes / (double)count:F1}, frame of the next question {nextBytes / (double)count:F1}");
    }

    /// <summary>
    /// The index is the phase number passed to Begin, and the length sizes the tallies in Phases,
    /// so a new step needs a name here at the matching position.
    /// </summary>
    private static readonly string[] PhaseNames = ["time + input", "updates", "routines", "tweens", "layout", "draw list", "compare", "replay"];

    /// <summary>
    /// Runs the frame's steps one by one on a fresh scene, in the runtime's order, and reports the
    /// median time of each and the bytes each allocates; the updates' bytes are split by component type.
    /// </summary>
    private static void Phases(int frames)
    {
        var scene = new QuestionScene();
        scene.Warm(600);
        var rt = scene.Runtime;
        var events = new List<InputEvent>();
        // current is filled each frame; last holds the list that was replayed most recently. It
        // starts empty.
        DrawList current = new(), last = new();
        var ctx = new UiContext(scene.Backend);
        int n = PhaseNames.Length;
        var ticks = new long[n][];
        for (int i = 0; i < n; i++) ticks[i] = new long[frames];
        var bytes = new long[n];
        var allocFrames = new int[n];
        var updates = new Dictionary<Type, (long bytes, int frames)>();
        var stack = new List<GameObject>();
        int phase = 0;
        long t0 = 0, b0 = 0;

        // Begin and End share phase, t0 and b0, so each Begin needs its End before the next one;
        // phases cannot be nested.
        void Begin(int p) { phase = p; b0 = GC.GetAllocatedBytesForCurrentThread(); t0 = Stopwatch.GetTimestamp(); }
        // The default of -1 means that the counter's difference is used. Any value from 0 up
        // replaces it, so updates that allocated nothing are recorded as 0.
        void End(int f, long updateBytes = -1)
        {
            long t = Stopwatch.GetTimestamp() - t0;
            // The updates' tally allocates itself, so their bytes are the sum of the updates alone.
            long d = updateBytes >= 0 ? updateBytes : GC.GetAllocatedBytesForCurrentThread() - b0;
            ticks[phase][f] = t;
            if (d > 0) { bytes[phase] += d; allocFrames[phase]++; }
        }

        // The tallies are cleared at the start of each pass, which drops the first pass's bytes.
        // The times need no clearing, since the second pass overwrites every slot.
        for (int pass = 0; pass < 2; pass++)
        {
            // The first pass only warms the steps' code paths.
            Array.Clear(bytes); Array.Clear(allocFrames); updates.Clear();
            for (int f = 0; f < frames; f++)
            {
                scene.KeepQuestionAlive();
                // Phases does not go through scene.Frame, so it has to move the backend's clock
                // itself.
                scene.Backend.Now += QuestionScene.Step;
                Begin(0);
                rt.Time.Advance(QuestionScene.Step);
                events.Clear();
                scene.Backend.PollEvents(events);
                End(f);

                Begin(1);
                long updateBytes = 0;
                stack.Clear();
                // Walks the object tree depth first with a stack of its own. Roots and children
                // are pushed last to first so that they pop in order: with roots A and B and a
                // child A1 of A, the visits are A, A1, B.
                for (int i = rt.Scenes.RootCount - 1; i >= 0; i--) stack.Add(rt.Scenes.RootAt(i));
                while (stack.Count > 0)
                {
                    var o = stack[^1];
                    stack.RemoveAt(stack.Count - 1);
                    // Skipping here also leaves out the whole subtree, as children are pushed only
                    // further down.
                    if (!o.activeSelf || o.isDestroyed) continue;
                    var comps = o.Components;
                    for (int i = 0; i < comps.Count; i++)
                    {
                        var c = comps[i];
                        if (!c.isActiveAndEnabled || !c.started) continue;
                        long b = GC.GetAllocatedBytesForCurrentThread();
                        c.Update();
                        long d = GC.GetAllocatedBytesForCurrentThread() - b;
                        if (d <= 0) continue;
                        updateBytes += d;
                        // A type not seen yet yields (0, 0). k grows with each Update call that
                        // allocated, so two such components of one type add 2 in a single frame.
                        var (sum, k) = updates.GetValueOrDefault(c.GetType());
                        updates[c.GetType()] = (sum + d, k + 1);
                    }
                    for (int i = o.childCount - 1; i >= 0; i--) stack.Add(o.GetChild(i));
                }
                End(f, updateBytes);

                Begin(2); rt.Routines.Tick(); End(f);
                Begin(3); rt.Tweens.Tick(); End(f);
                Begin(4); rt.Ui.Layout(scene.Backend.PixelSize); End(f);
                Begin(5); rt.Ui.BuildDrawList(current, ctx); End(f);
                // Decides whether anything is drawn at all: an unchanged list skips the replay.
                // Phase 7 is still timed then, so its median mostly shows the cost of skipping,
                // while its bytes come from the frames that were replayed.
                Begin(6); bool changed = !current.SameAs(last); End(f);
                Begin(7);
                if (changed)
                {
                    // After the replay the two lists trade places. Without that, the next
                    // comparison would be against an outdated list and an unchanged screen would
                    // be drawn again.
                    scene.Backend.BeginFrame(rt.Ui.background);
                    current.Replay(scene.Backend);
                    scene.Backend.EndFrame();
                    (current, last) = (last, current);
                }
                End(f);
            }
        }

        double Us(long t) => t * 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"  where, over {frames} frames stepped one part at a time (median us, bytes):");
        for (int i = 0; i < n; i++)
        {
            // Each phase is sorted on its own, so a row no longer lines up with a frame and the
            // medians need not add up to that of a whole frame.
            Array.Sort(ticks[i]);
            Console.WriteLine($"    {PhaseNames[i],-28} {Us(ticks[i][frames / 2]),7:F2} us {bytes[i],9} bytes in {allocFrames[i],5} frames");
        }
        // Lists only the component types whose updates allocated in the second pass; with none,
        // nothing is printed.
        foreach (var (type, (sum, k)) in updates)
            Console.WriteLine($"      {type.Name + ".Update",-26} {"",10} {sum,9} bytes in {k,5} frames");
    }
}
