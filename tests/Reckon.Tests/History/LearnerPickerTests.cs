/*
 * Drives the menu's learner picker over a real history file. Each test first writes learners and
 * answers through the fixture and closes that history, then AtMenu opens the same file inside a
 * game and loads the menu. Clicks on "Learner" plus an id choose who plays, and the header's title
 * and the history's reads show who was chosen. HistoryAccess.Close comes last, so the file is let
 * go before the fixture deletes its folder.
 */
using Reckon.History;
using Reckon.Platform;
using Reckon.Scenes;
using Reckon.Startup;
using static Reckon.Tests.History.HistoryFixture;

namespace Reckon.Tests.History;

/// <summary>Who plays: the picker a run with several learners opens on, its PIN, and the screens reading only the one chosen.</summary>
[Collection("Scenes")]
public class LearnerPickerTests
{
    private static SceneHarness AtMenu(HistoryFixture files, float w = 540, float h = 960)
    {
        var prefs = new MemoryPreferenceStore();
        // Marks the first start as done, so the menu is not met as on a new profile.
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var game = new SceneHarness(new AppOptions { seed = 1 }, w, h, prefs);
        // Must come before the menu loads, so the menu finds this history. It logs to the game's
        // log, not the fixture's, so files.Lines shows nothing of it.
        HistoryAccess.Use(game.Runtime, new SqliteHistory(files.file, game.Runtime.Log, () => files.now), files.file);
        game.Runtime.Scenes.LoadScene(SceneTable.Menu);
        game.Frame();
        game.Frame();
        return game;
    }

    private static string Title(SceneHarness game) => game.Object("Header").GetComponentInChildren<TextLabel>()!.text;

    private static void TypePin(SceneHarness game, string pin)
    {
        foreach (char c in pin) game.Backend.Enqueue(InputEvent.Typed(c));
        game.Frame();
        game.Key(Key.Enter);
    }

    [Fact]
    public void With_one_learner_the_menu_opens_as_before()
    {
        using var files = new HistoryFixture();
        using (var h = files.Open()) h.Record(Answer(Sum(2, '+', 3)));
        var game = AtMenu(files);
        Assert.Null(game.Runtime.Find("LearnerDialog"));
        Assert.Null(game.Runtime.Find(LearnerPicker.SwitchName));
        Assert.Equal("Reckon", Title(game));
        HistoryAccess.Close(game.Runtime);
    }

    [Fact]
    public void A_learner_the_list_beside_the_history_still_offers_but_the_history_no_longer_holds_is_not_played_as()
    {
        using var files = new HistoryFixture();
        long ada;
        using (var h = files.Open()) ada = h.AddLearner("Ada", 1, out _)!.id;
        // Adds a row only to the list file: the id comes first and the name last, separated by
        // tabs, and the database knows no learner 9.
        File.AppendAllText(LearnerList.FileOf(files.file), "9\t2\t0\tGhost\n");
        var game = AtMenu(files);
        game.Click("Learner 9");
        game.Frame();
        // Choosing the missing learner takes its entry away but leaves the picker open, so Ada can
        // still be chosen.
        Assert.Null(game.Runtime.Find("Learner 9"));
        game.Click("Learner " + ada);
        game.Frame();
        Assert.Equal("Ada", Title(game));
        Assert.Equal(ada, ((SqliteHistory)HistoryAccess.Of(game.Runtime)).learner);
        HistoryAccess.Close(game.Runtime);
    }

    [Fact]
    public void Several_learners_open_on_the_picker_and_the_one_chosen_is_the_one_read_behind_their_pin()
    {
        using var files = new HistoryFixture();
        long ada, bo;
        using (var h = files.Open())
        {
            h.Record(Answer(Sum(2, '+', 3)));
            ada = h.AddLearner("Ada", 1, out _)!.id;
            bo = h.AddLearner("Bo", 2, out _)!.id;
            Assert.True(h.SetPin(bo, "2468"));
            // Answers go to whoever learner names when they are recorded, so the sum above belongs
            // to the first learner and this product to Ada.
            h.learner = ada;
            h.Record(Answer(Sum(6, '*', 7), mode: "multiplication"));
        }
        var game = AtMenu(files);
        game.Object("LearnerDialog");
        Assert.Equal(new[] { Learners.FirstName(), "Ada", "Bo" }, new long[] { 1, ada, bo }.Select(id => game.Text("Learner " + id)));

        game.Click("Learner " + ada);
        game.Frame();
        Assert.Null(game.Runtime.Find("LearnerDialog"));
        Assert.Equal("Ada", Title(game));
        var history = HistoryAccess.Of(game.Runtime);
        Assert.Equal(new[] { "multiplication" }, history.Modes().Select(m => m.mode));
        // Cell [1, 2] is 2 + 3, which only the first learner has answered.
        Assert.Equal(0, history.Facts('+')[1, 2].seen);
        Assert.Equal(new[] { new Fact('*', 6, 7) }, ((IFactSource)history).FactHistories(5).Select(f => f.fact));

        // The switch opens it again; a PIN guessed wrong three times waits before the next try, even the right one.
        game.Click(LearnerPicker.SwitchName);
        game.Click("Learner " + bo);
        game.Object("PinDialog");
        for (int i = 0; i < LearnerPicker.Tries; i++) TypePin(game, "1357");
        Assert.Contains("30", game.Text("PinNote"));
        // The right PIN during the wait is refused, so the title still names Ada; the same PIN
        // works once WaitSeconds have passed.
        TypePin(game, "2468");
        Assert.Equal("Ada", Title(game));
        game.Advance(LearnerPicker.WaitSeconds);
        TypePin(game, "2468");
        game.Frame();
        Assert.Equal("Bo", Title(game));
        // Bo has answered nothing, so an empty list shows the reads have moved on from Ada.
        Assert.Empty(HistoryAccess.Of(game.Runtime).Modes());
        HistoryAccess.Close(game.Runtime);
    }
}
