using Reckon.Platform;
using Reckon.Buttons;
using Reckon.Review;

namespace Reckon.GameModes;

/// <summary>One of the two players of a two-player mode: counts, current question, labels and buttons.</summary>
public sealed class Player
{
    public int currentLvl;
    public int lvlsAmount;
    public int correctAnswerCount;
    public int score;
    public int firstNumber, secondNumber, answer;
    public List<bool> correctAnswersList = new();
    /// <summary>The question on the player's half.</summary>
    public Question? question;
    /// <summary>Game time at which <see cref="question"/> appeared.</summary>
    public double shownAt;
    public RichTextLabel? playerScoreText;
    public TextLabel? playerAnswersText;
    public RichTextLabel equationText = null!;
    public List<Answer> answerButtons = new();
    public List<string> equationList = new();
    /// <summary>What this player pressed, for the review.</summary>
    public readonly GivenAnswers given = new();

    /// <summary>"Player 1" or "Player 2", for the log and the review.</summary>
    public string name = "";
    /// <summary>Rises with each question this player is shown and at each level end: what a press of this player answers.</summary>
    public int questionSerial;

    public bool Owns(Answer button) => answerButtons.Contains(button);
}
