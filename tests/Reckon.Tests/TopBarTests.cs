/*
 * Opens eleven play scenes at six window sizes, measures the texts and widgets of the top bar, and
 * fails if a text is too small, a box leaves the window or two boxes overlap. Cases crosses
 * Screens with Sizes into 66 runs. Each run collects the drawn bounds of the texts and the boxes
 * of the widgets into one list and tests every pair with Overlap.
 */
using Reckon.Platform;
using Reckon.Links;
using Reckon.Scenes;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>The top bar of every play screen at every window size: titles at body size or more, nothing over anything.</summary>
[Collection("Scenes")]
public class TopBarTests
{
    public static readonly int[] Screens = { 2, 3, 9, 13, 14, 17, 18, 20, 21, 22, 23 };
    public static readonly (int w, int h)[] Sizes = { (480, 640), (540, 960), (800, 600), (1280, 720), (1920, 1080), (3840, 2160) };

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var s in Screens) foreach (var (w, h) in Sizes) data.Add(s, w, h);
        return data;
    }

    /// <summary>Whether two boxes share more than a sliver.</summary>
    internal static bool Overlap(RectF a, RectF b)
    {
        // Both sides must exceed half a pixel, so boxes that only touch, or share a strip 10 px
        // wide and 0.3 px high, do not count.
        var o = a.Intersect(b);
        return o.width > 0.5f && o.height > 0.5f;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_mode_name_and_level_read_at_body_size_and_overlap_nothing(int scene, int w, int h)
    {
        var prefs = new MemoryPreferenceStore();
        // Stored before the scene starts, so that a mode which shows a best result has one to
        // draw.
        prefs.SetInt(RecordsResetter.RecordKey, 15);
        prefs.SetInt(RecordsResetter.RankingKey, 1234);
        var game = new SceneHarness(new AppOptions { scene = scene, rangeMin = 2, rangeMax = 21, seed = 3 }, w, h, prefs);
        game.Advance(0.3);
        float k = game.Object("TopBar").rectTransform.worldScale.X;
        // The body size grows with the bar's scale, so the limit is in real pixels of this window.
        float body = MathF.Round(UiKit.BodySize * k);
        var texts = new List<(string what, RectF box)>();
        foreach (var name in new[] { "ModeName", "Level", "BestSoFar" })
        {
            // Not every mode has all three labels, so a missing or empty one is skipped; the check
            // after the loop makes sure the mode's name was among those measured.
            if (game.Runtime.Find(name)?.GetComponent<TextLabel>() is not { } label || label.text.Length == 0) continue;
            Assert.True(label.fittedPixelSize >= body - 0.5f, $"'{label.text}' drawn at {label.fittedPixelSize} px, under the body size {body} px");
            texts.Add(($"'{label.text}'", ScreenFitTests.TextBounds(label)));
        }
        Assert.Contains(texts, t => t.what == $"'{SceneTable.ModeAt(scene)!.title}'");
        var widgets = new List<(string what, RectF box)>();
        var bar = game.Object("TopBar");
        // Info is left out, so its box is not tested against the texts.
        var parts = bar.Children.Where(c => c.name != "Info").ToList();
        // These count only as direct children of GameScreen; an object of the same name elsewhere,
        // or none, is ignored.
        foreach (var name in new[] { "MenuButton", "SoundFrame", "QuestionCard", "Board", "Halves" })
            if (game.Runtime.Find(name) is { parent.name: "GameScreen" } o) parts.Add(o);
        foreach (var o in parts.Where(o => o.activeInHierarchy)) widgets.Add((o.name, o.rectTransform.worldRect));
        var all = texts.Concat(widgets).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i].box;
            Assert.True(b.x >= -0.5f && b.y >= -0.5f && b.xMax <= w + 0.5f && b.yMax <= h + 0.5f, $"{all[i].what} at {b} leaves the window");
            // Starting at i + 1 tests each pair once and no box against itself.
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(Overlap(all[i].box, all[j].box), $"scene {scene} at {w}x{h}: {all[i].what} {all[i].box} overlaps {all[j].what} {all[j].box}");
        }
    }
}
