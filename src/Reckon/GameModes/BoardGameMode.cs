using System.Collections;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.History;
using Reckon.Review;

namespace Reckon.GameModes;

/// <summary>
/// The level loop of the board modes: boards one after another with no countdown, the end
/// screen, the review and the next level. The cards judge and report themselves; the timer
/// shows the seconds the level has taken so far, and the end screen the seconds it took.
/// </summary>
public abstract class BoardGameMode : LevelGameMode
{
    // Scene configuration.
    /// <summary>The control that drops the selection (Esc); shown only while something is selected.</summary>
    public Button? dropSelection;
    /// <summary>The line of key hints, hidden while the drop control shows in its place.</summary>
    public GameObject? boardHint;

    // Level state.
    /// <summary>Game time, in seconds, that the board screen has shown in this level.</summary>
    public double levelSeconds;

    protected BoardGameMode() => lvlsAmount = 5;

    public override void Begin()
    {
        currentLvl = 0;
        SetUpGameMode();
    }

    /// <summary>The rows of the review.</summary>
    protected abstract int ReviewCount { get; }
    protected abstract string ReviewLine(int i);
    protected abstract bool ReviewMark(int i);
    /// <summary>Whether a card is picked by the keyboard or a tap and waits for its target.</summary>
    protected abstract bool HasSelection { get; }
    public abstract void DropSelection();

    /// <summary>Game time of the board's last judged move, or of its appearing.</summary>
    private double moveFrom;

    /// <summary>Writes a judged move of the board to the history, timed from the move before it; an unsettled card is expired.</summary>
    protected void KeepMove(Question? question, string? given, Outcome outcome)
    {
        double now = runtime.Time.time;
        KeepAnswer(new Asking(question, currentLvl, 0, moveFrom), given, outcome, outcome == Outcome.Expired ? InputSource.None : runtime.pressSource, now);
        if (outcome != Outcome.Expired) moveFrom = now;
    }

    /// <summary>Board bookkeeping shared by the modes: the level clock starts with the level's first board.</summary>
    protected void CountBoard()
    {
        if (currentLvl == 0) { levelSeconds = 0; currentTime = 0; }
        moveFrom = runtime.Time.time;
        questionSerial++;
        currentLvl++;
    }

    /// <summary>The standard countdown; no board runs one, since a board has no time limit.</summary>
    public override IEnumerator CountTillLvlEnd() => CountDown();

    protected override void BookExpired()
    {
        correctAnswerList.Add(false);
        SetUpGameMode();
    }

    /// <summary>A board's cards book their own pairs and placings; no answer button reports to a board.</summary>
    public override void BookRight(Answer? button = null) { }
    public override void BookWrong(Answer? button = null) { }

    public override void NextLevel()
    {
        currentLvl = 0;
        score = 0;
        correctAnswerCount = 0;
        lvl++;
        correctAnswerList.Clear();
        ClearLevel();
        endScreen.SetActive(false);
        gameScreen.SetActive(true);
        SetUpGameMode();
    }

    /// <summary>Empties the level's records before the next level.</summary>
    protected abstract void ClearLevel();

    protected internal override void Update()
    {
        if (gameScreen.activeSelf)
        {
            levelSeconds += runtime.Time.deltaTime;
            currentTime = (int)levelSeconds;
        }
        UpdateTexts();
        bool picked = HasSelection && gameScreen.activeSelf;
        dropSelection?.gameObject.SetActive(picked);
        boardHint?.SetActive(!picked);
    }

    protected void EndLevel()
    {
        StopAllCoroutines();
        PlayWinSound();
        ShowEndScreen();
    }

    protected override double LevelTime => levelSeconds;

    protected override void FillReview() => ReviewRows.Fill(answersPanel, answerText, ReviewCount, ReviewLine, ReviewMark);
}
