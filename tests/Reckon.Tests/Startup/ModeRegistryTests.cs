using Reckon.History;
using Reckon.Startup;

namespace Reckon.Tests.Startup;

public class ModeRegistryTests
{
    /// <summary>
    /// The ids the history keeps and the scene numbers the command line and the log use: pinned,
    /// so renaming either is caught before a learner's history stops naming its modes.
    /// </summary>
    private static readonly (int scene, string id)[] Pinned =
    {
        (2, "mixed-operations"), (3, "yes-or-no"), (4, "addition"), (5, "subtraction"), (6, "multiplication"),
        (7, "division"), (8, "decimals"), (9, "missing-sign"), (10, "square-roots"), (11, "true-or-false"),
        (12, "negative-numbers"), (13, "record-run"), (14, "find-the-unknown"), (15, "three-numbers"), (16, "powers"),
        (17, "fractions"), (18, "connect-pairs"), (19, "sequences"), (20, "ascending-order"), (21, "two-players"),
        (22, "duel"), (23, "ranking-run"), (24, "weak-facts"),
    };

    [Fact]
    public void Each_mode_keeps_its_scene_and_id_and_ids_are_unique_lowercase_words()
    {
        foreach (var (scene, id) in Pinned)
        {
            Assert.Equal(id, SceneTable.ModeAt(scene)?.id);
            Assert.Same(SceneTable.ModeAt(scene), SceneTable.ById(id));
        }
        // A version-1 history is read with the same pairs.
        Assert.Equal(Pinned, SqliteHistory.Version1Scenes);
        Assert.Equal(SceneTable.Modes.Count, SceneTable.Modes.Select(m => m.id).Distinct().Count());
        Assert.Equal(SceneTable.Modes.Count, SceneTable.Modes.Select(m => m.scene).Distinct().Count());
        Assert.All(SceneTable.Modes, m => Assert.Matches("^[a-z0-9]+(-[a-z0-9]+)*$", m.id));
        // A mode of a group the menu does not show could never be picked.
        Assert.All(SceneTable.Modes, m => Assert.Contains(m.group, SceneTable.Groups));
    }
}
