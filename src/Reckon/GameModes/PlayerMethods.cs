using Reckon.Platform;

namespace Reckon;

/// <summary>A player's questions: one of the four operations, and the filling of the player's buttons.</summary>
public static class PlayerMethods
{
    public static void GenerateEquation(Player player, int min, int max, RandomSource rng)
    {
        foreach (var b in player.answerButtons) b.isCorrentAnswer = false;
        player.isGivenCorrectAnswer = false;
        player.questionSerial++;
        Draw(player, min, max, rng);
        char sign;
        switch (rng.Range(1, 5))
        {
            case 1: sign = '+'; player.answer = player.firstNumber + player.secondNumber; break;
            case 2:
                while (player.firstNumber - player.secondNumber < 0) Draw(player, min, max, rng);
                sign = '-'; player.answer = player.firstNumber - player.secondNumber; break;
            case 3: sign = '*'; player.answer = player.firstNumber * player.secondNumber; break;
            default:
                while (!Arithmetic.IsDivisionPair(player.firstNumber, player.secondNumber)) Draw(player, min, max, rng);
                sign = ':'; player.answer = player.firstNumber / player.secondNumber; break;
        }
        player.equationText.SetText($"{player.firstNumber} {sign} {player.secondNumber} = ?");
        player.equationList.Add($"{player.firstNumber} {sign} {player.secondNumber} = {player.answer}");
        GenerateAnswers(player, rng);
    }

    private static void Draw(Player player, int min, int max, RandomSource rng)
    {
        player.firstNumber = rng.Range(min, max);
        player.secondNumber = rng.Range(min, max);
    }

    /// <summary>Marks one random button correct with the answer and writes the five wrong values on the others.</summary>
    public static void GenerateAnswers(Player player, RandomSource rng)
    {
        var buttons = player.answerButtons;
        int c = rng.Range(0, buttons.Count);
        buttons[c].isCorrentAnswer = true;
        LabelOf(buttons[c]).SetText($"{player.answer}");
        NewNumbers(player, player.answer + 10, rng);
        player.wrongAnswers.CopyTo(player.shownWrong);
        for (int i = 0; i < buttons.Count; i++)
            if (!buttons[i].isCorrentAnswer) LabelOf(buttons[i]).SetText($"{player.shownWrong[i]}");
    }

    private static void NewNumbers(Player player, int r, RandomSource rng)
    {
        player.wrongAnswers.Clear();
        while (player.wrongAnswers.Count < 5)
        {
            int v = rng.Range(player.answer, r);
            if (v != player.answer) player.wrongAnswers.Add(v);
        }
    }

    public static void UpdatePlayerScore(Player player) => player.playerScoreText?.SetText($"{player.currentLvl}/{player.lvlsAmount}");

    private static TextLabel LabelOf(Answer button) => button.GetComponentInChildren<TextLabel>()!;
}
