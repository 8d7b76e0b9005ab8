/*
 * Lays out the menu and the review at window sizes from 480×640 to 3840×2160 and measures the
 * boxes that result. Each test opens a scene in a SceneHarness, lets the layout settle, collects
 * the world rectangles and compares them pair by pair. Captions and headings are measured by their
 * drawn text through ScreenFitTests.TextBounds, tiles and rows by their rectangles. Wide windows
 * must also leave the scroll view nothing to scroll.
 */
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Scenes;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>The menu and the review use the room a window gives them: no overlaps anywhere, no scrolling on wide screens.</summary>
[Collection("Scenes")]
public class BigScreenTests
{
    /// <summary>
    /// Width, height, and whether the whole mode list must fit without scrolling.
    /// </summary>
    public static readonly TheoryData<int, int, bool> Sizes = new()
    {
        { 480, 640, false }, { 540, 960, false }, { 800, 600, false }, { 1280, 720, true }, { 1920, 1080, true }, { 3840, 2160, true },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_menu_s_tiles_and_captions_never_overlap_its_hint_reads_and_a_wide_window_shows_them_all(int w, int h, bool whole)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("firstStart", 1);
        var menu = new SceneHarness(new AppOptions(), w, h, prefs);
        menu.Advance(0.1);
        var list = menu.Object("ModeList");
        var boxes = new List<(string name, RectF box)>();
        foreach (var child in list.Children)
        {
            // A child without a FlowGrid is a group caption, measured by its text because its
            // rectangle can be wider than what is drawn; a grid contributes its tiles instead.
            if (child.GetComponent<FlowGrid>() == null) boxes.Add((child.name, ScreenFitTests.TextBounds(child.GetComponent<LabelBase>()!)));
            else foreach (var tile in child.Children) boxes.Add((tile.name, tile.rectTransform.worldRect));
        }
        // Checks that every mode and group was collected; with an empty list the loops below would
        // pass without testing anything.
        Assert.Equal(SceneTable.Modes.Count + SceneTable.Groups.Count, boxes.Count);
        var listBox = list.rectTransform.worldRect;
        for (int i = 0; i < boxes.Count; i++)
        {
            // Only the left and right edges are checked, since in small windows the list may run
            // on below and be scrolled to.
            Assert.True(boxes[i].box.x >= listBox.x - 0.5f && boxes[i].box.xMax <= listBox.xMax + 0.5f, $"{boxes[i].name} {boxes[i].box} leaves the list {listBox}");
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(TopBarTests.Overlap(boxes[i].box, boxes[j].box), $"{boxes[i].name} {boxes[i].box} overlaps {boxes[j].name} {boxes[j].box}");
        }
        // Narrow tiles of the wide layout break their titles over two lines rather than shrink them far.
        foreach (var tile in list.Children.Where(c => c.GetComponent<FlowGrid>() != null).SelectMany(g => g.Children))
        {
            var title = tile.FindChild("Title")!.GetComponent<TextLabel>()!;
            // fittedPixelSize is in window pixels, so the body size is multiplied by the title's
            // world scale before two thirds of it serves as the lower limit.
            Assert.True(title.fittedPixelSize >= UiKit.BodySize * 2 / 3 * title.rectTransform.worldScale.X, $"'{title.text}' drawn at {title.fittedPixelSize} px");
        }
        // The hint reads at body size, beside the title or on a line of its own, clear of the title and the header's buttons.
        var hint = menu.Object("Hint").GetComponent<TextLabel>()!;
        // The fitted size may be a whole number of pixels, so the target is rounded and half a
        // pixel is allowed.
        Assert.True(hint.fittedPixelSize >= MathF.Round(UiKit.BodySize * hint.rectTransform.worldScale.X) - 0.5f, $"the hint drawn at {hint.fittedPixelSize} px");
        var text = ScreenFitTests.TextBounds(hint);
        var heading = ScreenFitTests.TextBounds(menu.Object("Header").FindChild("Title")!.GetComponent<LabelBase>()!);
        foreach (var (name, box) in new[] { ("the title", heading), ("the settings button", menu.Object("SettingsButton").rectTransform.worldRect), ("the progress button", menu.Object("ProgressButton").rectTransform.worldRect) })
            Assert.False(TopBarTests.Overlap(text, box), $"the hint {text} runs into {name} {box}");
        var scroll = menu.Find<ScrollView>();
        // The 0.5 is a tolerance in the scroll offset, not a count of decimals.
        if (whole) Assert.Equal(0, scroll.maxOffset, 0.5);
        // The footer never covers a tile that shows.
        var view = menu.Object("Modes").rectTransform.worldRect;
        var footer = menu.Object("Links").rectTransform.worldRect;
        // The scrolling view must end where the footer begins, so tiles are cut off at its edge
        // instead of running under the links.
        Assert.True(view.yMax <= footer.y + 0.5f);
    }

    [Theory]
    [InlineData(4, 1920, 1080, 2)]
    [InlineData(4, 1280, 720, 2)]
    [InlineData(4, 800, 600, 2)]
    [InlineData(4, 540, 960, 1)]
    [InlineData(18, 1920, 1080, 2)]
    public void A_wide_review_shows_its_rows_in_two_columns_without_scrolling(int scene, int w, int h, int columns)
    {
        var game = new SceneHarness(new AppOptions { scene = scene, rangeMin = 2, rangeMax = 21, seed = 3 }, w, h);
        var mode = game.Find<LevelGameMode>();
        mode.lvlsAmount = 1;
        // The board needs a short wait before its cards take clicks; one solved board then ends
        // the level, as lvlsAmount is 1.
        if (scene == BoardFixture.Connect) { game.Advance(0.7); game.SolveByClicks(); }
        else
        {
            // Ten questions, then the end screen.
            ((StandardGameMode)mode).lvlsAmount = 10;
            // Questions 0, 3, 6 and 9 are answered wrongly, so the review holds four wrong rows
            // and six right ones.
            for (int i = 0; i < 10; i++) game.Answer(correct: i % 3 != 0);
        }
        game.Advance(1);
        game.Click("AnswersButton");
        game.Advance(0.5);
        var rows = game.Object("AnswersPanel");
        // The column count follows the width: 540 gives one column, 800 already gives two.
        Assert.Equal(columns, rows.GetComponent<VerticalLayout>()!.columns);
        var boxes = rows.Children.Select(r => r.rectTransform.worldRect).ToList();
        // Without rows the overlap loop would have nothing to compare and would pass.
        Assert.NotEmpty(boxes);
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++) Assert.False(TopBarTests.Overlap(boxes[i], boxes[j]), $"rows {i} and {j} overlap");
        // At 800×600 two columns are required, but scrolling is still allowed.
        if (w >= 1280) Assert.Equal(0, game.Object("Viewport").GetComponent<ScrollView>()!.maxOffset, 0.5);
    }
}
