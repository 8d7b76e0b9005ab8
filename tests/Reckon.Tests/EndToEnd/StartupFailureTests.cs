/*
 * Starts the game's executable under many displays, drivers and home folders, and checks its exit
 * code, its output and the files it leaves. Runs that should refuse go through Start, which waits
 * for the process to end, and AssertOneLine, which checks the single error line. Runs that should
 * play mostly use GameProcess: wait for a question, act, end the game, then read its log. Tests
 * that take the display away share AnswerOne and EndedInOneLine, which starts the game once more
 * on the same profile to prove that the answer was kept.
 */
using System.Diagnostics;

namespace Reckon.Tests.EndToEnd;

/// <summary>
/// The real executable on the displays and drivers it may meet: where it cannot open its window,
/// one line that says why and exit 1; everywhere else it plays, and keeps out of a home folder that is not there.
/// </summary>
[Collection("Window start-up and sound")]
[Trait("Category", "EndToEnd")]
public sealed class StartupFailureTests(XDisplay display) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and theory row, so each gets its own profile path.
    /// The folder is not created here.
    /// </summary>
    private readonly string profile = Path.Combine(Path.GetTempPath(), "reckon-e2e-profile-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Not every test makes the folder, so its existence is checked before deleting.
    /// </summary>
    public void Dispose() { if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true); }

    private static (int code, string stdout, string stderr) Start(string exe, Dictionary<string, string?> env) =>
        Start(exe, ["--scene", "4", "--range", "1", "10"], env);

    /// <summary>
    /// Runs the program to its end and returns all it wrote. It suits only runs that stop by
    /// themselves: after 20 s the process is killed and the test fails.
    /// </summary>
    private static (int code, string stdout, string stderr) Start(string exe, string[] args, Dictionary<string, string?> env)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Gives ALSA an empty configuration, so the outcome does not hang on the machine's sound
        // set-up. It is set before the caller's variables, which can therefore replace it.
        psi.Environment["ALSA_CONFIG_PATH"] = "/dev/null";
        // A null value removes the variable from the child's environment, which is how a row can
        // test an unset DISPLAY.
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. A child that filled an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20000)) { p.Kill(); Assert.Fail("the game did not stop"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Passes only for exit code 1 and one non-empty line on standard error with the fixed opening
    /// and the expected reason. The newline that ends the line does not count as a second one. The
    /// check for " at " on standard output catches a printed stack trace.
    /// </summary>
    private static void AssertOneLine((int code, string stdout, string stderr) run, string says)
    {
        Assert.True(run.code == 1, $"exit {run.code}; stderr:\n{run.stderr}");
        var lines = run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"one line on standard error, got:\n{run.stderr}");
        Assert.StartsWith("Reckon cannot start: ", lines[0]);
        Assert.Contains(says, lines[0]);
        Assert.DoesNotContain(" at ", run.stdout);
    }

    /// <summary>
    /// Each row holds a label, the variable to set, its value (null to unset it) and text the error
    /// line must contain. The label only names the case in the test report.
    /// </summary>
    public static TheoryData<string, string, string?, string> Environments => new()
    {
        { "no X server", "DISPLAY", ":1999", "could not open the X display ':1999'" },
        { "no DISPLAY", "DISPLAY", null, "DISPLAY is not set" },
        { "OpenGL 2.1 only", "MESA_GL_VERSION_OVERRIDE", "2.1", "needs OpenGL 3.3 (core profile); this display offers OpenGL 2.1" },
        { "indirect GLX", "LIBGL_ALWAYS_INDIRECT", "1", "needs OpenGL 3.3" },
        { "no Mesa driver", "LIBGL_DRIVERS_PATH", "/nonexistent", "needs OpenGL 3.3" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Without_what_the_window_needs_the_game_says_so_in_one_line(string _, string variable, string? value, string says)
    {
        Skip.If(display.Problem != null, display.Problem);
        // The row's variable is written after DISPLAY and wins when it is the same key: the first
        // row ends with DISPLAY at ":1999", the second with none, and the others keep the working
        // display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, [variable] = value };
        AssertOneLine(Start(GameProcess.Executable(), env), says);
    }

    [Fact]
    public void On_an_X_server_without_GLX_the_game_says_so_in_one_line()
    {
        // A server of this test's own, since the shared display must keep GLX for the other tests.
        using var noGlx = new XDisplay("-extension GLX");
        Skip.If(noGlx.Problem != null, noGlx.Problem);
        AssertOneLine(Start(GameProcess.Executable(), new() { ["DISPLAY"] = noGlx.Name }), "GLX is not supported");
    }

    [Theory]
    [InlineData("libSDL3.so")]
    [InlineData("libraylib.so")]
    public void Without_a_native_library_the_game_names_it_in_one_line(string missing)
    {
        Skip.If(display.Problem != null, display.Problem);
        // The program folder is where the executable really lies: /usr/bin/reckon links into /usr/lib/reckon.
        var program = File.ResolveLinkTarget(GameProcess.Executable(), returnFinalTarget: true)?.FullName ?? GameProcess.Executable();
        var built = Path.GetDirectoryName(program)!;
        var copy = Path.Combine(Path.GetTempPath(), "reckon-e2e-nolib-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The whole program folder but the one library, wherever the build keeps it (the
            // development build under runtimes/, the release beside the executable).
            foreach (var f in Directory.GetFiles(built, "*", SearchOption.AllDirectories))
            {
                // Compares the bare file name, so the library is left out at whatever depth it
                // lies.
                if (Path.GetFileName(f) == missing) continue;
                // Keeps each file's place below the program folder, so the other libraries are
                // found in the copy as in the build.
                var to = Path.Combine(copy, Path.GetRelativePath(built, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            // Named after the resolved program and not the link, because the copy holds the files
            // under their real names.
            var exe = Path.Combine(copy, Path.GetFileName(program));
            AssertOneLine(Start(exe, new() { ["DISPLAY"] = display.Name }), $"the native library {missing}");
        }
        finally { Directory.Delete(copy, recursive: true); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_a_Wayland_compositor_the_game_plays(bool besideX)
    {
        Assert.True(display.Problem == null, display.Problem);
        // A missing weston skips the test, but an installed one that does not start fails it
        // below.
        Skip.IfNot(Tools.OnPath("weston"), Weston.Missing);
        using var weston = new Weston();
        Assert.True(weston.Problem == null, weston.Problem);
        // Alone, or asked for by name where an X display is there too.
        (string, string?)[] env = besideX ? [.. weston.Environment, ("SDL_VIDEO_DRIVER", "wayland")] : weston.Environment;
        using var game = new GameProcess(besideX ? display.Name : null, profile, env, "--scene", "4", "--range", "1", "10");
        game.WaitFor(@"^level 1 question 1/10: ");
        Assert.Equal(0, game.Terminate(3000));
        Assert.DoesNotContain("fatal", game.Log);
    }

    [Theory]
    [InlineData("LIBGL_DRIVERS_PATH", "/nonexistent", "cannot give one (no EGL or no Mesa driver?)")]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "2.1", "needs OpenGL 3.3 (core profile); this display offers OpenGL 2.1")]
    public void Under_a_Wayland_compositor_without_what_the_window_needs_the_game_says_so_in_one_line(string variable, string value, string says)
    {
        Skip.IfNot(Tools.OnPath("weston"), Weston.Missing);
        using var weston = new Weston();
        Assert.True(weston.Problem == null, weston.Problem);
        // DISPLAY is removed so that no X display is there to turn to. The compositor's own
        // variables are added afterwards and would replace an equal key.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, [variable] = value };
        foreach (var (k, v) in weston.Environment) env[k] = v;
        AssertOneLine(Start(GameProcess.Executable(), env), says);
    }

    [Fact]
    public void The_offscreen_driver_plays_or_refuses_in_one_line()
    {
        // Started by hand and not through Start, because a game that plays does not end by itself:
        // its output has to be read line by line while it runs.
        var psi = new ProcessStartInfo(GameProcess.Executable()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--verbose", "--profile", profile, "--scene", "4", "--range", "1", "10" }) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = "/dev/null";
        psi.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = new List<string>();
        // Up to its first frame, or to its end where it refuses.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            var next = p.StandardOutput.ReadLineAsync();
            // The wait is for what is left until the deadline, so the 30 s cover all the lines
            // together and not each one.
            if (!next.Wait(deadline - DateTime.UtcNow)) { p.Kill(); Assert.Fail($"neither a question nor an end within 30 s:\n{string.Join('\n', stdout)}"); }
            // A null line is the end of the output, which is how a refusal leaves the loop.
            if (next.Result is not { } line) break;
            stdout.Add(line);
            if (line.StartsWith("first frame presented")) break;
        }
        if (!stdout.Any(l => l.StartsWith("first frame presented")))
        {
            // The output can close shortly before the process is gone, and ExitCode may only be
            // read after the exit.
            Assert.True(p.WaitForExit(20000), "the game did not stop");
            AssertOneLine((p.ExitCode, string.Join('\n', stdout), stderr.Result), "offscreen video driver");
            return;
        }
        // Reading stopped at the first frame, so this also demands that the question was logged
        // before that frame.
        Assert.Contains(stdout, l => l.StartsWith("level 1 question 1/10: "));
        // Process.Kill would send SIGKILL, which leaves the game no chance to close and return 0;
        // the kill tool sends SIGTERM.
        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString()])) kill.WaitForExit(2000);
        Assert.True(p.WaitForExit(5000), "the game did not stop on SIGTERM");
        Assert.Equal(0, p.ExitCode);
        Assert.DoesNotContain("fatal", string.Join('\n', stdout));
    }

    [Fact]
    public void A_display_that_comes_up_within_two_seconds_of_the_start_is_waited_for()
    {
        // As during an X server's reset: at the start there is no server to answer yet.
        int number = XDisplay.FreeNumber();
        // The server starts 700 ms after this task does, while the game below is started at once
        // and so finds no server at first.
        var late = Task.Run(() =>
        {
            Thread.Sleep(700);
            return new XDisplay("", number);
        });
        try
        {
            using var game = new GameProcess($":{number}", profile, [], "--scene", "4", "--range", "1", "10");
            game.WaitFor(@"^level 1 question 1/10: ");
            Assert.Equal(0, game.Terminate(3000));
        }
        finally { late.Result.Dispose(); }
        // Result waits for the task and then keeps returning the same object, so the finally
        // disposes the server even when the game failed early. Its problem is checked last, so a
        // failure inside the try is reported first.
        Assert.True(late.Result.Problem == null, late.Result.Problem);
    }

    // What would give the game or its sound client a place other than the home folder.
    private static readonly (string, string?)[] OnlyTheHome =
        [("XDG_CONFIG_HOME", null), ("XDG_DATA_HOME", null), ("XDG_RUNTIME_DIR", null), ("PULSE_RUNTIME_PATH", null), ("PULSE_COOKIE", null)];

    /// <summary>The game without --profile, so it finds its folders as it does for the user: one answer, then quit; the log.</summary>
    private string PlayOneAnswer((string, string?)[] environment, IReadOnlyList<string> launcher)
    {
        // The launcher is a command that starts the game in its turn, such as setpriv; an empty
        // list starts it directly.
        using var game = new GameProcess(display, null, environment, launcher, "--scene", "4", "--range", "1", "10", "--seed", "5");
        game.WaitFor(@"^level 1 question 1/10: ");
        game.Key("1");
        game.WaitFor(@"^pressed Answer1: ");
        // The log is returned only after the exit, so it also holds what the game writes while
        // closing.
        Assert.Equal(0, game.Terminate(5000));
        return game.Log;
    }

    [Fact]
    public void With_a_home_folder_that_is_not_there_nothing_is_made_there_and_the_log_says_what_is_kept_in_memory()
    {
        // Never created by the test, although its parent is, through the temporary folder beside
        // it.
        var home = Path.Combine(profile, "missing");
        // A temporary folder of the game's own: other games on the machine make their sound folders meanwhile.
        var temp = Path.Combine(profile, "tmp");
        Directory.CreateDirectory(temp);
        var log = PlayOneAnswer([.. OnlyTheHome, ("HOME", home), ("TMPDIR", temp)], []);

        // The message is built even on success, so it lists the folder only if it exists; listing
        // a missing one would throw.
        Assert.False(Directory.Exists(home), $"made under the home folder: {string.Join(", ", Directory.Exists(home) ? Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories) : [])}");
        Assert.Contains($"preferences: the home folder {home} does not exist; keeping preferences in memory for this run", log);
        Assert.Contains($"history: the home folder {home} does not exist; this run's answers are kept in memory only", log);
        Assert.Empty(Directory.GetFileSystemEntries(temp, "reckon-sound-*")); // the sound client's folder goes at exit
    }

    [Fact]
    public void Without_HOME_the_preferences_and_the_history_both_go_to_the_password_files_home_and_one_line_says_so()
    {
        // As nobody, whose home in the password file (/nonexistent on Debian) no test may write to.
        Skip.If(Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv"), "needs root and setpriv to start the game as nobody");
        // A password entry has its fields between colons, and the sixth, at index 5, is the home:
        // "nobody:x:65534:65534:nobody:/nonexistent:/usr/sbin/nologin" gives "/nonexistent".
        var entry = Tools.Run("", "getent", "passwd", "65534").Trim().Split(':');
        Skip.If(entry.Length < 6, "no user 65534 in the password file");
        string home = entry[5];
        // With HOME unset and the user changed to 65534, the game can learn its home only from the
        // password file.
        var log = PlayOneAnswer([.. OnlyTheHome, ("HOME", null)], ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"]);

        // Exactly one line may report the missing HOME, although both the preferences and the
        // history depend on it.
        Assert.Single(log.Split('\n'), l => l.StartsWith("HOME is not set") && l.Contains(home));
        // The history goes where the preferences go: there, or, as here, nowhere when that folder is not there.
        if (Directory.Exists(home)) Assert.DoesNotContain("in memory", log);
        else
        {
            Assert.Contains($"preferences: the home folder {home} does not exist", log);
            Assert.Contains($"history: the home folder {home} does not exist", log);
        }
    }

    // ---- the end of a game whose display goes away ----

    /// <summary>Answers the first question by key; the game is left on the second.</summary>
    private static void AnswerOne(GameProcess game)
    {
        game.WaitFor(@"^level 1 question 1/10: ");
        game.Key("1");
        game.WaitFor(@"^pressed Answer1: ");
        // Waiting for the second question makes sure the answer has been dealt with before the
        // caller takes the display away.
        game.WaitFor(@"^level 1 question 2/10: ");
    }

    /// <summary>Ended with 0 within <paramref name="ms"/>, <paramref name="says"/> its one line beyond what it logs anyway, and kept the answer.</summary>
    private void EndedInOneLine(GameProcess game, int ms, string says)
    {
        Assert.True(game.WaitForExit(ms), $"still running {ms} ms later; log:\n{game.Log}");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}; log:\n{game.Log}");
        var lines = game.Log.Split('\n');
        // The reason must be logged exactly once, and the next check allows no standard error,
        // fatal or error line beside it.
        Assert.Single(lines, l => l.Contains(says));
        Assert.DoesNotContain(lines, l => l.StartsWith("stderr: ") || l.StartsWith("fatal") || l.StartsWith("ERROR"));
        // A second run on the same profile exports what the first left on disk. The count of 1
        // holds only if the profile was new and AnswerOne ran once. The exported file lies in the
        // profile and is deleted with it.
        var (code, stdout, _) = Start(GameProcess.Executable(), ["--profile", profile, "--export-history", Path.Combine(profile, "kept.csv")], new());
        Assert.Equal(0, code);
        Assert.StartsWith("Reckon: wrote 1 answer to ", stdout);
    }

    [Fact]
    public void A_window_destroyed_from_outside_ends_the_game_in_one_line_with_its_answers_kept()
    {
        Skip.If(display.Problem != null, display.Problem);
        using var game = new GameProcess(display, profile, "--scene", "4", "--range", "1", "10", "--seed", "5");
        AnswerOne(game);
        Tools.Run(display.Name, "xdotool", "windowkill", game.Window); // as xkill does: the server drops the game's connection
        EndedInOneLine(game, 2000, $"the connection to the X display '{display.Name}' was lost: the game ends");
    }

    [Fact]
    public void A_terminate_signal_ends_the_game_within_two_seconds_while_its_display_does_not_answer()
    {
        // A server of its own, since freezing the shared one would stall whatever else uses it.
        using var frozen = new XDisplay();
        Skip.If(frozen.Problem != null, frozen.Problem);
        using var game = new GameProcess(frozen, profile, "--scene", "4", "--range", "1", "10", "--seed", "5");
        AnswerOne(game);
        frozen.Freeze(true);
        // The finally thaws the server before the game and the display, declared outside the try,
        // are disposed, so neither is cleaned up against a server that does not answer.
        try
        {
            Thread.Sleep(300); // the next frame waits on the server
            using (var kill = Process.Start("kill", ["-TERM", game.Pid.ToString()])) kill.WaitForExit(2000);
            // The 2000 ms leave room for the 1 s that the game itself waits for its window, and
            // for its exit after that.
            EndedInOneLine(game, 2000, "the window did not close within 1 s: the game ends without it");
        }
        finally { frozen.Freeze(false); }
    }

    [Fact]
    public void When_the_Wayland_compositor_dies_the_game_ends_within_two_seconds_in_one_line()
    {
        Skip.IfNot(Tools.OnPath("weston"), Weston.Missing);
        // SDL's swap could spin on the dead connection in about half of such ends: a few rounds.
        for (int round = 0; round < 4; round++)
        {
            // The rounds share one test instance and so one profile path; deleting it gives each
            // round a fresh start.
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
            using var weston = new Weston();
            Assert.True(weston.Problem == null, weston.Problem);
            using var game = new GameProcess((string?)null, profile, [.. weston.Environment, ("DISPLAY", null)], "--scene", "4", "--range", "1", "10", "--seed", "5");
            game.WaitFor(@"^level 1 question 1/10: ");
            // Waits 0, 100, 200 and 300 ms in turn, so the compositor dies at a different moment
            // of play in each round.
            Thread.Sleep(100 * round);
            weston.Kill();
            Assert.True(game.WaitForExit(2000), $"round {round}: still running 2 s after the compositor died; log:\n{game.Log}");
            Assert.True(game.ExitCode == 0, $"round {round}: exit {game.ExitCode}; log:\n{game.Log}");
            var lines = game.Log.Split('\n');
            // Compares the whole line, so added text before or after the message fails the test as
            // well.
            Assert.Single(lines, l => l == $"the connection to the Wayland display '{weston.Socket}' was lost: the game ends");
            Assert.DoesNotContain(lines, l => l.StartsWith("stderr: ") || l.StartsWith("fatal"));
        }
    }

    [Fact]
    public void Without_a_sound_device_the_game_says_so_in_its_own_line_alone()
    {
        Skip.If(display.Problem != null, display.Problem);
        using var game = new GameProcess(display, profile, "--scene", "4", "--range", "1", "10");
        game.WaitFor(@"^level 1 question 1/10: ");
        Assert.Equal(0, game.Terminate(3000));
        Assert.Contains("no sound device found: sounds are off for this run", game.Log);
        // raylib begins its own audio messages with this word, so finding it would mean that the
        // library had reported the missing device too.
        Assert.DoesNotContain("AUDIO", game.Log);
    }
}
