using Reckon.Texts;
using System.Globalization;
using Reckon.Platform;
using Reckon.Review;

namespace Reckon.GameModes;

/// <summary>
/// What the question modes and the board modes share: the screens and texts their scenes wire
/// up, the level's counts, the top bar's texts, the end screen and the review.
/// </summary>
public abstract class LevelGameMode : GameMode
{
    // Scene configuration.
    public GameObject gameScreen = null!;
    public TextLabel lvlText = null!, timerText = null!, scoreText = null!;
    public GameObject endScreen = null!;
    public TextLabel correctText = null!, wrongText = null!, totalTimeText = null!;
    public TextLabel answerCorrectText = null!, answerWrongText = null!;
    public GameObject answersPlaceholder = null!, answersPanel = null!;
    public Prefab answerText = null!;
    public GameObject answersButton = null!;
    /// <summary>The end card's stars and line of slips; null on a card without them.</summary>
    public Widgets.LevelVerdict? verdict;
    public int lvlsAmount = 10;
    public int timeTillEnd = 10;
    public int pointForCorrectAnswer = 1;
    /// <summary>No countdown: questions wait for their answer, and the timer shows <see cref="UntimedSign"/>.</summary>
    public bool untimed;
    public const string UntimedSign = "∞";

    // Level state.
    public int correctAnswerCount;
    /// <summary>
    /// Game time, in seconds, that the level took: from its first question appearing to its last
    /// answer. Game time stands still during the feedback after a press and while the game is held,
    /// as the countdown does, so only the player's own time counts.
    /// </summary>
    public double totalTime;
    /// <summary>Game time at which the level's first question appeared.</summary>
    protected double levelStartTime;
    public int firstNumber, secondNumber, answer;
    public int currentLvl;
    public int score;

    protected RandomSource rng => runtime.Random;

    public override bool levelInPlay => gameScreen != null && gameScreen.activeInHierarchy;

    /// <summary>The wrong count of the end screen and of the review's heading.</summary>
    protected abstract int WrongCount { get; }

    /// <summary>Fills the review's rows, one a question or board of the level, as the level ends.</summary>
    protected abstract void FillReview();

    protected override void Awake() => LevelEnded += FillReviewOfLevel;

    /// <summary>A scene without a review (the record runs) fills none.</summary>
    private void FillReviewOfLevel()
    {
        if (answersPanel != null) FillReview();
    }

    protected void UpdateTexts()
    {
        var (before, after) = Tr.Around(Tr.T("Level {0}"));
        lvlText.SetText($"{before}{lvl}{after}");
        if (untimed) timerText.text = UntimedSign;
        else timerText.SetText($"{currentTime}");
        scoreText.SetText($"{currentLvl}/{lvlsAmount}");
    }

    /// <summary>Starts the level's clock; called as the level's first question appears.</summary>
    protected void StartLevelClock() => levelStartTime = runtime.Time.time;

    /// <summary>Game time since the level's first question appeared.</summary>
    protected virtual double LevelTime => runtime.Time.time - levelStartTime;

    protected virtual void ShowEndScreen()
    {
        questionSerial++;
        totalTime = LevelTime;
        runtime.Log.Verbose($"level {lvl} complete: {correctAnswerCount} correct, {WrongCount} wrong, {totalTime.ToString("0.0", CultureInfo.InvariantCulture)} s");
        endScreen.SetActive(true);
        gameScreen.SetActive(false);
        RaiseLevelEnded();
        correctText.SetText($"{correctAnswerCount}");
        wrongText.SetText($"{WrongCount}");
        totalTimeText.SetText($"{totalTime:0.0}");
        var (right, total) = LevelScore;
        verdict?.Show(right, total, WrongCount, SlipNames);
    }

    /// <summary>The level's slips as the end card names them, in the order they came; none where a slip has no short name.</summary>
    protected virtual IReadOnlyList<string> SlipNames => Array.Empty<string>();

    public void ShowAnswersPanel()
    {
        endScreen.SetActive(false);
        answersPlaceholder.SetActive(true);
        answerCorrectText.SetText($"{correctAnswerCount}");
        answerWrongText.SetText($"{WrongCount}");
        answersButton.SetActive(false);
        ReviewRows.Show(answersPanel);
    }

    public void HideAnswersPlaceHolder()
    {
        endScreen.SetActive(true);
        answersButton.SetActive(true);
        answersPlaceholder.SetActive(false);
    }

    protected void PlayWinSound() => sounds?.win.Play();
}
