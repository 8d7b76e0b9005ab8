/*
 * Plays one ten-question level by keyboard and checks that the progress screen then counts it,
 * following the game by the lines it logs. The screen is opened once beforehand, to learn whether
 * this run keeps a history at all.
 */
namespace Reckon.Tests.EndToEnd;

/// <summary>A level played in the real window shows on the progress screen.</summary>
[Collection("Window")]
[Trait("Category", "EndToEnd")]
public sealed class ProgressWindowTests(XDisplay display) : WindowTest(display)
{
    [SkippableFact]
    public void A_level_played_counts_on_the_progress_screen()
    {
        using var game = Start("--scene", "4", "--range", "1", "10", "--seed", "5");
        game.EscapeToMenu();
        game.WaitFor(@"^scene 1 loaded$");
        game.Key("p");
        game.WaitFor(@"^progress: \d+ modes played$");
        // The progress line has to arrive first, or the log could be searched too early.
        Skip.If(game.Log.Contains("progress: no history is kept in this run"), "this build hands the screens no history");
        game.Key("Escape");
        game.WaitFor(@"^scene 1 loaded$");
        // Addition by the keyboard: the arrows to it, Enter.
        game.Key("Down"); game.Key("Down"); game.Key("Right");
        game.Key("Return");
        game.WaitFor(@"^scene 4 loaded$", 10);
        for (int k = 1; k <= 10; k++)
        {
            var q = Question.Match(game.WaitFor($@"^level 1 question {k}/10: "));
            // Group 6 is the number of the right choice, counted from 1, which is also the key
            // that picks it.
            game.Key(q.Groups[6].Value);
        }
        game.WaitFor(@"^level 1 complete: ");
        game.EscapeToMenu();
        game.WaitFor(@"^scene 1 loaded$");
        game.Key("p");
        game.WaitFor(@"^progress: scene 4: 1 levels, 10 answers$");
    }
}
