/*
 * Plays a ten-question level by typing, and checks the game's verdict on each answer and the final
 * tally. Question 2 uses the keypad, question 3 first tries a letter, and question 5 is answered
 * wrongly on purpose.
 */
namespace Reckon.Tests.EndToEnd;

/// <summary>A level answered by typing in the real window, with real X key events.</summary>
[Collection("Window")]
[Trait("Category", "EndToEnd")]
public sealed class TypingWindowTests(XDisplay display) : WindowTest(display)
{
    [Fact]
    public void A_level_is_played_by_typing_the_answers()
    {
        using var game = Start("--scene", "4", "--range", "1", "10", "--seed", "8", "--input", "typing", "--verbose");
        for (int k = 1; k <= 10; k++)
        {
            var q = Question.Match(game.WaitFor($@"^level 1 question {k}/10: "));
            // Group 5 lists the choices and group 6 the right one's place from 1: with "3 5 7 9"
            // and 2, the answer is "5".
            string right = q.Groups[5].Value.Split(' ')[int.Parse(q.Groups[6].Value) - 1];
            bool wrong = k == 5;
            string answer = wrong ? $"{int.Parse(right) + 1}" : right;
            if (k == 3)
            {
                // A letter is refused in place; the digits before it stay.
                Tools.Run(game.Display, "xdotool", "type", "--delay", "20", "7q");
                game.WaitFor(@"^typed answer refused: ""7q"" \(NotAllowed\)$");
                // Removes the 7 that stayed, or an answer of 12 would be entered as 712.
                game.Key("BackSpace");
            }
            if (k == 2) game.Key([.. answer.Select(c => $"KP_{c}")]);
            else Tools.Run(game.Display, "xdotool", "type", "--delay", "20", answer);
            game.Key("Return");
            game.WaitFor($"^typed {answer}: {(wrong ? "wrong" : "correct")}$");
        }
        game.WaitFor(@"^level 1 complete: 9 correct, 1 wrong, ");
    }
}
