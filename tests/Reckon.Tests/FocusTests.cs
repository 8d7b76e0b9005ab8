/*
 * Checks where arrows and Tab take the keyboard focus, and that the ring around the focused button
 * can be seen. Menu and Board each start a scene in a window of a given size and let it run
 * briefly. Most tests then put the focus on a known button, press a key and compare Ui.focused
 * with the button expected. The ring tests read the draw commands of the last presented frame,
 * where Rings finds the two bands.
 */
using Reckon.Platform;
using Reckon.Equations;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>The keyboard focus: where each arrow takes it, and a ring that shows on every fill.</summary>
[Collection("Scenes")]
public class FocusTests
{
    /// <summary>
    /// The first start is marked as done before the harness is built, and the menu runs a tenth of
    /// a second before a test uses it.
    /// </summary>
    private static SceneHarness Menu(int w, int h)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("firstStart", 1);
        var menu = new SceneHarness(new AppOptions(), w, h, prefs);
        menu.Advance(0.1);
        return menu;
    }

    private static Button Button(SceneHarness game, string name) => game.Object(name).GetComponent<Button>()!;

    /// <summary>
    /// Each row is a window's width and height, the tile to start from, the key and the tile
    /// expected. The layout follows the window, so one move can end in different places: Down from
    /// Multiplication gives Weak facts at 540 by 960, Decimals at 800 by 600 and Powers at 1920 by
    /// 1080.
    /// </summary>
    public static readonly TheoryData<int, int, string, Key, string> MenuMoves = new()
    {
        { 540, 960, "Multiplication", Key.Down, "Weak facts" },
        { 540, 960, "Powers", Key.Down, "Fractions" },
        { 540, 960, "Mixed operations", Key.Right, "Addition" },
        { 540, 960, "Addition", Key.Left, "Mixed operations" },
        { 540, 960, "Mixed operations", Key.Down, "Subtraction" },
        { 540, 960, "Subtraction", Key.Up, "Mixed operations" },
        { 540, 960, "Mixed operations", Key.Up, "Baby" },
        { 540, 960, "Division", Key.Down, "Decimals" },
        { 480, 640, "Powers", Key.Right, "Fractions" },
        { 800, 600, "Multiplication", Key.Down, "Decimals" },
        { 1920, 1080, "Multiplication", Key.Down, "Powers" },
        { 1920, 1080, "Division", Key.Right, "Weak facts" },
        { 1920, 1080, "Powers", Key.Down, "Find the unknown" },
        { 1920, 1080, "Ascending order", Key.Down, "Number bonds" },
        { 1920, 1080, "Record run", Key.Left, "Sequences" },
    };

    [Theory]
    [MemberData(nameof(MenuMoves))]
    public void An_arrow_in_the_menu_moves_to_the_nearest_tile_that_way(int w, int h, string from, Key key, string to)
    {
        var menu = Menu(w, h);
        // Sets the start directly, so a row does not depend on how other moves behave.
        menu.Runtime.Ui.Focus(Button(menu, from));
        menu.Key(key);
        Assert.Equal(to, menu.Runtime.Ui.focused?.name);
        // A tile reached below the fold is scrolled into view.
        menu.Frame();
        var view = menu.Object("Modes").rectTransform.worldRect;
        var tile = menu.Runtime.Ui.focused!.rectTransform.worldRect;
        // World y grows downwards. A target whose top is not below the list's top, such as a
        // button above the list, is left out; for the rest the bottom edge must lie in view, with
        // half a pixel allowed for rounding.
        if (tile.y > view.y) Assert.True(tile.yMax <= view.yMax + 0.5f, $"{to} at {tile} lies outside the list's view {view}");
    }

    /// <summary>
    /// The fixed range and seed make each run deal the same board for a given scene.
    /// </summary>
    private static SceneHarness Board(int scene, int w = 540, int h = 960)
    {
        var game = new SceneHarness(new AppOptions { scene = scene, rangeMin = 2, rangeMax = 21, seed = 2 }, w, h);
        game.Advance(0.7);
        return game;
    }

    /// <summary>The cards of a board's left and right columns, each top to bottom.</summary>
    private static (Button[] left, Button[] right) Columns(SceneHarness game, int scene)
    {
        GameObject l, r;
        // On the ascending board the left column holds the AscendingEquation cards and the right
        // one the slots they go to.
        if (scene == BoardFixture.Connect) { var m = game.ConnectMode(); l = m.equationPlaceholder; r = m.answerPlaceholder; }
        else { var m = game.AscendingMode(); l = m.equationAnswersPlaceholder; r = m.equationPlaceholder; }
        // Children waiting to be destroyed are still listed and would shift the indexes, so they
        // are dropped. Sorting by y makes index 0 the topmost card whatever the order of the
        // children.
        Button[] Of(GameObject column) => column.Children.Where(c => !c.destroyPending).Select(c => c.GetComponent<Button>()!)
            .OrderBy(b => b.rectTransform.worldRect.y).ToArray();
        return (Of(l), Of(r));
    }

    /// <summary>
    /// "left 1" is the second card from the top of the left column. Where a column ends, as with Up
    /// from "left 0" or Down from "right 3", the focus must stay where it is.
    /// </summary>
    public static readonly TheoryData<int, string, Key, string> BoardMoves = new()
    {
        { BoardFixture.Connect, "left 0", Key.Up, "left 0" },
        { BoardFixture.Connect, "right 0", Key.Up, "right 0" },
        { BoardFixture.Connect, "left 0", Key.Down, "left 1" },
        { BoardFixture.Connect, "left 1", Key.Right, "right 1" },
        { BoardFixture.Connect, "right 2", Key.Left, "left 2" },
        { BoardFixture.Connect, "left 1", Key.Up, "left 0" },
        { BoardFixture.Ascending, "left 0", Key.Up, "left 0" },
        { BoardFixture.Ascending, "right 0", Key.Up, "right 0" },
        { BoardFixture.Ascending, "left 0", Key.Right, "right 0" },
        { BoardFixture.Ascending, "right 3", Key.Down, "right 3" },
        { BoardFixture.Ascending, "right 2", Key.Left, "left 2" },
    };

    [Theory]
    [MemberData(nameof(BoardMoves))]
    public void An_arrow_on_a_board_moves_among_its_cards_and_never_off_to_the_menu_button(int scene, string from, Key key, string to)
    {
        var game = Board(scene);
        var (left, right) = Columns(game, scene);
        // Turns "right 2" into right[2], the third from the top.
        Button At(string place) { var p = place.Split(' '); return (p[0] == "left" ? left : right)[int.Parse(p[1])]; }
        game.Runtime.Ui.Focus(At(from));
        game.Key(key);
        Assert.Same(At(to), game.Runtime.Ui.focused);
    }

    [Theory]
    [InlineData(4, "GameScreen")]
    [InlineData(21, "Player1")]
    [InlineData(22, "Player1")]
    public void Up_from_a_top_answer_stays_among_the_answers(int scene, string holder)
    {
        var game = new SceneHarness(new AppOptions { scene = scene, seed = 1 }, 800, 600);
        var buttons = new List<Button>();
        game.Object(holder).GetComponentsInChildren(buttons);
        // Takes the leftmost answer of the top row. Nothing among the answers lies above it, so Up
        // must not move, while Right must reach a different answer.
        var start = buttons.Where(b => b.name.Contains("Answer")).OrderBy(b => b.rectTransform.worldRect.y).ThenBy(b => b.rectTransform.worldRect.x).First();
        game.Runtime.Ui.Focus(start);
        game.Key(Key.Up);
        Assert.Same(start, game.Runtime.Ui.focused);
        game.Key(Key.Right);
        Assert.Contains("Answer", game.Runtime.Ui.focused!.name);
        Assert.NotSame(start, game.Runtime.Ui.focused);
    }

    [Fact]
    public void With_a_card_picked_a_tab_moves_the_ring_to_another_card_in_view()
    {
        var game = Board(BoardFixture.Ascending);
        var mode = game.AscendingMode();
        var ui = game.Runtime.Ui;
        // Stops at the first card or after ten Tabs. If the card was never reached, the check on
        // the selected card after Enter fails.
        for (int i = 0; i < 10 && ui.focused != mode.equations[0].butt; i++) game.Key(Key.Tab);
        game.Key(Key.Enter);
        Assert.Same(mode.equations[0], mode.selected);
        game.Key(Key.Tab);
        var f = ui.focused!;
        Assert.NotSame(mode.equations[0].butt, f);
        Assert.True(ui.focusVisible && f.gameObject.activeInHierarchy);
        var window = new RectF(0, 0, game.Backend.PixelSize.X, game.Backend.PixelSize.Y);
        var seen = f.rectTransform.worldRect.Intersect(window);
        // At least 99% of the button's area must be inside the window: a button of 100 by 50 needs
        // 4950 of its 5000 square pixels showing.
        Assert.True(seen.width * seen.height >= f.rectTransform.worldRect.width * f.rectTransform.worldRect.height * 0.99f, $"{f.name} lies outside the window");
        Assert.NotEmpty(Rings(game));
    }

    [Fact]
    public void After_a_card_is_picked_by_the_mouse_a_tab_goes_on_to_the_next_card()
    {
        var game = Board(BoardFixture.Ascending);
        var (tray, _) = Columns(game, BoardFixture.Ascending);
        // The mouse pick has to move the focus as well, since Tab goes on from the card clicked
        // and not from the start of the board.
        game.Click(tray[1].gameObject);
        Assert.Same(tray[1].GetComponent<AscendingEquation>(), game.AscendingMode().selected);
        game.Key(Key.Tab);
        Assert.Same(tray[2], game.Runtime.Ui.focused);
        Assert.True(game.Runtime.Ui.focusVisible);
    }

    /// <summary>The focus ring's bands in the last frame: the last two outlines drawn.</summary>
    private static List<DrawCommand> Rings(SceneHarness game)
    {
        var list = game.Runtime.Presented;
        var rings = new List<DrawCommand>();
        // Walks back from the end of the frame, so the band drawn last comes first in the result.
        // Outlines in other colours are passed over, and the list is shorter than two when no ring
        // was drawn.
        for (int i = list.Count - 1; i >= 0 && rings.Count < 2; i--)
            if (list[i].kind == DrawKind.StrokeRect && (list[i].color == game.Runtime.Ui.focusColor || list[i].color == game.Runtime.Ui.focusInnerColor)) rings.Add(list[i]);
        return rings;
    }

    /// <summary>
    /// Each row is a scene, a window and a target. "card" and "slot" stand for the top of the left
    /// and right columns; other targets are object names.
    /// </summary>
    public static readonly TheoryData<int, int, int, string> Rung = new()
    {
        { 1, 540, 960, "Addition" }, { 1, 540, 960, "Baby" }, { 1, 540, 960, "Scholar" }, { 1, 480, 640, "ShareButton" },
        { 4, 540, 960, "Answer1" }, { 4, 800, 600, "Answer1" }, { 4, 480, 640, "MenuButton" },
        { BoardFixture.Connect, 540, 960, "card" }, { BoardFixture.Ascending, 1920, 1080, "slot" },
    };

    [Theory]
    [MemberData(nameof(Rung))]
    public void The_focus_ring_is_3_pixels_or_more_and_stands_out_3_to_1_from_the_button_and_the_ground(int scene, int w, int h, string target)
    {
        // Scene 1 is the menu, which needs the first start marked as done; the others start as
        // boards with the fixed range and seed.
        var game = scene == 1 ? Menu(w, h) : Board(scene, w, h);
        Button button = target switch
        {
            "card" => Columns(game, scene).left[0],
            "slot" => Columns(game, scene).right[0],
            _ => Button(game, target),
        };
        game.Runtime.Ui.Focus(button);
        // Rings reads the last presented frame, so one has to be drawn after the focus moves.
        game.Frame();
        var rings = Rings(game);
        Assert.Equal(2, rings.Count);
        var list = game.Runtime.Presented;
        var background = game.Runtime.Ui.background;
        var r = button.rectTransform.worldRect;
        // What the button is filled with, and the ground just outside the ring.
        var fill = Legibility.Ground(list, list.Count - 2, r.center with { Y = r.y + r.height * 0.25f }, background);
        // The wider band is the outer one. The ground is sampled one pixel above its top edge,
        // clear of both bands.
        var outer = rings.Max(b => b.rect.width);
        var ringRect = rings.First(b => b.rect.width == outer).rect;
        var ground = Legibility.Ground(list, list.Count - 2, new System.Numerics.Vector2(ringRect.center.X, ringRect.y - 1), background);
        foreach (var band in rings) Assert.True(band.thickness >= 3, $"a band of {band.thickness} px");
        // One band that reaches 3 to 1 is enough, so a band may match the fill or the ground as
        // long as the other stands out there. The last check keeps the two from matching each
        // other.
        Assert.True(rings.Max(b => Legibility.Contrast(b.color, fill)) >= 3, $"the ring fades into the fill {fill}");
        Assert.True(rings.Max(b => Legibility.Contrast(b.color, ground)) >= 3, $"the ring fades into the ground {ground}");
        Assert.True(Legibility.Contrast(rings[0].color, rings[1].color) >= 3, "the ring's two bands blend");
    }
}
