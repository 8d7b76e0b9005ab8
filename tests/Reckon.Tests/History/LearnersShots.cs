/*
 * Draws the learners screen in a real window and saves one picture for each window setup and each
 * state of the screen. One database is seeded at the start and shared by all the pictures. Every
 * round then starts the app anew on it, opens the wanted dialog, lets it settle, takes the picture
 * and closes the history again, so that the next round can open the file. Nothing about the look
 * is asserted.
 */
using Reckon.Desktop;
using Reckon.History;
using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.Tests.History;

/// <summary>
/// Pictures of the learners screen and its dialogs in the real window, for a person to look at:
/// RECKON_LEARNERS_SHOTS=DIR DISPLAY=:N dotnet test --filter LearnersShots (an X display of at least
/// 1920x1080). Skipped otherwise.
/// </summary>
[Collection("Scenes")]
public class LearnersShots
{
    [SkippableFact]
    public void Pictures_of_the_learners_screen()
    {
        var dir = Environment.GetEnvironmentVariable("RECKON_LEARNERS_SHOTS");
        // Both variables are needed: without a folder or a display the test is reported as
        // skipped, not as passed.
        Skip.If(string.IsNullOrEmpty(dir) || Environment.GetEnvironmentVariable("DISPLAY") == null, "RECKON_LEARNERS_SHOTS and DISPLAY name where and on what to draw");
        Directory.CreateDirectory(dir!);
        using var files = new HistoryFixture();
        long ada;
        using (var h = files.Open())
        {
            h.Record(HistoryFixture.Answer(HistoryFixture.Sum(2, '+', 3)));
            // The long name, 19 characters, puts the rows and dialog titles under strain in the
            // narrow windows, and the PIN set below makes the PIN dialog start by asking for it.
            ada = h.AddLearner("Alexandra-Katharina", 3, out _)!.id;
            h.SetPin(ada, "1234");
        }
        // Four setups by five states give 20 pictures. The scale is not part of the file name, so
        // two setups may not share both size and language, or the later would overwrite the
        // earlier.
        foreach (var (w, h, language, scale) in new[] { (480, 640, "en", 1f), (1920, 1080, "en", 1f), (540, 960, "de", 1.5f), (1920, 1080, "de", 1.5f) })
            foreach (var state in new[] { "list", "name", "picture", "pin", "remove" })
            {
                using var backend = new WindowBackend(w, h);
                var prefs = new MemoryPreferenceStore();
                prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
                Reckon.Texts.PlayerLanguage.Choose(prefs, language);
                var rt = ReckonApp.Start(backend, new AppOptions { seed = 1, muted = true }, prefs: prefs);
                rt.Ui.textScale = scale;
                HistoryAccess.Use(rt, new SqliteHistory(files.file, rt.Log, () => files.now), files.file);
                Reckon.Scenes.LearnerPicker.Of(rt).asked = true;
                rt.Scenes.LoadScene(SceneTable.Learners);
                ProgressShots.Run(rt, 0.5);
                // The names are the first words of the row buttons' object names, so "pin" with id
                // 2 clicks "Pin 2". The "list" state has no button and shows the screen as it
                // opens.
                string? button = state switch { "name" => "Rename", "picture" => "Picture", "pin" => "Pin", "remove" => "Remove", _ => null };
                if (button != null) rt.Find($"{button} {ada}")!.GetComponent<Button>()!.Click();
                ProgressShots.Run(rt, 0.5);
                ProgressShots.Snap(Path.Combine(dir!, $"learners-{w}x{h}-{language}-{state}.png"));
                HistoryAccess.Close(rt);
            }
        // The language is switched through a static class, so it is reset here to keep the last
        // one, German, from reaching later tests.
        Reckon.Texts.Tr.Use(null);
    }
}
