using Reckon.Platform;

namespace Reckon.Tests.EndToEnd;

/// <summary>Input the window system delivers faster than the game draws, and a window uncovered.</summary>
[Collection("Window")]
[Trait("Category", "EndToEnd")]
public sealed class InputAndExposureTests(XDisplay display) : IDisposable
{
    private readonly string profile = Path.Combine(Path.GetTempPath(), "reckon-e2e-profile-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true); }

    private GameProcess Menu()
    {
        var game = new GameProcess(display, profile, "--scene", "4", "--range", "1", "10");
        game.EscapeToMenu();
        game.WaitFor(@"^scene 1 loaded$");
        Thread.Sleep(200);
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
        Thread.Sleep(300);
        Assert.Equal(11, Count(game.Log, "difficulty Scholar"));
        Assert.Equal(11, Count(game.Log, "difficulty Baby"));
    }

    [Fact]
    public void A_keypad_digit_answers_like_the_number_row()
    {
        using var game = new GameProcess(display, profile, "--scene", "4", "--range", "1", "10", "--seed", "3");
        game.WaitFor(@"^level 1 question 1/10: ");
        game.Key("KP_3");
        game.WaitFor(@"^pressed Answer3: ", 5);
    }

    [Fact]
    public void An_unmapped_and_mapped_window_showing_a_still_screen_is_drawn_again()
    {
        using var game = Menu();
        Thread.Sleep(500);
        var background = Layouts.Rgb(Palette.Background);
        Assert.True(game.Capture("before-unmap").Share(0, 0, 20, 20, background) > 0.9, "the menu's background shows");

        Tools.Run(game.Display, "xdotool", "windowunmap", "--sync", game.Window);
        Tools.Run(game.Display, "xdotool", "windowmap", "--sync", game.Window);
        double share = 0;
        for (int i = 0; i < 20 && share < 0.9; i++)
        {
            Thread.Sleep(100);
            share = game.Capture("after-map").Share(0, 0, 20, 20, background);
        }
        Assert.True(share > 0.9, "the menu is drawn again without any input");
    }
}
