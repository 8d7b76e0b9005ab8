using System.Numerics;
using System.Text.RegularExpressions;
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Scenes;
using Reckon.Startup;
using Reckon.Widgets;

namespace Reckon.Tests.EndToEnd;

/// <summary>The two boards in the real window, reached from the menu and played with real clicks and drags.</summary>
[Collection("Window modes")]
[Trait("Category", "EndToEnd")]
public sealed class BoardWindowTests(XDisplay display) : WindowTest(display)
{
    private static readonly Regex Board = new(@"^level (\d+) board (\d+)/(\d+): (.*) values ([\d ]+?)( results ([\d ]+))?$");

    /// <summary>Where the board's cards and slots sit in a 540x960 window, from the same scene laid out headless.</summary>
    private static (Vector2[] left, Vector2[] right) Cells(int scene)
    {
        var backend = new HeadlessBackend(540, 960);
        var rt = ReckonApp.Start(backend, new AppOptions { scene = scene, seed = 1 }, prefs: new MemoryPreferenceStore());
        for (int i = 0; i < 3; i++) rt.Frame(0.016);
        Vector2[] Centres(GameObject column) => column.Children.Select(c => c.rectTransform.worldRect.center).ToArray();
        return rt.FindObjectOfType<GameMode>() switch
        {
            ConnectEquationsGameMode m => (Centres(m.equationPlaceholder), Centres(m.answerPlaceholder)),
            AscendingOrderGameMode m => (Centres(m.equationAnswersPlaceholder), Centres(m.equationPlaceholder)),
            _ => throw new InvalidOperationException($"scene {scene} is not a board"),
        };
    }

    /// <summary>Where a mode's tile sits once the menu's list is scrolled to its end.</summary>
    private static Vector2 TileAtListEnd(string title)
    {
        var backend = new HeadlessBackend(540, 960);
        var rt = new Runtime(backend, prefs: new MemoryPreferenceStore());
        SceneTable.Register(rt);
        rt.Scenes.LoadScene(SceneTable.Menu);
        for (int i = 0; i < 5; i++) rt.Frame(0.016);
        rt.FindObjectOfType<ScrollView>()!.ScrollBy(100_000);
        for (int i = 0; i < 5; i++) rt.Frame(0.016);
        return rt.Find(title)!.rectTransform.worldRect.center;
    }

    /// <summary>From the first start's mode to the menu, and from there into a board scene.</summary>
    private GameProcess OpenFromMenu(string title, int scene, string? difficulty = null)
    {
        var tile = TileAtListEnd(title);
        var menu = Layouts.Centers(SceneTable.Menu, "Scholar", "Modes");
        var game = Start("--seed", "11");
        game.WaitFor(@"^scene 2 loaded$");
        game.EscapeToMenu();
        game.WaitFor(@"^scene 1 loaded$");
        if (difficulty != null)
        {
            game.Click(menu[difficulty]);
            game.WaitFor($@"^difficulty {difficulty}$");
        }
        Tools.Run(game.Display, "xdotool", "mousemove", "--window", game.Window, ((int)menu["Modes"].X).ToString(), ((int)menu["Modes"].Y).ToString());
        Tools.Run(game.Display, "xdotool", "click", "--repeat", "30", "--delay", "15", "5");
        SettleMenu(game, difficulty ?? "Baby");
        game.Click(tile);
        game.WaitFor($@"^scene {scene} loaded$");
        return game;
    }

    private static void Move(GameProcess game, Vector2 p) =>
        Tools.Run(game.Display, "xdotool", "mousemove", "--window", game.Window, ((int)p.X).ToString(), ((int)p.Y).ToString());

    // The window reads the mouse once a frame, and a frame drawn by software OpenGL while the cards
    // animate can take a while: each step is held long enough for a frame to see it.
    private const int Hold = 150;

    private static void Click(GameProcess game, Vector2 at)
    {
        Move(game, at);
        Thread.Sleep(60);
        Tools.Run(game.Display, "xdotool", "mousedown", "1");
        Thread.Sleep(Hold);
        Tools.Run(game.Display, "xdotool", "mouseup", "1");
        Thread.Sleep(60);
    }

    private static void Drag(GameProcess game, Vector2 from, Vector2 to)
    {
        Move(game, from);
        Thread.Sleep(60);
        Tools.Run(game.Display, "xdotool", "mousedown", "1");
        Thread.Sleep(Hold);
        for (int i = 1; i <= 6; i++) { Move(game, Vector2.Lerp(from, to, i / 6f)); Thread.Sleep(50); }
        Thread.Sleep(Hold);
        Tools.Run(game.Display, "xdotool", "mouseup", "1");
        Thread.Sleep(60);
    }

    [Fact]
    public void A_connect_board_is_solved_by_clicks_from_the_menu()
    {
        var (expressions, results) = Cells(18);
        using var game = OpenFromMenu("Connect pairs", 18, "Scholar");
        for (int board = 1; board <= 2; board++)
        {
            // A click where the last one was, within a double click's interval of it, is taken
            // for that click's second half and ignored: the next board's first click waits it out.
            if (board > 1) Thread.Sleep(TimeSpan.FromSeconds(UiSystem.DoubleClickSeconds + 0.1));
            var m = Board.Match(game.WaitFor($@"^level 1 board {board}/5: "));
            var values = m.Groups[5].Value.Split(' ').Select(int.Parse).ToArray();
            var shown = m.Groups[7].Value.Split(' ').Select(int.Parse).ToArray();
            Assert.All(m.Groups[4].Value.Split(" | "), e => Assert.Matches(@"^\d+ [-+*:] \d+ = $", e));
            var used = new HashSet<int>();
            // A wrong pair first: it flashes and connects nothing.
            int wrong = Array.FindIndex(shown, v => v != values[0]);
            if (wrong >= 0)
            {
                Click(game, expressions[0]);
                Click(game, results[wrong]);
                game.WaitFor(@"^mismatch: ");
            }
            for (int i = 0; i < values.Length; i++)
            {
                int j = Enumerable.Range(0, shown.Length).First(k => shown[k] == values[i] && used.Add(k));
                if (i % 2 == 0) { Click(game, expressions[i]); Click(game, results[j]); }
                else { Click(game, results[j]); Click(game, expressions[i]); }
                game.WaitFor($@"^connected .* = {values[i]}$");
            }
        }
        game.WaitFor(@"^level 1 board 3/5: ");
        Assert.DoesNotContain("connected", game.Log.Split('\n').Last());
        Assert.False(game.HasExited);
    }

    [Fact]
    public void An_ascending_board_is_solved_by_drags_from_the_menu_and_its_cards_sit_in_their_slots()
    {
        var (tray, slots) = Cells(20);
        using var game = OpenFromMenu("Ascending order", 20);
        var m = Board.Match(game.WaitFor(@"^level 1 board 1/5: "));
        // Baby, the menu's first difficulty: additions without their results.
        Assert.All(m.Groups[4].Value.Split(" | "), c => Assert.Matches(@"^\d+ \+ \d+$", c));
        var values = m.Groups[5].Value.Split(' ').Select(int.Parse).ToArray();
        var order = Enumerable.Range(0, values.Length).OrderBy(i => values[i]).ToList();

        // The tray closes up behind each card that leaves it, so the next card is always first.
        for (int i = 0; i < values.Length; i++)
        {
            Drag(game, tray[0], slots[order.IndexOf(i)]);
            game.WaitFor($@" in slot {order.IndexOf(i) + 1}$");
            if (i != values.Length - 2) continue;
            var lime = Layouts.Rgb(FeedbackColors.Green);
            var background = Layouts.Rgb(Palette.Background);
            double Lime(Screenshot shot, Vector2 at) => shot.Share((int)at.X - 60, (int)at.Y - 20, 120, 40, lime, 40);
            bool Filled(int s) => s != order.IndexOf(values.Length - 1);
            bool SlotShows(Screenshot shot, int s) => Filled(s) ? Lime(shot, slots[s]) > 0.3 : Lime(shot, slots[s]) < 0.05;
            bool LastWaits(Screenshot shot) => Lime(shot, tray[0]) > 0.3;
            bool TrayEmpty(Screenshot shot) => shot.Share((int)tray[1].X - 60, (int)tray[1].Y - 20, 120, 40, background, 12) > 0.9;
            // The drop is logged before the frame that shows it is drawn.
            var placed = game.WaitForScreen("ascending-three-placed",
                shot => Enumerable.Range(0, slots.Length).All(s => SlotShows(shot, s)) && LastWaits(shot) && TrayEmpty(shot));
            for (int s = 0; s < slots.Length; s++)
                Assert.True(SlotShows(placed, s), $"slot {s + 1}: lime share {Lime(placed, slots[s]):F2}");
            Assert.True(LastWaits(placed), "the last card waits in the tray");
            Assert.True(TrayEmpty(placed), "the rest of the tray is empty");
        }
        game.WaitFor(@"^board 1 judged right: ");
        game.WaitFor(@"^level 1 board 2/5: ");
        Assert.False(game.HasExited);
    }
}
