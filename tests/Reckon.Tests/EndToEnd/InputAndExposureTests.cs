using Reckon.Platform;
using Reckon.Scenes;

namespace Reckon.Tests.EndToEnd;

/// <summary>Input the window system delivers faster than the game draws, and a window uncovered.</summary>
[Collection("Window input")]
[Trait("Category", "EndToEnd")]
public sealed class InputAndExposureTests(XDisplay display) : WindowTest(display)
{
    private GameProcess Menu()
    {
        var game = Start("--scene", "4", "--range", "1", "10");
        game.EscapeToMenu();
        game.WaitFor(@"^scene 1 loaded$");
        return game;
    }

    private static int Count(string log, string line) => log.Split('\n').Count(l => l == line);

    [Fact]
    public void Every_instant_click_and_every_key_of_a_burst_is_booked_in_order()
    {
        var menu = Layouts.Centers(1, "Baby", "Scholar");
        using var game = Menu();
        // Alternating, so every click changes the choice and is logged.
        for (int i = 0; i < 20; i++)
        {
            var name = i % 2 == 0 ? "Scholar" : "Baby";
            game.Click(menu[name]);
            game.WaitFor($"^difficulty {name}$", 5);
        }
        // Four key presses sent at once arrive between two frames: four presses, in order.
        game.Key("3", "1", "4", "2");
        foreach (var name in new[] { "Student", "Baby", "Scientist", "Scholar" }) game.WaitFor($"^difficulty {name}$", 5);
        // Input is handled in the order it came: by the mute key's line, any press booked twice shows.
        game.Key("m");
        game.WaitFor(@"^sound off$");
        Assert.Equal(11, Count(game.Log, "difficulty Scholar"));
        Assert.Equal(11, Count(game.Log, "difficulty Baby"));
    }

    [Fact]
    public void A_keypad_digit_answers_like_the_number_row()
    {
        using var game = Start("--scene", "4", "--range", "1", "10", "--seed", "3");
        game.WaitFor(@"^level 1 question 1/10: ");
        game.Key("KP_3");
        game.WaitFor(@"^pressed Answer3: ", 5);
    }

    [Fact]
    public void An_unmapped_and_mapped_window_showing_a_still_screen_is_drawn_again()
    {
        using var game = Menu();
        var background = Layouts.Rgb(Palette.Background);
        double Corner(Screenshot shot) => shot.Share(0, 0, 20, 20, background);
        // Still: the game has drawn the menu and has nothing more to draw.
        Assert.True(Corner(game.WaitForScreen("before-unmap", s => Corner(s) > 0.9, still: true)) > 0.9, "the menu's background shows");

        Tools.Run(game.Display, "xdotool", "windowunmap", "--sync", game.Window);
        Tools.Run(game.Display, "xdotool", "windowmap", "--sync", game.Window);
        Assert.True(Corner(game.WaitForScreen("after-map", s => Corner(s) > 0.9, seconds: 5)) > 0.9, "the menu is drawn again without any input");
    }

    /// <summary>The window's size as the X server has it.</summary>
    private static (int w, int h) Geometry(GameProcess game)
    {
        var (_, _, w, h) = Placement(game);
        return (w, h);
    }

    private static (int x, int y, int w, int h) Placement(GameProcess game)
    {
        var shell = Tools.Run(game.Display, "xdotool", "getwindowgeometry", "--shell", game.Window);
        int Value(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=")).Split('=')[1]);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>A capture once two in a row, 200 ms apart, are alike (a countdown may still be moving a little).</summary>
    private static Screenshot Still(GameProcess game, string name)
    {
        var last = game.Capture(name);
        for (int i = 0; i < 25; i++)
        {
            Thread.Sleep(200);
            var now = game.Capture(name);
            if (now.ShareDifferentFrom(last) < 0.01) return now;
            last = now;
        }
        return last;
    }

    /// <summary>
    /// Captures the window 100 ms after a size change, then has it drawn whole again (unmapped and
    /// mapped) and captures it once still: the first capture must already be that frame.
    /// </summary>
    private static void AssertRepaintedAtOnce(GameProcess game, bool inLevel, string change, (int w, int h) size, Action resize)
    {
        resize();
        Thread.Sleep(100);
        var early = game.Capture($"{change}-early".Replace(' ', '-'));
        Tools.Run(game.Display, "xdotool", "windowunmap", "--sync", game.Window, "windowmap", "--sync", game.Window, "windowfocus", "--sync", game.Window);
        if (inLevel)
        {
            // Unmapped, a level loses the keyboard and pauses; a key brings it back.
            game.WaitFor(@"^paused$");
            game.Key("space");
            game.WaitFor(@"^back to the level$");
        }
        var settled = Still(game, $"{change}-settled".Replace(' ', '-'));
        Assert.Equal(size, (settled.Width, settled.Height));
        Assert.Equal(size, (early.Width, early.Height));
        double differ = early.ShareDifferentFrom(settled);
        Assert.True(differ < 0.03, $"after {change}, {differ:P0} of the window still differs from its settled frame 100 ms later");
    }

    [Theory]
    [InlineData("1")]
    [InlineData("4")]
    [InlineData("18")]
    public void A_resized_or_full_screen_window_shows_its_new_frame_at_once(string scene)
    {
        using var game = scene == "1" ? Menu() : Start("--scene", scene, "--range", "1", "10", "--seed", "2");
        if (scene != "1") game.WaitFor($@"^scene {scene} loaded$");
        // The pointer off the content, so no hover change repaints the window on its own; put
        // back after, as a pointer on the root window slows the focus of the next test's window.
        Tools.Run(game.Display, "xdotool", "mousemove", "--sync", "0", "0", "windowfocus", "--sync", game.Window);
        try
        {
            Still(game, "before-resize"); // past the opening animations: a screen that repaints only its damage
            AssertRepaintedAtOnce(game, scene != "1", $"scene {scene} resized", (800, 600), () => Tools.Run(game.Display, "xdotool", "windowsize", "--sync", game.Window, "800", "600"));
            AssertRepaintedAtOnce(game, scene != "1", $"scene {scene} F11", (1280, 1024), () => game.Key("F11"));
            AssertRepaintedAtOnce(game, scene != "1", $"scene {scene} F11 back", (800, 600), () => game.Key("F11"));
            AssertRepaintedAtOnce(game, scene != "1", $"scene {scene} resized back", (540, 960), () => Tools.Run(game.Display, "xdotool", "windowsize", "--sync", game.Window, "540", "960"));
            Assert.False(game.HasExited);
        }
        finally { Tools.Run(game.Display, "xdotool", "mousemove", "--sync", "640", "512"); }
    }

    [Theory]
    [InlineData("4")]
    [InlineData("13")]
    [InlineData("18")]
    public void No_resize_full_screen_toggle_or_map_however_fast_ends_the_game(string scene)
    {
        using var game = Start("--scene", scene, "--range", "1", "10", "--seed", "4");
        game.WaitFor($@"^scene {scene} loaded$");
        Thread.Sleep(500); // into the level's damage-only repaints, where the old copy went wrong
        // F11 at a player's pace, then F11 and another key at once, then resizes and a press
        // between the window's frames, and the window unmapped and mapped again.
        for (int i = 0; i < 12; i++)
        {
            game.Key("F11");
            Thread.Sleep(150);
        }
        for (int i = 0; i < 6; i++) game.Key("F11", "Tab");
        Thread.Sleep(300); // the time an X error took to end the game
        Assert.False(game.HasExited, $"the game ended after F11:\n{game.Log}");
        var random = new Random(7);
        for (int i = 0; i < 12; i++)
        {
            Tools.Run(game.Display, "xdotool", "windowsize", game.Window, random.Next(320, 1280).ToString(), random.Next(320, 1024).ToString(), "key", "Tab");
            if (i % 4 == 3) Tools.Run(game.Display, "xdotool", "windowunmap", game.Window, "windowmap", game.Window, "key", "Tab");
        }
        Tools.Run(game.Display, "xdotool", "windowsize", "--sync", game.Window, "540", "960");
        // A frame after the storm, drawn by the same process: it answers a key still.
        game.Key("m");
        game.WaitFor("^sound (on|off)", 5);
        Assert.False(game.HasExited, game.Log);
        Assert.DoesNotContain("X Error", game.Log);
    }

    [Theory]
    [InlineData("asked for at start", "8192x8192", null)]
    [InlineData("resized to", "540x960", "32767")]
    public void A_window_larger_than_its_buffers_may_be_is_held_to_a_size_it_can_draw(string _, string size, string? resizeTo)
    {
        using var game = Start("--scene", "4", "--range", "1", "10", "--size", size);
        if (resizeTo != null) Tools.Run(game.Display, "xdotool", "windowsize", game.Window, resizeTo, resizeTo);
        // Asked back within the bounds: no side beyond the GL's limits, no more than an 8K screen's pixels.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        (int w, int h) now;
        while (((now = Geometry(game)).w > 8192 || now.h > 8192 || (long)now.w * now.h > 7680L * 4320) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.True(now.w <= 8192 && now.h <= 8192 && (long)now.w * now.h <= 7680L * 4320, $"the window stays at {now.w}x{now.h}");
        Assert.True(now.w > 4000 && now.h > 4000, $"the window shrank further than it needed to: {now.w}x{now.h}");
        // And drawn: its part on the screen is not the server's black (the parts of so large a
        // window off the screen have no pixels to read).
        var (x, y, _, _) = Placement(game);
        double black = 1;
        for (int i = 0; i < 20 && black > 0.05; i++, Thread.Sleep(100))
            black = game.Capture("oversized", $"200x200+{Math.Max(0, -x)}+{Math.Max(0, -y)}").Share(0, 0, 200, 200, (0, 0, 0), 8);
        Assert.True(black <= 0.05, "the bounded window is drawn");
        game.Key("m");
        game.WaitFor("^sound (on|off)", 5);
        Assert.False(game.HasExited);
    }
}
