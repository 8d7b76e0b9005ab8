/*
 * Drives the learners screen through a scene harness against a SQLite history on disk. Each test
 * seeds a fixture's database through a connection of its own and closes it, then AtLearners opens
 * the same file for the running app and walks from Settings to the screen. The helpers Type and
 * Retype feed key events to the open dialog. Results are checked on the screen, in the history
 * through History, and in places in the learner picker, since a change must reach them together.
 * Each test closes the app's history before the fixture is disposed at the end of the method.
 */
using Reckon.History;
using Reckon.Platform;
using Reckon.Scenes;
using Reckon.Startup;
using static Reckon.Tests.History.HistoryFixture;

namespace Reckon.Tests.History;

/// <summary>The learners screen: each change written to a real history and shown at once, and each refusal leaving it as it was.</summary>
[Collection("Scenes")]
public class LearnersSceneTests
{
    /// <summary>
    /// The order matters: the preferences are filled before the harness is built with them, and the
    /// history and the picker's asked flag are set before the first scene loads, so the scenes find
    /// them in place. Seeding must be finished by then, as this opens the fixture's file again,
    /// with the fixture's clock.
    /// </summary>
    private static SceneHarness AtLearners(HistoryFixture files)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var game = new SceneHarness(new AppOptions { seed = 1 }, 540, 960, prefs);
        HistoryAccess.Use(game.Runtime, new SqliteHistory(files.file, game.Runtime.Log, () => files.now), files.file);
        LearnerPicker.Of(game.Runtime).asked = true;
        game.Runtime.Scenes.LoadScene(SceneTable.Settings);
        game.Frame();
        game.Click("LearnersButton");
        game.Frame();
        game.Frame();
        return game;
    }

    /// <summary>
    /// The cast holds because AtLearners registers a SqliteHistory. It is the app's own open
    /// history, so checks see what the screen has just written.
    /// </summary>
    private static SqliteHistory History(SceneHarness game) => (SqliteHistory)HistoryAccess.Of(game.Runtime);

    /// <summary>
    /// Queues one typed event per character and lets a single frame take them. No field is chosen
    /// here, so the dialog's field must already have the focus.
    /// </summary>
    private static void Type(SceneHarness game, string text)
    {
        foreach (char c in text) game.Backend.Enqueue(InputEvent.Typed(c));
        game.Frame();
    }

    /// <summary>
    /// Replaces the field's text and confirms it with Enter. Fifty backspaces go first, in a frame
    /// of their own, so text of up to 50 characters is cleared; a longer one would keep its start.
    /// The frames after Enter let the dialog close or show its refusal before the caller looks.
    /// </summary>
    private static void Retype(SceneHarness game, string text)
    {
        for (int i = 0; i < 50; i++) game.Backend.Enqueue(InputEvent.KeyPress(Key.Backspace));
        game.Frame();
        Type(game, text);
        game.Key(Key.Enter);
        game.Frame();
        game.Frame();
    }

    [Fact]
    public void Names_are_added_and_changed_and_a_taken_or_empty_one_is_refused_in_one_line()
    {
        using var files = new HistoryFixture();
        long ada;
        using (var h = files.Open()) ada = h.AddLearner("Ada", 1, out _)!.id;
        var game = AtLearners(files);

        game.Click("AddLearner");
        // The dialog is opened once for three entries, so a refusal has to leave it open. Two
        // spaces count as empty, and "ADA" clashes with "Ada" because case is ignored, while the
        // note repeats the name as it was typed.
        foreach (var (typed, problem) in new[] { ("  ", "A learner's name cannot be empty"), ("ADA", "There is already a learner called ADA") })
        {
            Retype(game, typed);
            Assert.Equal(problem, game.Text("NameNote"));
        }
        Retype(game, "Bo");
        Assert.Null(game.Runtime.Find("LearnerNameDialog"));
        Assert.Equal(new[] { Learners.FirstName(), "Ada", "Bo" }, History(game).Learners().Select(l => l.name));

        // Renamed, and the picker and the menu's header show it at once.
        game.Click("Rename " + ada);
        // The name belongs to another learner now, so a rename meets the same refusal as an
        // addition, and the dialog stays open for "Adele".
        Retype(game, "Bo");
        Assert.StartsWith("There is already", game.Text("NameNote"));
        Retype(game, "Adele");
        Assert.Equal("Adele", game.Text("Learner " + ada));
        Assert.Contains(LearnerPicker.Of(game.Runtime).learners, l => l.id == ada && l.name == "Adele");
        LearnerPicker.Choose(game.Runtime, null, LearnerPicker.Of(game.Runtime).learners.Single(l => l.id == ada));
        // Choosing a learner leads to the menu, whose header is read next, so the change of scene
        // is given two frames first.
        game.Frame(); game.Frame();
        Assert.Equal("Adele", game.Object("Header").GetComponentInChildren<TextLabel>()!.text);
        // The names are also kept in a list file whose path FileOf derives from the database's; it
        // must follow the rename and keep the same order.
        Assert.Equal(new[] { Learners.FirstName(), "Adele", "Bo" }, LearnerList.Read(LearnerList.FileOf(files.file)).Select(l => l.name));
        HistoryAccess.Close(game.Runtime);
    }

    [Fact]
    public void A_picture_is_picked_from_the_set_and_shown_in_the_row_and_the_picker()
    {
        using var files = new HistoryFixture();
        long ada;
        using (var h = files.Open()) ada = h.AddLearner("Ada", 1, out _)!.id;
        var game = AtLearners(files);
        game.Click("Picture " + ada);
        // One click both picks the picture and closes the dialog; there is no button to confirm
        // it.
        game.Click("PictureChoice 5");
        game.Frame();
        Assert.Null(game.Runtime.Find("LearnerPictureDialog"));
        Assert.Equal(5, History(game).Learners().Single(l => l.id == ada).picture);
        Assert.Equal(5, LearnerPicker.Of(game.Runtime).learners.Single(l => l.id == ada).picture);
        // The stored number is an index into the picker's colours, so picture 5 paints the row
        // with Colours[5].
        Assert.Equal(LearnerPicker.Colours[5], game.Object("Learner " + ada).FindChild("Picture")!.GetComponent<Image>()!.color);
        HistoryAccess.Close(game.Runtime);
    }

    [Fact]
    public void A_pin_is_set_and_changing_or_clearing_it_asks_for_it_first()
    {
        using var files = new HistoryFixture();
        long ada;
        using (var h = files.Open()) ada = h.AddLearner("Ada", 1, out _)!.id;
        var game = AtLearners(files);

        // No PIN yet: four new digits straight away; three are not a PIN.
        game.Click("Pin " + ada);
        // Passes whether the Clear button is missing or only inactive: both come out as false.
        Assert.False(game.Runtime.Find("PinClear")?.activeInHierarchy ?? false);
        Retype(game, "123");
        Assert.Equal("Type the four digits", game.Text("LearnerPinNote"));
        Retype(game, "1234");
        Assert.True(History(game).PinMatches(ada, "1234"));

        // Set: the PIN first; a wrong one changes nothing and Clear is not offered until it is right.
        // Past a double click's time: a button the same spot shows afterwards takes the click.
        game.Advance(1);
        game.Click("Pin " + ada);
        game.Object("LearnerPinDialog");
        Assert.Null(game.Runtime.Find("PinClear"));
        Retype(game, "9999");
        Assert.Equal("That is not the PIN", game.Text("LearnerPinNote"));
        // The right PIN does not close the dialog but turns it to asking for the new one, so the
        // next four digits, 5678, become the PIN without another click.
        Retype(game, "1234");
        Retype(game, "5678");
        Assert.True(History(game).PinMatches(ada, "5678"));

        game.Advance(1);
        game.Click("Pin " + ada);
        Retype(game, "5678");
        game.Click("PinClear");
        game.Frame();
        Assert.False(History(game).Learners().Single(l => l.id == ada).hasPin);
        HistoryAccess.Close(game.Runtime);
    }

    [Fact]
    public void Removing_asks_twice_naming_the_answers_can_export_them_first_and_keeps_the_last_learner()
    {
        using var files = new HistoryFixture();
        long ada;
        using (var h = files.Open())
        {
            h.Record(Answer(Sum(2, '+', 3)));
            ada = h.AddLearner("Ada", 1, out _)!.id;
            // Answers are recorded for the history's current learner, so the sum above belongs to
            // the first learner and the two products below to Ada. The counts checked later, 1 and
            // 2, and the mode that tells Ada's rows apart in the export rest on this.
            h.learner = ada;
            h.Record(Answer(Sum(6, '*', 7), mode: "multiplication"));
            h.Record(Answer(Sum(6, '*', 8), mode: "multiplication"));
        }
        var game = AtLearners(files);

        game.Click("Remove " + ada);
        Assert.Equal("Remove Ada?", game.Text("RemoveLearnerDialog"));
        Assert.Contains("2 answers go with them.", game.Object("RemoveLearnerDialog").FindChild("Text")!.GetComponent<RichTextLabel>()!.text);
        // The focus rests on Cancel, which Enter takes.
        game.Key(Key.Enter);
        Assert.Null(game.Runtime.Find("RemoveLearnerDialog"));
        Assert.Equal(2, History(game).LearnerAnswers(ada));

        // Exported first: only Ada's answers go to the file.
        game.Click("Remove " + ada);
        game.Click("ExportLearner");
        var exporter = game.Runtime.FindObjectOfType<Exporter>()!;
        // A full path in the fixture's folder replaces the offered name.
        exporter.field.text = Path.Combine(files.dir, "ada.csv");
        game.Key(Key.Enter);
        var lines = File.ReadAllLines(Path.Combine(files.dir, "ada.csv"));
        // One heading line and Ada's two answers; the first learner's sum would make it four.
        Assert.Equal(3, lines.Length);
        Assert.All(lines.Skip(1), l => Assert.Contains("multiplication", l));

        // The first yes deletes nothing; Cancel on the second keeps every answer.
        game.Click("Remove " + ada);
        game.Click("ConfirmRemove");
        Assert.Equal("Remove Ada for good?", game.Text("RemoveLearnerAgainDialog"));
        Assert.Equal(2, History(game).LearnerAnswers(ada));
        // Escape backs out of the second question just as Cancel would.
        game.Key(Key.Escape);
        Assert.Equal(2, History(game).LearnerAnswers(ada));

        game.Click("Remove " + ada);
        game.Click("ConfirmRemove");
        game.Click("ConfirmRemoveAgain");
        game.Frame();
        // Only the first learner is left, whose id is 1 in a new history, and the row and the
        // picker's entry for Ada must be gone as well.
        Assert.Equal(new long[] { 1 }, History(game).Learners().Select(l => l.id));
        Assert.Null(game.Runtime.Find("Learner " + ada));
        Assert.DoesNotContain(LearnerPicker.Of(game.Runtime).learners, l => l.id == ada);

        // The last learner stays, with its answer.
        game.Click("Remove 1");
        // With one learner left the click opens no question at all, only the note on the screen.
        Assert.Null(game.Runtime.Find("RemoveLearnerDialog"));
        Assert.Equal("The last learner cannot be removed", game.Text("LearnersNote"));
        Assert.Equal(1, History(game).LearnerAnswers(1));
        HistoryAccess.Close(game.Runtime);
    }
}
