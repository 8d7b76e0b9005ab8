using Reckon.Texts;
using Reckon.Platform;
using Reckon.Buttons;

namespace Reckon.GameModes;

/// <summary>A player's questions: one of the four operations, drawn onto the player's buttons.</summary>
public static class PlayerMethods
{
    public static void GenerateEquation(Player player, int min, int max, RandomSource rng, MixedChoices? mixed = null)
    {
        foreach (var b in player.answerButtons) b.isCorrectAnswer = false;
        player.questionSerial++;
        var q = Ask();
        // None twice in a player's level while the range has others.
        for (int i = 0; i < 200 && player.equationList.Contains(q.review); i++) q = Ask();
        Draw(player, q);

        Question Ask() => FourOperations.Ask(FourOperations.DrawAny(min, max, rng), player.answerButtons.Count, rng, mixed: mixed);
    }

    /// <summary>Shows <paramref name="q"/> on the player's question and buttons and keeps its review line.</summary>
    private static void Draw(Player player, Question q)
    {
        player.question = q;
        (player.firstNumber, player.secondNumber, player.answer) = (q.expression.first, q.expression.second, q.expression.result);
        player.equationText.text = q.text;
        for (int i = 0; i < player.answerButtons.Count; i++) LabelOf(player.answerButtons[i]).text = q.choices[i];
        player.answerButtons[q.rightIndex].isCorrectAnswer = true;
        player.equationList.Add(q.review);
    }

    /// <summary>The caption under a player's count on the end screen, in the form the count takes.</summary>
    public static void ShowCorrectCaption(Player player)
    {
        if (player.playerAnswersText?.gameObject.parent?.FindChild("Caption")?.GetComponent<TextLabel>() is { } caption)
            caption.text = Tr.N("correct answer", "correct answers", player.correctAnswerCount);
    }

    public static void UpdatePlayerScore(Player player) => player.playerScoreText?.SetText($"{player.currentLvl}/{player.lvlsAmount}");

    private static TextLabel LabelOf(Answer button) => button.GetComponentInChildren<TextLabel>()!;
}
