/*
 * Builds the scene of a timed run as one canvas and wires it to a game mode component that the
 * caller picks by type. Build first makes the question screen, the timer dial, the hidden end card
 * and the hidden review panel, gathering their labels and buttons through out parameters. It then
 * hands these to the mode, and only afterwards connects the dial and the two review buttons, since
 * they need the finished mode. EndScreen lays out the end card, with its positions worked out by
 * hand against a fixed card of 560 by 500.
 */
using Reckon.Texts;
using System.Numerics;
using Reckon.Platform;
using Reckon.Settings;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Widgets;

namespace Reckon.Scenes;

/// <summary>
/// The scene of a timed run: the question screen of the single-answer modes with the run's
/// clock in the dial and the score in the pill, an end card that tells whether the run set a
/// record, and the review of the run's slips.
/// </summary>
public static class RecordModeScene
{
    /// <summary>One minute a run.</summary>
    public const int RunSeconds = 60;
    /// <summary>More questions than a minute leaves time for, so the clock ends a run.</summary>
    public const int MostQuestions = 200;

    public static TMode Build<TMode>(Runtime runtime, string title) where TMode : RecordRunGameMode, new()
    {
        var canvas = StandardModeScene.SceneCanvas(runtime, out var sounds);
        var game = StandardModeScene.QuestionScreen(canvas, title, out var top, out var card, out var equation, out var lvlText, out var scoreText, out var buttons);
        var timer = StandardModeScene.TimerDial(top.gameObject, out var timerText, out var fill);
        // The same label goes to two owners: the top bar's fit through top.best, and the mode as
        // bestSoFarText.
        var best = UiKit.Label(top.info.gameObject, "BestSoFar", "", UiKit.BodySize, Palette.Accent, HAlign.Right, FontWeight.Bold);
        top.best = best;
        var end = EndScreen(canvas, out var newRecord, out var levelFinished, out var bestResult, out var correct, out var wrong, out var slipsButton);
        var review = StandardModeScene.ReviewPanel(canvas, out var reviewCorrect, out var reviewWrong, out var rows, out var back, title: Tr.T(SlipsTitle));
        StandardModeScene.MenuButtonOn(canvas);

        var mode = canvas.CreateChild("GameMode").AddComponent<TMode>(m =>
        {
            m.sounds = sounds;
            m.gameScreen = game;
            m.questionCard = card;
            m.equationText = equation;
            m.lvlText = lvlText; m.timerText = timerText; m.scoreText = scoreText;
            m.endScreen = end;
            m.newRecord = newRecord; m.levelFinished = levelFinished; m.bestResultText = bestResult; m.bestSoFarText = best;
            m.correctText = correct; m.wrongText = wrong;
            m.answerCorrectText = reviewCorrect; m.answerWrongText = reviewWrong;
            m.answersPlaceholder = review; m.answersPanel = rows;
            m.answerText = StandardModeScene.ReviewRow;
            m.answersButton = slipsButton.gameObject;
            m.answerButtons = buttons;
            // 200 questions in 60 seconds would take an answer every 0.3 seconds. Raising
            // RunSeconds a lot calls for raising MostQuestions too, or the questions could run out
            // before the clock.
            m.lvlsAmount = MostQuestions;
            m.timeTillEnd = RunSeconds;
        });
        // The dial and the listeners below take the mode itself, so they must come after the call
        // that creates it.
        timer.AddComponent<CountdownDial>(d => { d.mode = mode; d.fill = fill; });
        slipsButton.AddListener(mode.ShowAnswersPanel);
        back.AddListener(mode.HideAnswersPlaceHolder);
        return mode;
    }

    public static readonly string SlipsTitle = Tr.Mark("Your slips");

    private static GameObject EndScreen(GameObject canvas, out GameObject newRecord, out GameObject levelFinished,
        out TextLabel best, out TextLabel correct, out TextLabel wrong, out Button slips)
    {
        var screen = UiKit.Node(canvas, "EndScreen");
        var card = UiKit.Panel(screen, "Card", Palette.Panel, radius: 32).gameObject;
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(560, 500));
        card.AddComponent<ResultTextAnimation>();

        newRecord = UiKit.Node(card, "NewRecord");
        // The negative bottom inset reaches down from the card's top edge, so this strip runs from
        // 24 to 92. The "Run over" label takes the same strip, so the two must not show together.
        newRecord.rectTransform.Region(0, 0, 1, 0).Inset(24, 24, 24, -92);
        var crown = UiKit.Node(newRecord, "Crown");
        crown.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(-170, 0));
        crown.AddComponent<Crown>();
        var heading = UiKit.Label(newRecord, "Title", Tr.T("New record!"), 46, Palette.Primary, weight: FontWeight.Bold);
        heading.rectTransform.Inset(88, 0, 24, 0);
        levelFinished = UiKit.Label(card, "RunOver", Tr.T("Run over"), 46, Palette.Text, weight: FontWeight.Bold).gameObject;
        levelFinished.rectTransform.Region(0, 0, 1, 0).Inset(24, 24, 24, -92);
        // Starts hidden because the record heading, active from the start, fills the same strip.
        levelFinished.SetActive(false);

        best = UiKit.Label(card, "BestResult", string.Format(Tr.T("RECORD: {0}"), 0), 40, Palette.Accent, weight: FontWeight.Bold);
        // Runs from 110 to 186 and takes the place of figure row 0 (116 to 194), which is why the
        // counts below use rows 1 and 2, at 208 and 300.
        best.rectTransform.Region(0, 0, 1, 0).Inset(28, 110, 28, -186);
        // Read once while building, so a later change of the setting leaves these caption colours
        // as they are until the scene is built again.
        bool safe = PracticeSettings.Of(card.runtime).colourSafe;
        correct = StandardModeScene.Stat(card, "Correct", "✓  " + Tr.T("Correct"), FeedbackColors.RightText(safe), 1);
        wrong = StandardModeScene.Stat(card, "Wrong", "✗  " + Tr.T("Wrong"), FeedbackColors.WrongText(safe), 2);

        slips = UiKit.Button(card, "AnswersButton", Tr.T("Review slips"), ButtonStyle.Secondary, Key.R, "R", fontSize: 28);
        // Spans 388 to 472 on the 500 high card, 10 below the last figure row, which ends at 378.
        slips.rectTransform.Region(0, 1, 0.5f, 1).Inset(28, -112, 10, 28);
        var next = UiKit.Button(card, "ContinueButton", Tr.T("Play again"), ButtonStyle.Primary, Key.Enter, "Enter", fontSize: 30);
        next.rectTransform.Region(0.5f, 1, 1, 1).Inset(10, -112, 28, 28);
        next.gameObject.AddComponent<ContinueButton>();
        screen.SetActive(false);
        return screen;
    }
}
