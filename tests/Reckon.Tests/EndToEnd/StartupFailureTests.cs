using System.Diagnostics;

namespace Reckon.Tests.EndToEnd;

/// <summary>The real executable where it cannot open its window: one line that says why, exit 1.</summary>
[Collection("Window")]
[Trait("Category", "EndToEnd")]
public sealed class StartupFailureTests(XDisplay display)
{
    private static (int code, string stdout, string stderr) Start(string exe, Dictionary<string, string?> env)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--scene", "4", "--range", "1", "10" }) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = "/dev/null";
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20000)) { p.Kill(); Assert.Fail("the game did not stop"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static void AssertOneLine((int code, string stdout, string stderr) run, string says)
    {
        Assert.True(run.code == 1, $"exit {run.code}; stderr:\n{run.stderr}");
        var lines = run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"one line on standard error, got:\n{run.stderr}");
        Assert.StartsWith("Reckon cannot start: ", lines[0]);
        Assert.Contains(says, lines[0]);
        Assert.DoesNotContain(" at ", run.stdout);
    }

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
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, [variable] = value };
        AssertOneLine(Start(GameProcess.Executable(), env), says);
    }

    [Fact]
    public void On_an_X_server_without_GLX_the_game_says_so_in_one_line()
    {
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
        var built = Path.GetDirectoryName(GameProcess.Executable())!;
        var copy = Path.Combine(Path.GetTempPath(), "reckon-e2e-nolib-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The whole program folder but the one library, wherever the build keeps it (the
            // development build under runtimes/, the release beside the executable).
            foreach (var f in Directory.GetFiles(built, "*", SearchOption.AllDirectories))
            {
                if (Path.GetFileName(f) == missing) continue;
                var to = Path.Combine(copy, Path.GetRelativePath(built, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            var exe = Path.Combine(copy, Path.GetFileName(GameProcess.Executable()));
            AssertOneLine(Start(exe, new() { ["DISPLAY"] = display.Name }), $"the native library {missing}");
        }
        finally { Directory.Delete(copy, recursive: true); }
    }
}
