using System.Diagnostics;
using Reckon.Desktop;
using Reckon.History;
using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>
/// Pictures of the progress screen in the real window, with the fixture history and with none, for
/// a person to look at: RECKON_PROGRESS_SHOTS=DIR DISPLAY=:N dotnet test --filter ProgressShots
/// (an X display of at least 1920x1080). Skipped otherwise.
/// </summary>
[Collection("Scenes")]
public class ProgressShots
{
    [SkippableFact]
    public void Pictures_of_the_progress_screen()
    {
        var dir = Environment.GetEnvironmentVariable("RECKON_PROGRESS_SHOTS");
        Skip.If(string.IsNullOrEmpty(dir) || Environment.GetEnvironmentVariable("DISPLAY") == null, "RECKON_PROGRESS_SHOTS and DISPLAY name where and on what to draw");
        Directory.CreateDirectory(dir!);
        foreach (var (w, h) in new[] { (480, 640), (540, 960), (800, 600), (1920, 1080) })
            foreach (var state in new[] { "data", "empty", "export", "menu", "privacy", "reset", "facts" })
            {
                // Disposed at the end of each pass, so this loop has one window open at a time
                // when Snap searches by name.
                using var backend = new WindowBackend(w, h);
                var prefs = new MemoryPreferenceStore();
                prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
                prefs.SetInt("bestResult", 34);
                var rt = ReckonApp.Start(backend, new AppOptions { seed = 1, muted = true }, prefs: prefs);
                // Put in place before LoadScene, so the scene loaded next finds this history and
                // not one from the user's disk.
                HistoryAccess.Use(rt, state == "empty" ? new EmptyHistory() : FakeHistory.Fixture(), "/home/ada/.local/share/reckon/history.db");
                rt.Scenes.LoadScene(state is "menu" or "privacy" or "reset" ? SceneTable.Menu : SceneTable.Progress);
                Run(rt, 0.5);
                if (state is "privacy" or "reset") rt.Find(state == "privacy" ? "PrivacyButton" : "ResetButton")!.GetComponent<Button>()!.Click();
                if (state == "facts")
                {
                    var cell = rt.Find("Fact7_8")!.GetComponent<Button>()!;
                    rt.Ui.Focus(cell);
                }
                if (state == "export")
                {
                    var view = rt.FindObjectOfType<ScrollView>()!;
                    view.ScrollBy(100_000);
                    // Frames run here so that the scroll has taken effect before the dialog is
                    // opened over it.
                    Run(rt, 0.2);
                    // The offered name points into a scratch folder, so the picture writes nothing in the home folder.
                    var exporter = Enumerable.Range(0, rt.Scenes.RootCount).Select(rt.Scenes.RootAt).First(r => r.name == "Progress")
                        .FindChild("ExportDialog")!.GetComponent<Reckon.Scenes.Exporter>()!;
                    // Both folders must be set before the clicks below, since SaveExport really
                    // writes a file.
                    exporter.home = exporter.documents = Directory.CreateDirectory(Path.Combine(dir!, "home")).FullName;
                    rt.Find("ExportButton")!.GetComponent<Button>()!.Click();
                    rt.Find("SaveExport")!.GetComponent<Button>()!.Click();
                }
                Run(rt, 0.5);
                Snap(Path.Combine(dir!, $"progress-{w}x{h}-{state}.png"));
            }
    }

    /// <summary>The game's window as it stands, to <paramref name="file"/>.</summary>
    internal static void Snap(string file)
    {
        var find = Process.Start(new ProcessStartInfo("xdotool", ["search", "--name", "Reckon"]) { UseShellExecute = false, RedirectStandardOutput = true })!;
        // xdotool prints one window id a line and the last is taken; with no match, Last throws
        // and the test fails.
        var id = find.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        find.WaitForExit(10_000);
        Process.Start(new ProcessStartInfo("import", ["-window", id, file]) { UseShellExecute = false })!.WaitForExit(10_000);
    }

    internal static void Run(Runtime rt, double seconds)
    {
        var clock = Stopwatch.StartNew();
        // Each pass advances the game by 1/60 s and sleeps 16 ms, so game time roughly follows the
        // wall clock: 0.5 s gives about 30 frames, fewer on a slow machine.
        while (clock.Elapsed.TotalSeconds < seconds) { rt.Frame(1.0 / 60); Thread.Sleep(16); }
    }
}
