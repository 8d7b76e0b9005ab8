namespace Reckon.Tests.EndToEnd;

/// <summary>The real executable in the desktop's language.</summary>
[Collection("Window")]
[Trait("Category", "EndToEnd")]
public sealed class LanguageWindowTests(XDisplay display) : WindowTest(display)
{
    [Fact]
    public void Under_a_German_desktop_the_game_speaks_German()
    {
        using var game = Start([("LANG", "de_DE.UTF-8"), ("LANGUAGE", null), ("LC_ALL", null), ("LC_MESSAGES", null)], "--scene", "4");
        game.WaitFor(@"^level 1 question 1/10: ");
        game.EscapeToMenu();
        game.WaitFor(@"^scene 1 loaded$");
        game.Click(Layouts.Centers(1, "ShareButton")["ShareButton"]);
        // The note on screen, as the log repeats it: copied through the window's own clipboard.
        game.WaitFor(@"^note: Kopiert: jetzt einfach einem Freund schicken$");
    }
}
