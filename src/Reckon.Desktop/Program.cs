using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Reckon.History;
using Reckon.Platform;
using Reckon.Sound;
using Reckon.Startup;
using Reckon.Texts;

namespace Reckon.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var started = StartTime();
        NativeHeap.ShareArenas();
        ProcessGuards.KeepStandardStreamsOpen();
        using var onFileSize = ProcessGuards.IgnoreFileSizeLimitSignal();
        GameCulture.Apply(PlayerLocale.DecimalSeparator());
        Tr.Use(PlayerLanguage.FromEnvironment(Environment.GetEnvironmentVariable));
        if (!CommandLine.TryParse(args, out AppOptions options, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.help) return Print(CommandLine.Usage);
        if (options.version) return Print($"Reckon {Version()}");
        if (options.addLearner is string adding) return AddLearner(options, adding);
        if (options.exportHistory is string csv) return ExportHistory(options, csv);

        var log = new DebugLog();
        log.AddStandardOutput();
        if (UserFolders.HomeNote() is { } homeNote) log.Log(homeNote);
        // Only a learner named on the command line has the history opened before the window, to be looked up.
        SqliteHistory? chosen = null;
        if (options.learner is string name)
        {
            chosen = new SqliteHistory(HistoryPath(options, log), log);
            if (!Choose(chosen, name)) { chosen.Dispose(); return 2; }
        }
        WindowBackend backend;
        try
        {
            StartupProblem.CheckNativeLibraries();
            RaylibLog.RouteTo(log);
            backend = new WindowBackend(options.width, options.height, options.fullscreen, msaa: options.msaa, warn: log.Log,
                // Without a device nothing is ever played: the music is not even made.
                audioOpened: available => { if (available) Sounds.PrepareInBackground(); });
        }
        catch (Exception e) when (e is StartupProblem or DllNotFoundException or InvalidOperationException)
        {
            // No display, no OpenGL 3.3, a library missing: say so in one line, without a stack trace.
            Console.Error.WriteLine(string.Format(Tr.T("Reckon cannot start: {0}"), FirstLine(e.Message)));
            chosen?.Dispose();
            return 1;
        }
        try
        {
            var runtime = ReckonApp.Start(backend, options, log, os: new DesktopOsServices());
            runtime.Backend.SetTitle(Tr.T(ReckonApp.Title));
            OrderlyEnd.Arm(log, runtime.Quit, () => HistoryAccess.Close(runtime));
            // A terminate or interrupt signal ends the loop as the close button does, so the audio
            // device and the window shut down in order instead of under the audio thread's feet; a
            // loop held up in the window system does not keep the game from ending.
            void Stop(PosixSignalContext signal) { signal.Cancel = true; OrderlyEnd.Stop(null); }
            using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            var gameFilter = runtime.keyFilter;
            runtime.keyFilter = key =>
            {
                if (key != Key.F11) return gameFilter?.Invoke(key) ?? false;
                runtime.Backend.ToggleFullscreen();
                return true;
            };
            // The history's file is opened on its own thread when it is first needed (an answer to
            // keep, a screen that reads it), so a run that only looks round the menu never loads SQLite.
            var history = chosen ?? new SqliteHistory(HistoryPath(options, log), log);
            HistoryAccess.Use(runtime, history, history.file);
            try
            {
                runtime.Run(firstFramePresented: () =>
                    log.Verbose($"first frame presented after {(DateTime.Now - started).TotalMilliseconds:0} ms"));
            }
            finally
            {
                OrderlyEnd.LoopEnded();
                OrderlyEnd.CloseHistory();
            }
            return 0;
        }
        catch (Exception e)
        {
            log.Log($"fatal: {e}");
            return 1;
        }
        finally
        {
            backend.Dispose();
            OrderlyEnd.Ended();
        }
    }

    /// <summary>Writes the history of the profile as CSV to <paramref name="file"/>: 0, or 1 with one line on standard error.</summary>
    private static int ExportHistory(AppOptions options, string file)
    {
        var log = new DebugLog();
        log.AddSink(Console.Error);
        if (UserFolders.HomeNote() is { } homeNote) log.Log(homeNote);
        string? path = HistoryPath(options, log);
        // With no history yet there is nothing to open, and nothing is made for the asking: an empty one in memory answers.
        // (A pipe or a link in its place is looked at, not opened: the history says so and answers empty.)
        using var history = new SqliteHistory(path != null && (File.Exists(path) || SomethingAt(path)) ? path : null, log).Start();
        if (options.learner is string name && !Choose(history, name)) return 2;
        string shown = HistoryExport.Escaped(file);
        try
        {
            // An existing file is replaced, as a careful command does when given the name, and said so.
            string full = Path.GetFullPath(file);
            bool replacing = HistoryExport.NotAFile(full) == null && File.Exists(HistoryExport.Target(full));
            if (history.fileUnreadable) throw new IOException("the history file cannot be read");
            history.ExportCsv(full, options.allLearners);
            long n = history.AnswerCount(options.allLearners);
            shown = HistoryExport.Escaped(full);
            return Print(replacing
                ? string.Format(Tr.N("Reckon: wrote {0} answer to {1}, replacing the file that was there", "Reckon: wrote {0} answers to {1}, replacing the file that was there", n), n, shown)
                : string.Format(Tr.N("Reckon: wrote {0} answer to {1}", "Reckon: wrote {0} answers to {1}", n), n, shown));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine(string.Format(Tr.T("Reckon: cannot write the history to {0}: {1}"), shown, HistoryExport.Escaped(FirstLine(e.Message))));
            return 1;
        }
    }

    /// <summary>Makes the learner of that name the one who plays; false, with one line, when there is none.</summary>
    private static bool Choose(SqliteHistory history, string name)
    {
        if (history.FindLearner(name) is { } found) { history.learner = found.id; return true; }
        Console.Error.WriteLine(string.Format(Tr.T("Reckon: there is no learner called {0}; --add-learner adds one"), HistoryExport.Escaped(name)));
        return false;
    }

    /// <summary>Adds a learner to the profile's history: 0 with one line, or 2 (a bad or taken name) or 1 (no history to keep it in) with one line on standard error.</summary>
    private static int AddLearner(AppOptions options, string name)
    {
        var log = new DebugLog();
        log.AddSink(Console.Error);
        if (UserFolders.HomeNote() is { } homeNote) log.Log(homeNote);
        if (Learners.Check(name, out _) is string bad) { Console.Error.WriteLine($"Reckon: {bad}"); return 2; }
        if (HistoryPath(options, log) is not string path) return 1;
        using var history = new SqliteHistory(path, log).Start();
        // Read first: it waits for the file to be opened, or given up for memory.
        bool taken = history.FindLearner(name) != null;
        string? problem = null;
        Learner? added = null;
        if (history.file == null || history.lastRead.busy) problem = Learners.Unwritable;
        else if (!taken)
        {
            try { added = history.AddLearner(name, history.Learners().Count % Learners.Pictures, out problem, takeOverUnplayed: true); }
            catch (Microsoft.Data.Sqlite.SqliteException e) { problem = FirstLine(e.Message); }
        }
        if (added == null)
        {
            Console.Error.WriteLine("Reckon: " + (taken || problem == null ? Learners.Taken(HistoryExport.Escaped(name.Trim())) : problem));
            return taken ? 2 : 1;
        }
        return Print(string.Format(Tr.T("Reckon: added the learner {0}"), HistoryExport.Escaped(added.name)));
    }

    /// <summary>The history's file, or null and one line when there is no folder to keep it in.</summary>
    private static string? HistoryPath(AppOptions options, DebugLog log)
    {
        string? path = SqliteHistory.DefaultPath(options.profileDir, out var problem);
        if (path == null) log.Log($"history: {problem}; this run's answers are kept in memory only");
        return path;
    }

    private static bool SomethingAt(string path)
    {
        try { return RegularFile.Look(path, followLinks: false) != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>Writes an answer to standard output: 0, or 1 with one line on standard error when it cannot be written.</summary>
    private static int Print(string text)
    {
        try
        {
            if (ProcessGuards.StandardOutputClosed) throw new IOException("it is closed");
            Console.Out.WriteLine(text);
            Console.Out.Flush();
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(string.Format(Tr.T("Reckon: cannot write to standard output: {0}"), FirstLine(e.Message)));
            return 1;
        }
    }

    private static string FirstLine(string message) => message.Split('\n', 2)[0].Trim();

    /// <summary>The version the build was stamped with, and its commit when it was built from one.</summary>
    private static string Version()
    {
        var v = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        int plus = v.IndexOf('+');
        return plus < 0 ? v : $"{v[..plus]} (commit {v[(plus + 1)..Math.Min(v.Length, plus + 13)]})";
    }

    /// <summary>When the process started, so start-up time includes the .NET host.</summary>
    private static DateTime StartTime()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception) { return DateTime.Now; }
    }
}
