using Reckon.Platform;

namespace Reckon.Tests.EndToEnd;

/// <summary>Input the window system delivers faster than the game draws, and a window uncovered.</summary>
[Collection("Window")]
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
}
