using System.Numerics;
using Reckon.Platform;
using Reckon.Scenes;

namespace Reckon.Tests.EndToEnd;

/// <summary>The powers and fractions modes started from the menu and played by real clicks in a real window.</summary>
[Collection("Window modes")]
[Trait("Category", "EndToEnd")]
public sealed class NumberKindWindowTests(XDisplay display) : WindowTest(display)
{
    // The number-kind tiles show in the menu after one Page Down.
    private static readonly Vector2 Window = new(800, 1000);

    [Fact]
    public void A_level_of_powers_and_one_of_fractions_are_played_from_the_menu()
    {
        using var game = Start("--seed", "8", "--size", $"{Window.X}x{Window.Y}");
        game.WaitFor(@"^scene 2 loaded$");
        var menuButton = Layouts.CentersAt(Window, 2, null, "MenuButton")["MenuButton"];
        var tiles = Layouts.CentersAfterKeysAt(Window, 1, [Key.PageDown], "Powers", "Fractions");

        game.Click(menuButton);
        game.WaitFor(@"^asked before leaving the level$");
        game.Key("Return");
        game.WaitFor(@"^scene 1 loaded$");
        game.Key("Next");
        SettleMenu(game);
        game.Click(tiles["Powers"]);
        game.WaitFor(@"^scene 16 loaded$");
        PlayLevel(game, 16, q => Assert.Matches(@"^\d+\^[0-5] = \?$", q));

        // Back from a mode, the menu is scrolled where it was: no Page Down this time.
        game.Click(menuButton);
        game.WaitFor(@"^scene 1 loaded$");
        SettleMenu(game);
        game.Click(tiles["Fractions"]);
        game.WaitFor(@"^scene 17 loaded$");
        // From the menu on Baby, both fractions share the denominator.
        var first = PlayLevel(game, 17, q => Assert.Matches(@"^\d+/(\d+) \+ \d+/\1 = \?$", q));

        // The first question's fraction was drawn stacked: a bar crosses the label's middle.
        Assert.True(first.Share > 0.6, $"bar pixels at the middle of the first fraction: {first.Share:P0}");
        Assert.False(game.HasExited);
    }

    [Theory]
    [InlineData("de_DE.UTF-8", ",")]
    [InlineData("sv_SE.UTF-8", ",")]
    [InlineData("en_US.UTF-8", ".")]
    public void Decimals_are_written_with_the_separator_of_the_player_s_locale(string locale, string separator)
    {
        var missing = Tools.MissingLocale(locale);
        Skip.If(missing != null, missing);
        using var game = Start([("LC_ALL", locale)], "--scene", "8", "--range", "1", "10", "--seed", "1");
        var question = game.WaitFor(@"^level 1 question 1/10: ");
        Assert.Contains($": 3{separator}2 * 2 = ? buttons ", question);
        Assert.Contains($" 6{separator}4 ", question);
    }

    /// <summary>Plays a level of ten by clicks, two of them wrong, then opens the review; checks the first question's fraction bar on the way.</summary>
    private (int right, double Share) PlayLevel(GameProcess game, int scene, Action<string> checkQuestion)
    {
        string[] names = ["Answer1", "Answer2", "Answer3", "Answer4", "Answer5", .. scene == 17 ? new[] { "Question0" } : []];
        var buttons = Layouts.CentersAt(Window, scene, null, names);
        var end = Layouts.CentersAt(Window, scene, "EndScreen", "AnswersButton", "ContinueButton");
        int right = 0;
        double share = 0;
        for (int k = 1; k <= 10; k++)
        {
            bool answerRight = k % 4 != 0;
            checkQuestion(game.AnswerByClick(1, k, buttons, answerRight));
            if (answerRight) right++;
            if (k == 1 && scene == 17)
            {
                // The question card keeps its question through the feedback, and the next is a fraction too.
                var at = buttons["Question0"];
                share = game.Capture("fraction-question").Share((int)at.X - 12, (int)at.Y - 1, 24, 3, Layouts.Rgb(Palette.Ink), 40);
            }
        }
        game.WaitFor($@"^level 1 complete: {right} correct, {10 - right} wrong, \d+\.\d s$");
        WaitForEndCard(game, end["ContinueButton"]);
        game.Click(end["AnswersButton"]);
        game.WaitFor(@"^review shows 10 rows$");
        return (right, share);
    }
}
