using Reckon.Platform;
using Reckon.GameModes;

namespace Reckon.Scenes;

/// <summary>The end screen and the review of a level, and their wiring to the mode that shows them.</summary>
internal sealed record LevelScreens(
    GameObject canvas, GameObject end, GameObject endCard, TextLabel correct, TextLabel wrong, TextLabel total, Button answersButton,
    GameObject review, TextLabel reviewCorrect, TextLabel reviewWrong, GameObject rows, Button back)
{
    /// <param name="correctCaption">the end screen's caption of the correct count, when not the standard one; so too the wrong count's and the time's</param>
    public static LevelScreens Build(GameObject canvas, string? correctCaption = null, string? wrongCaption = null, string? totalCaption = null)
    {
        var end = StandardModeScene.EndScreen(canvas, out var card, out var correct, out var wrong, out var total, out var answers, out _, correctCaption, wrongCaption, totalCaption);
        var review = StandardModeScene.ReviewPanel(canvas, out var reviewCorrect, out var reviewWrong, out var rows, out var back);
        return new(canvas, end, card, correct, wrong, total, answers, review, reviewCorrect, reviewWrong, rows, back);
    }

    /// <summary>Hands the mode its screens and the texts it writes; call it while the mode is made.</summary>
    public void Wire(LevelGameMode m, GameObject game, TextLabel lvlText, TextLabel timerText, TextLabel scoreText, Prefab reviewRow)
    {
        m.gameScreen = game;
        m.lvlText = lvlText; m.timerText = timerText; m.scoreText = scoreText;
        m.endScreen = end;
        m.correctText = correct; m.wrongText = wrong; m.totalTimeText = total;
        m.answerCorrectText = reviewCorrect; m.answerWrongText = reviewWrong;
        m.answersPlaceholder = review; m.answersPanel = rows;
        m.answerText = reviewRow;
        m.answersButton = answersButton.gameObject;
        m.verdict = endCard.GetComponent<Widgets.LevelVerdict>();
    }

    /// <summary>Opens and closes the review through the mode.</summary>
    public void Listen(LevelGameMode m)
    {
        answersButton.AddListener(m.ShowAnswersPanel);
        back.AddListener(m.HideAnswersPlaceHolder);
    }
}
