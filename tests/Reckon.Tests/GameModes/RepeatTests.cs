using Reckon.GameModes;
using Reckon.Startup;

namespace Reckon.Tests.GameModes;

/// <summary>No question comes twice in a level while the range holds others: in every mode, at every difficulty.</summary>
[Collection("Scenes")]
public class RepeatTests
{
    private const int LevelsPlayed = 30;

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        // The modes that ask questions; the boards draw boards and the drill brings facts back on purpose.
        foreach (int scene in new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 19, 21, 22, 23 })
            foreach (var (min, max) in new[] { (1, 10), (2, 21), (2, 41), (2, 74) })
                data.Add(scene, min, max);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_asks_each_question_once(int scene, int min, int max)
    {
        var h = SceneHarness.Mode(scene, min, max, seed: 5);
        var levels = scene is 21 or 22 ? PlayersLevels(h) : Levels(h);
        // As many distinct questions as the range gave over all the levels, or a level's worth.
        int distinct = levels.SelectMany(l => l).Distinct().Count();
        foreach (var level in levels)
            Assert.True(level.Distinct().Count() == Math.Min(level.Count, distinct),
                $"scene {scene} {min}-{max}: {string.Join(" | ", level)} ({distinct} distinct in all)");
    }

    /// <summary>The review lines of each level's questions, asked as the level asks them.</summary>
    private static List<List<string>> Levels(SceneHarness h)
    {
        var mode = h.Mode();
        var levels = new List<List<string>>();
        for (int l = 0; l < LevelsPlayed; l++)
        {
            mode.currentLvl = 0;
            var asked = new List<string>();
            for (int k = 0; k < mode.lvlsAmount; k++)
            {
                mode.SetUpGameMode();
                asked.Add(mode.question!.review);
            }
            levels.Add(asked);
        }
        return levels;
    }

    /// <summary>The same for each player of a two-player mode.</summary>
    private static List<List<string>> PlayersLevels(SceneHarness h)
    {
        var mode = h.Find<PlayersGameMode>();
        var levels = new List<List<string>>();
        for (int l = 0; l < LevelsPlayed; l++)
        {
            foreach (var p in mode.playersList) p.equationList.Clear();
            for (int k = 0; k < 10; k++) mode.SetUpGameMode();
            levels.AddRange(mode.playersList.Select(p => p.equationList.ToList()));
        }
        return levels;
    }
}
