using Reckon.Widgets;

namespace Reckon.Tests.EndToEnd;

/// <summary>The real executable in a real window, driven by real X input events.</summary>
[Collection("Window")]
[Trait("Category", "EndToEnd")]
public sealed class WindowTests(XDisplay display) : WindowTest(display)
{
    [Fact]
    public void A_level_played_by_clicks_ends_in_the_review_and_continues_to_level_two()
    {
        using var game = Start("--scene", "4", "--range", "1", "10", "--seed", "5");
        var buttons = Layouts.Centers(4, "Answer1", "Answer2", "Answer3", "Answer4", "Answer5");
        var end = Layouts.CentersOn(4, "EndScreen", "AnswersButton", "ContinueButton");
        var review = Layouts.CentersOn(4, "AnswersPlaceholder", "BackButton", "AnswersPanel");

        int right = 0;
        for (int k = 1; k <= 10; k++)
        {
            bool answerRight = k % 3 != 0;
            game.AnswerByClick(1, k, buttons, answerRight);
            if (answerRight) right++;
        }
        game.WaitFor($@"^level 1 complete: {right} correct, {10 - right} wrong, \d+\.\d s$");
        var shot = WaitForEndCard(game, end["ContinueButton"]);
        Assert.True(ContinueShare(shot, end["ContinueButton"]) > 0.5, "the Continue button shows in lime");

        game.Click(end["AnswersButton"]);
        game.WaitFor(@"^review shows 10 rows$");
        var panel = review["AnswersPanel"];
        double WrongMarks(Screenshot s) => s.Share(60, (int)panel.Y - 300, 440, 600, Layouts.Rgb(FeedbackColors.Orange), 30);
        double RightMarks(Screenshot s) => s.Share(60, (int)panel.Y - 300, 440, 600, Layouts.Rgb(FeedbackColors.Green), 30);
        shot = game.WaitForScreen("review", s => WrongMarks(s) > 0.0005 && RightMarks(s) > 0.001, still: true);
        // Ten rows with a mark each: lime ticks and orange crosses both show in the list.
        Assert.True(WrongMarks(shot) > 0.0005, "wrong marks are drawn");
        Assert.True(RightMarks(shot) > 0.001, "correct marks are drawn");

        // The game handles the click before the key that follows it: Return meets the end card again.
        game.Click(review["BackButton"]);
        game.Key("Return");
        game.WaitFor(@"^level 2 question 1/10: ");
        Assert.False(game.HasExited);
    }

    [Fact]
    public void A_double_click_on_continue_answers_nothing_in_the_next_level()
    {
        using var game = Start("--scene", "4", "--range", "1", "10", "--seed", "8");
        var end = Layouts.CentersOn(4, "EndScreen", "ContinueButton");
        for (int k = 1; k <= 10; k++)
        {
            var q = Question.Match(game.WaitFor($@"^level 1 question {k}/10: "));
            game.Key(q.Groups[6].Value);
            game.WaitFor(@"^pressed Answer\d: correct");
        }
        game.WaitFor(@"^level 1 complete: 10 correct");
        WaitForEndCard(game, end["ContinueButton"]);
        game.DoubleClick(end["ContinueButton"]);
        game.WaitFor(@"^level 2 question 1/10: ");
        // Input is handled in the order it came: once the mute key's line shows, the second click
        // has been handled too, and an answer it gave would stand in the log before that line.
        game.Key("m");
        game.WaitFor(@"^sound off$");
        var level2 = game.Log.Split('\n').SkipWhile(l => !l.StartsWith("level 2 question 1/10")).ToList();
        Assert.DoesNotContain(level2, l => l.StartsWith("pressed "));
    }

    [Fact]
    public void A_terminate_signal_ends_the_game_as_the_close_button_does()
    {
        using var game = Start("--scene", "4");
        game.WaitFor(@"^level 1 question 1/10: ");
        Assert.Equal(0, game.Terminate(3000));
        Assert.DoesNotContain("fatal", game.Log);
    }

    [Theory]
    [InlineData("closed", ">&-")]
    [InlineData("full", ">/dev/full")]
    [InlineData("a pipe nobody reads", ">\"$RECKON_OUT\"")]
    public void An_output_that_is_closed_full_or_never_read_stops_nothing(string _, string redirect)
    {
        Skip.If(display.Problem != null, display.Problem);
        var fifo = Path.Combine(Path.GetTempPath(), "reckon-e2e-out-" + Guid.NewGuid().ToString("N"));
        using var pipe = UnreadPipe.Full(fifo);
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-c", $"exec \"$0\" \"$@\" {redirect}", GameProcess.Executable(),
                         "--size", "540x960", "--verbose", "--profile", profile, "--scene", "4", "--seed", "5" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Name;
            psi.Environment["ALSA_CONFIG_PATH"] = "/dev/null";
            psi.Environment["RECKON_OUT"] = fifo;
            using var game = System.Diagnostics.Process.Start(psi)!;
            var errors = game.StandardError.ReadToEndAsync();
            try
            {
                var window = Tools.Run(display.Name, "xdotool", "search", "--sync", "--limit", "1", "--pid", game.Id.ToString()).Trim();
                Tools.Run(display.Name, "xdotool", "windowfocus", "--sync", window);
                // Answers and sound switches, each a log line the output cannot take.
                for (int i = 0; i < 20; i++) Tools.Run(display.Name, "xdotool", "key", "--delay", "20", "1", "2", "3", "m");
                Thread.Sleep(500); // nothing reads the pipe, so no line can say the keys were handled
                if (game.HasExited) Assert.Fail($"the game ended with {game.ExitCode}: {errors.Result}");
                using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString()])) kill.WaitForExit(2000);
                Assert.True(game.WaitForExit(3000), "a terminate signal did not end the game");
                Assert.Equal(0, game.ExitCode);
                Assert.DoesNotContain("Unhandled exception", errors.Result);
            }
            finally
            {
                if (!game.HasExited) { game.Kill(); game.WaitForExit(5000); }
            }
        }
        finally { File.Delete(fifo); }
    }

    [Fact]
    public void Two_games_on_one_profile_keep_the_better_best()
    {
        // Game A starts a ranking run first; game B then ends one with 3 right.
        using var a = Start("--scene", "23", "--seed", "3");
        a.WaitFor(@"^best so far: none$");
        using var b = Start("--scene", "23", "--seed", "4");
        for (int k = 1; k <= 4; k++)
        {
            var q = Question.Match(b.WaitFor($@"^level 1 question {k}/\d+: "));
            int correct = int.Parse(q.Groups[6].Value);
            b.Key((k <= 3 ? correct : correct % 5 + 1).ToString());
        }
        b.WaitFor(@"^level 1 run over: 3 correct, 1 wrong, new record RECORD: 3$");

        // A's run ends with none right: no record, and B's best stays on disk.
        a.Focus();
        var first = Question.Match(a.WaitFor(@"^level 1 question 1/\d+: "));
        // B's window took the focus from A, which paused; a key brings A back to its question.
        if (a.Log.Split('\n').Contains("paused")) { a.Key("space"); a.WaitFor(@"^back to the level$"); }
        a.Key((int.Parse(first.Groups[6].Value) % 5 + 1).ToString());
        a.WaitFor(@"^level 1 run over: 0 correct, 1 wrong, record stays RECORD: 3$");
        Assert.Contains("\"bestResult1\": 3", File.ReadAllText(Path.Combine(profile, "preferences.json")));
    }

    [Fact]
    public void Under_a_file_size_limit_a_save_fails_in_one_line_and_the_game_plays_on()
    {
        Skip.IfNot(Tools.OnPath("prlimit"), "'prlimit' is not installed: apt-get install util-linux");
        Directory.CreateDirectory(profile);
        var file = Path.Combine(profile, "preferences.json");
        // Larger than the limit, so the first save (the first start's) cannot be written.
        var text = "{" + string.Join(", ", Enumerable.Range(0, 200).Select(i => $"\"key {i}\": {i}")) + "}";
        File.WriteAllText(file, text);
        // The runtime's double-mapped code memory counts as file size: the JIT build runs under a limit without it.
        using var game = new GameProcess(display, profile, [("DOTNET_EnableWriteXorExecute", "0")], launcher: ["prlimit", "--fsize=1024", "--"]);
        Assert.Contains("too large", game.WaitFor(@"^preferences: cannot save"));
        game.WaitFor(@"^level 1 question 1/10: ");
        game.Key("1");
        game.WaitFor(@"^pressed Answer1: ");
        Assert.Equal(text, File.ReadAllText(file));
        Assert.Equal(0, game.Terminate(3000));
    }

    /// <summary>A named pipe already full, held open for reading and never read.</summary>
    private sealed class UnreadPipe : IDisposable
    {
        private readonly int fd;
        private UnreadPipe(int fd) => this.fd = fd;

        public static UnreadPipe Full(string path)
        {
            Assert.Equal(0, mkfifo(path, Convert.ToInt32("600", 8)));
            // Read and write, without blocking: the game's open for writing then returns at once.
            int fd = open(path, 2 | 0x800);
            Assert.True(fd >= 0, "the named pipe opens");
            var chunk = new byte[4096];
            while (write(fd, chunk, chunk.Length) > 0) { }
            return new UnreadPipe(fd);
        }

        public void Dispose() => close(fd);

        [System.Runtime.InteropServices.DllImport("libc.so.6", SetLastError = true)]
        private static extern int mkfifo(string path, int mode);
        [System.Runtime.InteropServices.DllImport("libc.so.6", SetLastError = true)]
        private static extern int open(string path, int flags);
        [System.Runtime.InteropServices.DllImport("libc.so.6", SetLastError = true)]
        private static extern nint write(int fd, byte[] buffer, nint count);
        [System.Runtime.InteropServices.DllImport("libc.so.6")]
        private static extern int close(int fd);
    }

    [Fact]
    public void A_fresh_profile_starts_in_the_mixed_mode_and_the_menu_starts_addition_as_scholar()
    {
        var menu = Layouts.Centers(1, "Scholar", "Addition");
        using (var game = Start())
        {
            game.WaitFor(@"^scene 2 loaded$");
            var first = Question.Match(game.WaitFor(@"^level 1 question 1/10: "));
            Assert.Matches(@"^[1-9] [-+*:] [1-9] = \?$", first.Groups[4].Value);

            game.EscapeToMenu();
            game.WaitFor(@"^scene 1 loaded$");
            game.Click(menu["Scholar"]);
            game.WaitFor(@"^difficulty Scholar$");
            game.Click(menu["Addition"]);
            game.WaitFor(@"^scene 4 loaded$");
            var q = Question.Match(game.WaitFor(@"^level 1 question 1/10: "));
            var numbers = q.Groups[4].Value.Split(' ');
            Assert.InRange(int.Parse(numbers[0]), 2, 20);
            Assert.InRange(int.Parse(numbers[2]), 2, 20);

            // The same by keyboard: back, the Scholar key, arrows to Addition, Enter.
            game.EscapeToMenu();
            game.WaitFor(@"^scene 1 loaded$");
            game.Key("2");
            game.WaitFor(@"^difficulty Scholar$");
            game.Key("Down"); game.Key("Down"); game.Key("Right");
            game.Key("Return");
            game.WaitFor(@"^scene 4 loaded$");
        }
        using (var again = Start())
        {
            again.WaitFor(@"^scene 1 loaded$");
            Assert.DoesNotContain("scene 2 loaded", again.Log);
        }
    }
}
