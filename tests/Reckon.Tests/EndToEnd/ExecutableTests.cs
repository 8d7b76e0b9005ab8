/*
 * Starts the built game executable as a child process and checks the exit code, standard output
 * and standard error of command lines that are answered without a window. Run does this for most
 * tests; the one about unusable output goes through sh, because a shell can close or redirect the
 * stream first. The history tests share a pattern: they work in a temporary folder of their own,
 * fill its history.db through SqliteHistory or the executable itself, point the executable at it
 * with --profile, and delete it in a finally block. The exit codes expected are 0 for success, 1
 * for output or a history export that fails, and 2 for refused arguments.
 */
using System.Diagnostics;
using Reckon.Startup;

namespace Reckon.Tests.EndToEnd;

/// <summary>The executable's own answers that need no window: version and help.</summary>
[Trait("Category", "EndToEnd")]
public sealed class ExecutableTests
{
    private static (int code, string output, string errors) Run(params string[] args)
    {
        // Both the redirection and the change to the environment below need UseShellExecute to be
        // false.
        var psi = new ProcessStartInfo(GameProcess.Executable()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList hands over each value as one argument without any quoting here, so an empty
        // name, outer spaces or a line break in a path arrive unchanged.
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY"); // neither answer may need a display
        using var p = Process.Start(psi)!;
        // The output is drained before the wait: a child that fills a pipe nobody reads would
        // block and never exit.
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20000), "the executable hung");
        return (p.ExitCode, output, errors);
    }

    [Fact]
    public void Version_and_help_answer_without_a_window()
    {
        var (code, output, _) = Run("--version");
        Assert.Equal(0, code);
        // Anchored only at the start, so more text may follow the three numbers of the version.
        Assert.Matches(@"^Reckon \d+\.\d+\.\d+", output);

        (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal(CommandLine.Usage.Trim(), output.Trim());
    }

    /// <summary>
    /// The redirect is shell text: "&gt;&amp;-" starts the executable with standard output closed,
    /// while /dev/full accepts the open and fails every write with "No space left on device". Both
    /// must end in exit code 1 and a single message.
    /// </summary>
    [Theory]
    [InlineData("--version", ">&-", 1, "Reckon: cannot write to standard output: it is closed")]
    [InlineData("--help", ">&-", 1, "Reckon: cannot write to standard output: it is closed")]
    [InlineData("--version", ">/dev/full", 1, "Reckon: cannot write to standard output: No space left on device")]
    [InlineData("--help", ">/dev/full", 1, "Reckon: cannot write to standard output: No space left on device")]
    public void An_answer_to_a_closed_or_full_output_ends_cleanly(string option, string redirect, int code, string says)
    {
        var psi = new ProcessStartInfo("sh") { RedirectStandardError = true, UseShellExecute = false };
        // With sh -c, the first argument after the script becomes $0 and the rest $@, so the
        // executable's path and the option need no escaping. Thanks to exec the game replaces the
        // shell, and the exit code and the wait below are the game's own.
        foreach (var a in new[] { "-c", $"exec \"$0\" \"$@\" {redirect}", GameProcess.Executable(), option }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20000), "the executable hung");
        Assert.Equal(code, p.ExitCode);
        Assert.Equal(says, errors.Trim());
    }

    [Fact]
    public void The_history_is_exported_as_CSV_without_a_window_and_a_file_it_cannot_write_costs_one_line()
    {
        var dir = Path.Combine(Path.GetTempPath(), "reckon-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The using block closes the history before the executable opens the same file.
            using (var h = new Reckon.History.SqliteHistory(Path.Combine(dir, "history.db"), new Reckon.Platform.DebugLog()).Start())
                h.Record(Reckon.Tests.History.HistoryFixture.Answer(Reckon.Tests.History.HistoryFixture.Sum(3, '+', 4)));
            string csv = Path.Combine(dir, "answers.csv");
            var (code, output, errors) = Run("--profile", dir, "--export-history", csv);
            Assert.Equal((0, ""), (code, errors));
            Assert.Contains("wrote 1 answer to", output);
            var rows = File.ReadAllLines(csv);
            // One header line and one row for the single recorded answer.
            Assert.Equal(2, rows.Length);
            Assert.Contains(",3 + 4 = ?,Whole,+,3,4,7,", rows[1]);

            (code, _, errors) = Run("--profile", dir, "--export-history", Path.Combine(dir, "no-such-folder", "answers.csv"));
            Assert.Equal(1, code);
            // Splitting into lines and asking for a single one is what proves that the failure
            // costs one line, with no stack trace after it.
            Assert.StartsWith("Reckon: cannot write the history to ", Assert.Single(errors.Trim().Split('\n')));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Learners_are_added_chosen_and_exported_from_the_command_line_with_one_line_each()
    {
        var dir = Path.Combine(Path.GetTempPath(), "reckon-learners-" + Guid.NewGuid().ToString("N"));
        try
        {
            // On a new machine the first learner added takes the place of the account's unplayed one.
            var (code, output, errors) = Run("--profile", dir, "--add-learner", "Ada");
            Assert.Equal((0, "Reckon: added the learner Ada", ""), (code, output.Trim(), errors));
            (code, output, errors) = Run("--profile", dir, "--add-learner", " Zoë ");
            // The name is given with spaces around it and must be stored and reported without
            // them.
            Assert.Equal((0, "Reckon: added the learner Zoë", ""), (code, output.Trim(), errors));
            // Refused are a name differing only in case from a stored one, beyond ASCII too (ZOË
            // against Zoë), an empty name, and one of 41 characters, just over the limit of 40.
            foreach (var (name, says) in new[] { ("ZOË", "^Reckon: There is already a learner called ZOË$"), ("", "^Reckon: A learner's name cannot be empty$"), (new string('x', 41), "at most 40") })
            {
                (code, output, errors) = Run("--profile", dir, "--add-learner", name);
                Assert.Equal((2, ""), (code, output));
                Assert.Matches(says, Assert.Single(errors.Trim().Split('\n')));
            }

            long zoe;
            using (var h = new Reckon.History.SqliteHistory(Path.Combine(dir, "history.db"), new Reckon.Platform.DebugLog()).Start())
            {
                // Also shows that the three refused names left nothing behind.
                Assert.Equal(new[] { "Ada", "Zoë" }, h.Learners().Select(l => l.name));
                h.Record(Reckon.Tests.History.HistoryFixture.Answer(Reckon.Tests.History.HistoryFixture.Sum(3, '+', 4)));
                zoe = h.FindLearner("zoë")!.id;
                // Answers recorded from here on belong to Zoë; the one above, recorded before any
                // learner was set, counts for Ada. That gives 1, 2 and 3 answers for the exports
                // below.
                h.learner = zoe;
                h.Record(Reckon.Tests.History.HistoryFixture.Answer(Reckon.Tests.History.HistoryFixture.Sum(6, '*', 7), mode: "multiplication"));
                h.Record(Reckon.Tests.History.HistoryFixture.Answer(Reckon.Tests.History.HistoryFixture.Sum(6, '*', 8), mode: "multiplication"));
            }
            string csv = Path.Combine(dir, "answers.csv");
            // The first learner by default, the one named, or every one with a column naming whose each answer is.
            foreach (var (args, n, last) in new[]
            {
                (new string[0], 1, "addition"),
                (new[] { "--learner", "zoë" }, 2, "multiplication"),
                (new[] { "--all-learners" }, 3, "Zoë"),
            })
            {
                (code, output, errors) = Run(["--profile", dir, "--export-history", csv, .. args]);
                Assert.Equal((0, ""), (code, errors));
                Assert.Contains($"wrote {n} answer", output);
                var rows = File.ReadAllLines(csv);
                // All passes write to the same path, so a count of n + 1 also shows that the
                // earlier export was replaced, not appended to.
                Assert.Equal(n + 1, rows.Length);
                // The last column is the mode, unless --all-learners adds the learner's name after
                // it; the last row is then one of Zoë's.
                Assert.Equal(last, rows[^1].Split(',')[^1]);
            }

            // An unknown learner is refused with an export and also without one, where the command
            // line asks for nothing else that would end the run.
            foreach (var args in new[] { new[] { "--export-history", csv, "--learner", "Nobody" }, new[] { "--learner", "Nobody" } })
            {
                (code, output, errors) = Run(["--profile", dir, .. args]);
                Assert.Equal((2, ""), (code, output));
                Assert.Equal("Reckon: there is no learner called Nobody; --add-learner adds one", Assert.Single(errors.Trim().Split('\n')));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// What stands at the export path, or in the last case at the history's path, before the export
    /// runs.
    /// </summary>
    public enum Target { Existing, Pipe, Device, NewlineInName, HistoryIsAPipe }

    /// <summary>
    /// In the patterns, \\n matches a backslash and the letter n: the message must show the line
    /// break in the name escaped, or it would spread over two lines.
    /// </summary>
    [SkippableTheory]
    [InlineData(Target.Existing, 0, @"^Reckon: wrote 1 answer to .*/answers\.csv, replacing the file that was there$")]
    [InlineData(Target.NewlineInName, 0, @"^Reckon: wrote 1 answer to .*/answers\\n\.csv$")]
    [InlineData(Target.Pipe, 1, @"^Reckon: cannot write the history to .*/answers\.csv: .*/answers\.csv is not a regular file: nothing was written to it$")]
    [InlineData(Target.Device, 1, @"^Reckon: cannot write the history to .*/answers\.csv: .*/answers\.csv is not a regular file: nothing was written to it$")]
    [InlineData(Target.HistoryIsAPipe, 1, @"^Reckon: cannot write the history to .*/answers\.csv: the history file cannot be read$")]
    public void An_export_says_what_it_replaced_refuses_what_is_not_a_file_and_shows_names_escaped(Target target, int code, string says)
    {
        var dir = Path.Combine(Path.GetTempPath(), "reckon-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            string history = Path.Combine(dir, "history.db");
            using (var h = new Reckon.History.SqliteHistory(history, new Reckon.Platform.DebugLog()).Start())
                h.Record(Reckon.Tests.History.HistoryFixture.Answer(Reckon.Tests.History.HistoryFixture.Sum(3, '+', 4)));
            string csv = Path.Combine(dir, target == Target.NewlineInName ? "answers\n.csv" : "answers.csv");
            // NewlineInName needs no case, since its path is all the setup it takes.
            switch (target)
            {
                case Target.Existing: File.WriteAllText(csv, "an older export\n"); break;
                case Target.Pipe: Reckon.Tests.History.HistoryFaultTests.Make(Reckon.Tests.History.HistoryFaultTests.Odd.Pipe, csv, dir); break;
                case Target.Device: Reckon.Tests.History.HistoryFaultTests.Make(Reckon.Tests.History.HistoryFaultTests.Odd.Device, csv, dir); break;
                case Target.HistoryIsAPipe:
                    // The recorded database is removed first, so that its path is free for the
                    // pipe.
                    File.Delete(history);
                    Reckon.Tests.History.HistoryFaultTests.Make(Reckon.Tests.History.HistoryFaultTests.Odd.Pipe, history, dir);
                    break;
            }
            var (exit, output, errors) = Run("--profile", dir, "--export-history", csv);
            Assert.Equal(code, exit);
            var said = (code == 0 ? output : errors).Trim().Split('\n');
            // The outcome is the last line said; only an unreadable history puts its own
            // explanation before it.
            Assert.Matches(says, said[^1]);
            if (target == Target.HistoryIsAPipe) Assert.Contains("is a named pipe, not a history file", said[0]);
            else Assert.Single(said);
            // Two lines, header and answer, also prove that the older export's text is gone. After
            // a refusal the pipe or device must still be there; links are not followed, so the
            // node itself is examined.
            if (code == 0) Assert.Equal(2, File.ReadAllLines(csv).Length);
            else if (target != Target.HistoryIsAPipe) Assert.False(File.Exists(csv) && Reckon.Platform.RegularFile.Look(csv, followLinks: false)!.Value.kind == "", "the node was replaced by a file");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Covers a value that is no number and a number outside the allowed set.
    /// </summary>
    [Theory]
    [InlineData("--scene", "four", "--scene needs a whole number, not 'four'")]
    [InlineData("--countdown", "15", "--countdown needs 5, 10, 20 or off, not '15'")]
    public void Bad_options_are_refused_with_the_usage(string option, string value, string says)
    {
        var (code, _, errors) = Run(option, value);
        Assert.Equal(2, code);
        // The reason comes on the first line of standard error, ahead of the usage text.
        Assert.Equal(says, errors.Split('\n')[0].Trim());
        Assert.Contains("Usage: reckon", errors);
    }
}
