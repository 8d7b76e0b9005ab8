/*
 * Starts the four record and two-player tiles from the menu at each difficulty and checks that the
 * mode gets the number range of that difficulty. One harness serves all four tiles: the difficulty
 * is picked once by key, and two presses of Esc lead back to the menu after each mode, so the
 * choice must also outlast the modes in between.
 */
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>The record and two-player tiles of the menu start their modes with the chosen difficulty.</summary>
[Collection("Scenes")]
public class TimedModesMenuTests
{
    [Theory]
    [InlineData(TrainingTypes.Difficulty.Baby)]
    [InlineData(TrainingTypes.Difficulty.Scholar)]
    [InlineData(TrainingTypes.Difficulty.Student)]
    [InlineData(TrainingTypes.Difficulty.Scientist)]
    public void Each_tile_starts_its_mode_with_the_chosen_range(TrainingTypes.Difficulty difficulty)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var h = new SceneHarness(new AppOptions { seed = 2 }, prefs: prefs);
        h.Frame();
        // Key 1 picks the difficulty with value 0, so the enum's values and the menu's keys must
        // run in the same order.
        h.Key(Key.D1 + (int)difficulty);
        var (min, max) = Training.RangeOf(difficulty)!.Value;
        foreach (var title in new[] { "Record run", "Ranking run", "Two players", "Duel" })
        {
            h.Object(title).GetComponent<Button>()!.Click();
            h.Frame();
            var mode = h.Find<GameMode>();
            if (mode is RecordRunGameMode run)
            {
                Assert.Equal((min, max), (run.min, run.max));
                // The upper end of the range is exclusive while InRange includes both ends, hence
                // max - 1: a range of 2 to 21 allows 2 to 20.
                Assert.InRange(run.firstNumber, min, max - 1);
            }
            else
            {
                var players = Assert.IsAssignableFrom<PlayersGameMode>(mode);
                Assert.Equal((min, max), (players.min, players.max));
                Assert.All(players.playersList, p => Assert.InRange(p.firstNumber, min, max - 1));
            }
            h.Key(Key.Escape);
            h.Key(Key.Escape); // the second Esc confirms
            // The next tile can only be found from the menu.
            Assert.Equal(SceneTable.Menu, h.Runtime.Scenes.activeScene.buildIndex);
        }
    }
}
