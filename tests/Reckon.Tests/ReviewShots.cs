/*
 * Starts the app in a real window for each size and scene, plays a level with planned slips, and
 * saves pictures of the end screen and the review. Play picks a way of playing by the mode's type,
 * using Answer and Press for modes with answer buttons. All waiting goes through Step, which runs
 * frames and resumes a paused level. Shoot lets the window catch up in real time and then has the
 * external tools xdotool and import find and capture it. Environment variables control the whole
 * run, and nothing is asserted about the pictures.
 */
using System.Diagnostics;
using Reckon.Buttons;
using Reckon.Desktop;
using Reckon.GameModes;
using Reckon.Platform;
using Reckon.Settings;
using Reckon.Startup;
using System.Globalization;

namespace Reckon.Tests;

/// <summary>
/// Pictures of the reviews in the real window, each after a level with slips in it, for a person
/// to look at: RECKON_REVIEW_SHOTS=DIR DISPLAY=:N dotnet test --filter ReviewShots (an X display
/// of at least 1920x1080; RECKON_REVIEW_SCENES=3,21 picks scenes, RECKON_REVIEW_LANGUAGE=de a language,
/// RECKON_REVIEW_TEXT_SIZE=150 a text size). Skipped otherwise.
/// </summary>
[Collection("Scenes")]
public class ReviewShots
{
    /// <summary>
    /// The scenes drawn when RECKON_REVIEW_SCENES is unset or empty.
    /// </summary>
    private static readonly int[] Scenes = [3, 11, 13, 18, 19, 20, 21, 22, 23];

    [SkippableFact]
    public void Pictures_of_the_reviews()
    {
        var dir = Environment.GetEnvironmentVariable("RECKON_REVIEW_SHOTS");
        // Skip.If throws when its condition holds, so from here on dir is known to be set.
        Skip.If(string.IsNullOrEmpty(dir) || Environment.GetEnvironmentVariable("DISPLAY") == null, "RECKON_REVIEW_SHOTS and DISPLAY name where and on what to draw");
        Directory.CreateDirectory(dir!);
        var only = Environment.GetEnvironmentVariable("RECKON_REVIEW_SCENES");
        var scenes = string.IsNullOrEmpty(only) ? Scenes : only.Split(',').Select(int.Parse).ToArray();
        var language = Environment.GetEnvironmentVariable("RECKON_REVIEW_LANGUAGE");
        var textSize = Environment.GetEnvironmentVariable("RECKON_REVIEW_TEXT_SIZE");
        // Two upright windows and one wide one. Each pair of size and scene gets its own window,
        // store and runtime, and the using closes the window before the next opens.
        foreach (var (w, h) in new[] { (480, 640), (540, 960), (1920, 1080) })
            foreach (int scene in scenes)
            {
                using var backend = new WindowBackend(w, h);
                var prefs = new MemoryPreferenceStore();
                // Set before the app starts, so that it finds the first-start key already present.
                prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
                if (!string.IsNullOrEmpty(language)) Reckon.Texts.PlayerLanguage.Choose(prefs, language);
                var options = new AppOptions { scene = scene, rangeMin = 2, rangeMax = 12, seed = 3, muted = true };
                // With hands back the options to use, so the result has to be assigned.
                if (!string.IsNullOrEmpty(textSize)) options = options.With(Reckon.Settings.SettingsSchema.TextSize, textSize);
                var rt = ReckonApp.Start(backend, options, prefs: prefs);
                Step(rt, 0.5);
                if (scene == 21) Shoot(rt, dir!, $"race-{w}x{h}-start.png");
                Play(rt);
                Step(rt, 0.5);
                Shoot(rt, dir!, $"review-{scene}-{w}x{h}-end.png");
                // If no such button is found, nothing is clicked and the second picture shows
                // whatever screen is up.
                var review = rt.Find("AnswersButton")?.GetComponent<Button>();
                review?.Click();
                Step(rt, 0.5);
                Shoot(rt, dir!, $"review-{scene}-{w}x{h}.png");
            }
    }

    /// <summary>Plays the loaded mode to its end screen with a few slips on the way.</summary>
    private static void Play(Runtime rt)
    {
        // The shared script of right and wrong answers, with slips at positions 1, 4 and 6; longer
        // levels start it over.
        var pattern = new[] { true, false, true, true, false, true, false, true, true, true };
        switch (rt.FindObjectOfType<GameMode>())
        {
            // This case has to stand before StandardGameMode, which a record run also is; the
            // broader case would otherwise take it.
            case RecordRunGameMode run:
                for (int i = 0; run.gameScreen.activeSelf && i < 12; i++) Answer(rt, run, pattern[i % pattern.Length]);
                // Seventy seconds in quarter-second frames let the clock run out after at most 12
                // answers. A run that a slip has already ended just idles.
                Step(rt, 70, 0.25);
                break;
            case StandardGameMode mode:
                for (int i = 0; mode.gameScreen.activeSelf && i < 20; i++) Answer(rt, mode, pattern[i % pattern.Length]);
                break;
            case ConnectEquationsGameMode connect:
                for (int board = 0; connect.gameScreen.activeSelf && board < 10; board++)
                {
                    // Cards of the previous board may still be children while they wait to be
                    // destroyed, so they are filtered out.
                    var expressions = connect.equationPlaceholder.Children.Where(c => !c.destroyPending).Select(c => c.GetComponent<Reckon.Equations.Equation>()!).ToList();
                    var results = connect.answerPlaceholder.Children.Where(c => !c.destroyPending).Select(c => c.GetComponent<Reckon.Equations.EquationAnswer>()!).ToList();
                    // Every second board, from the first, begins with a mismatch, provided some
                    // result differs from the first expression's answer.
                    if (board % 2 == 0 && results.FirstOrDefault(r => r.answer != expressions[0].answer) is { } wrong)
                    {
                        expressions[0].OnTap(); wrong.OnTap();
                        Step(rt, 0.5);
                    }
                    var used = new HashSet<Reckon.Equations.EquationAnswer>();
                    foreach (var e in expressions)
                    {
                        // Add returns false for a result already taken, so two expressions that
                        // both equal 12 get different cards. It runs only after the answers match,
                        // so other cards are not marked as used.
                        var r = results.First(r => r.answer == e.answer && used.Add(r));
                        e.OnTap(); r.OnTap();
                        Step(rt, 0.1);
                    }
                    Step(rt, 0.8);
                }
                break;
            case AscendingOrderGameMode order:
                for (int board = 0; order.gameScreen.activeSelf && board < 10; board++)
                {
                    var cards = order.equations.OrderBy(c => c.answer).ToList();
                    // On odd boards the first and last cards trade places: 3, 5, 8 is laid down as
                    // 8, 5, 3.
                    if (board % 2 == 1) (cards[0], cards[^1]) = (cards[^1], cards[0]);
                    for (int i = 0; i < cards.Count; i++) { order.Pick(cards[i]); order.PutSelected(order.eParents[i]); }
                    // Board 3 is one of the swapped ones. The picture is taken 1.2 seconds after
                    // the last card, before the longer wait below.
                    if (board == 3) { Step(rt, 1.2); Shoot(rt, Environment.GetEnvironmentVariable("RECKON_REVIEW_SHOTS")!, $"order-{rt.Backend.PixelSize.X}x{rt.Backend.PixelSize.Y}-wrong-board.png"); }
                    Step(rt, 6);
                }
                break;
            case PlayersGameMode players:
                var (p1, p2) = (players.playersList[0], players.playersList[1]);
                // In a duel both players follow the script, the second three steps ahead, so they
                // first differ in the fourth round. Elsewhere the first player is right three
                // times and then wrong, while the second is always right.
                bool duel = players is DuelGameMode;
                for (int i = 0; players.gameScreen.activeSelf && i < 14; i++)
                {
                    Press(rt, players, p1, duel ? pattern[i % 10] : i < 3);
                    Press(rt, players, p2, duel ? pattern[(i + 3) % 10] : true);
                }
                break;
        }
    }

    private static void Answer(Runtime rt, StandardGameMode mode, bool right)
    {
        int before = mode.correctAnswerList.Count;
        mode.answerButtons.First(b => b.GetComponent<Answer>()!.isCorrectAnswer == right).Click();
        // Runs frames until the answer is booked or the level ends, for at most 600 frames, or ten
        // seconds of game time. Clicking on earlier could hit the same question twice.
        for (int i = 0; i < 600 && mode.correctAnswerList.Count == before && mode.gameScreen.activeSelf; i++) rt.Frame(1.0 / 60);
    }

    private static void Press(Runtime rt, PlayersGameMode mode, Player p, bool right)
    {
        // The other player's press may just have ended the level, in which case there is nothing
        // left to answer.
        if (!mode.gameScreen.activeSelf) return;
        p.answerButtons.First(a => a.isCorrectAnswer == right).GetComponent<Button>()!.Click();
        Step(rt, 0.5);
    }

    /// <summary>Frames of <paramref name="dt"/> for so many seconds, as fast as they draw.</summary>
    private static void Step(Runtime rt, double seconds, double dt = 1.0 / 60)
    {
        // Counts game time, not real time: half a second at the default step is about 30 frames
        // however long they take.
        for (double t = 0; t < seconds; t += dt)
        {
            rt.Frame(dt);
            // The display without a window manager may take the focus away, which pauses the level.
            if (rt.Find("PauseDialog") != null) rt.FindObjectOfType<Reckon.Scenes.LevelGuard>()?.Resume();
        }
    }

    private static void Shoot(Runtime rt, string dir, string name)
    {
        Step(rt, 0.1);
        // Asks for a redraw, so that the frames below paint the window even if nothing in the
        // scene has changed.
        rt.Invalidate();
        var clock = Stopwatch.StartNew();
        // Real time matters here, because the capture tool reads the window from the display. The
        // sleeps spread the frames over 0.3 seconds.
        while (clock.Elapsed.TotalSeconds < 0.3) { rt.Frame(1.0 / 60); Thread.Sleep(16); }
        var find = Process.Start(new ProcessStartInfo("xdotool", ["search", "--name", "Reckon"]) { UseShellExecute = false, RedirectStandardOutput = true })!;
        // Reads the output to its end before waiting for the exit, so the tool cannot block on a
        // full pipe. The last window listed is taken, and Last throws if none was found.
        var id = find.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        find.WaitForExit(10_000);
        Process.Start(new ProcessStartInfo("import", ["-window", id, Path.Combine(dir, name)]) { UseShellExecute = false })!.WaitForExit(10_000);
    }
}
