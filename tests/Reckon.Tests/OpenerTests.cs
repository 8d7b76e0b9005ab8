/*
 * Runs DesktopOsServices against small shell scripts in a temporary directory and checks what
 * those helpers receive. Script writes a helper that records its arguments and input, a test
 * starts it through OpenUrl or SetClipboardText, Wait polls the returned Launch until it has a
 * result, and Args reads the record back. The files are complete only once the helper has ended,
 * so Wait comes before reading them. A second class measures memory while a helper floods its
 * outputs.
 */
using Reckon.Platform;

namespace Reckon.Tests;

/// <summary>The desktop's opener and clipboard tool, played by small scripts that record what they get.</summary>
public sealed class OpenerTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each has its own directory
    /// and Dispose removes it with the recorded files.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("reckon-opener-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A script that writes each argument it gets, NUL-terminated, then its input, and exits with the code.</summary>
    private string Script(string name, int exitCode = 0)
    {
        var path = Path.Combine(dir, name);
        // NUL separates the arguments because it cannot occur inside one, whereas spaces, quotes
        // and line breaks can. The cat ends only when its input is closed, so the script finishes
        // only if the caller closes that stream.
        File.WriteAllText(path, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\0' \"$a\"; done > '{dir}/args'\ncat > '{dir}/input'\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private static bool Wait(Launch launch)
    {
        // succeeded stays null while the helper runs. Running out of time throws instead of
        // returning false, so a hang is not mistaken for a helper that failed.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (launch.succeeded == null && DateTime.UtcNow < until) Thread.Sleep(10);
        return launch.succeeded ?? throw new TimeoutException("the helper did not finish");
    }

    /// <summary>
    /// Each argument ends with NUL, so splitting leaves an empty piece at the end, which is
    /// dropped: "a", NUL, "b", NUL gives "a" and "b".
    /// </summary>
    private string[] Args() => File.ReadAllText(Path.Combine(dir, "args")).Split('\0')[..^1];

    [Theory]
    [InlineData("https://reckon.example.org/")]
    [InlineData("https://example.org/a b \"c\" 'd'; touch {0}/ran")]
    [InlineData("https://example.org/$(touch {0}/ran)`touch {0}/ran`|touch {0}/ran&&x")]
    public void The_opener_gets_the_address_as_one_argument_and_nothing_else_runs(string pattern)
    {
        if (OperatingSystem.IsWindows()) return;
        // Puts the test's own directory into the commands inside the address. If a shell
        // interpreted one of them, it would create the file "ran" there, which the last assertion
        // looks for.
        string url = string.Format(pattern, dir);
        var os = new DesktopOsServices(openers: new[] { new DesktopOsServices.Command(Script("opener")) });
        Assert.True(Wait(os.OpenUrl(url)));
        Assert.Equal(new[] { url }, Args());
        Assert.False(File.Exists(Path.Combine(dir, "ran")));
    }

    [Fact]
    public void An_address_that_reads_as_an_option_never_reaches_the_opener()
    {
        var os = new DesktopOsServices(openers: new[] { new DesktopOsServices.Command(Script("opener")) });
        // Read without waiting: a refused address must already have its result, as a null here
        // would fail the assertion too. The missing record file shows that the script was not
        // started.
        Assert.False(os.OpenUrl("--help").succeeded);
        Assert.False(File.Exists(Path.Combine(dir, "args")));
    }

    [Fact]
    public void A_missing_or_failing_opener_is_a_failure_with_a_reason()
    {
        var none = new DesktopOsServices(openers: new[] { new DesktopOsServices.Command("no-such-opener-here") });
        var missing = none.OpenUrl("https://reckon.example.org/");
        Assert.False(missing.succeeded);
        Assert.Contains("no-such-opener-here", missing.problem);

        var failing = new DesktopOsServices(openers: new[] { new DesktopOsServices.Command(Script("opener", exitCode: 3)) });
        var launch = failing.OpenUrl("https://reckon.example.org/");
        // Unlike a missing program, a failing one is known only after it has run, so the exit code
        // has to be waited for.
        Assert.False(Wait(launch));
        Assert.Contains("exited with 3", launch.problem);
    }

    [Fact]
    public void The_clipboard_tool_reads_the_text_from_its_input_after_its_own_arguments()
    {
        var tool = new DesktopOsServices.Command(Script("clip"), "-selection", "clipboard");
        // The first tool does not exist, so the call has to move on to the second one in the list.
        var os = new DesktopOsServices(clipboards: new[] { new DesktopOsServices.Command("absent-tool"), tool });
        string text = "Hi; $(rm -rf ~) \"friend\" https://reckon.example.org/";
        Assert.True(Wait(os.SetClipboardText(text)));
        // Only the tool's own arguments arrive; the text travels through the input and does not
        // appear on the command line.
        Assert.Equal(new[] { "-selection", "clipboard" }, Args());
        Assert.Equal(text, File.ReadAllText(Path.Combine(dir, "input")));
    }
}

/// <summary>
/// Counts what the whole process allocates, so it runs with no other test beside it (a collection
/// that is not run in parallel runs alone, after the others).
/// </summary>
[Collection("Opener output")]
public sealed class OpenerOutputTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("reckon-opener-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void An_opener_that_prints_without_end_is_drained_and_costs_no_memory()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(dir, "chatty");
        // 100 MB on each output, in one line that never ends.
        File.WriteAllText(path, "#!/bin/sh\nhead -c 100000000 /dev/zero | tr '\\0' x\nhead -c 100000000 /dev/zero | tr '\\0' y >&2\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var os = new DesktopOsServices(openers: new[] { new DesktopOsServices.Command(path) });
        // This counter sums what has been allocated so far and does not fall when memory is
        // collected, so even short-lived buffers count.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var launch = os.OpenUrl("https://reckon.example.org/");
        var until = DateTime.UtcNow.AddSeconds(60);
        while (launch.succeeded == null && DateTime.UtcNow < until) Thread.Sleep(10);
        // Fails for null as well as false. A pipe nobody reads fills up and blocks its writer, so
        // the script can finish only if both of its outputs are drained.
        Assert.True(launch.succeeded, launch.problem ?? "the opener never finished");
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        // Kept as text, one output alone would take 200 MB.
        Assert.True(allocated < 64 << 20, $"{allocated >> 20} MB allocated while the opener printed");
    }
}

/// <summary>
/// The name must match the one on OpenerOutputTests; otherwise that class would run beside others,
/// and their allocations would be added to its count.
/// </summary>
[CollectionDefinition("Opener output", DisableParallelization = true)]
public sealed class OpenerOutputCollection { }
