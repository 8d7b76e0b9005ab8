using Reckon.Platform;

namespace Reckon;

/// <summary>
/// What the question modes and the board modes share: the screens and texts their scenes wire
/// up, the level's counts, the top bar's texts, the end screen and the review.
/// </summary>
public abstract class LevelGameMode : GameMode
{
    public int min, max;

    // Scene configuration.
    public GameObject gameScreen = null!;
    public TextLabel lvlText = null!, timerText = null!, scoreText = null!;
    public GameObject endScreen = null!;
    public TextLabel correctText = null!, wrongText = null!, totalTImeText = null!;
    public TextLabel answerCorrectText = null!, answerWrongText = null!;
    public GameObject answersPlaceholder = null!, answersPanel = null!;
    public Prefab answerText = null!;
    public GameObject answersButton = null!;
    public int lvlsAmount = 10;
    public int timeTillEnd = 10;
    public int pointForCorrectAnswer = 1;

    // Level state.
    public int correctAnswerCount;
    /// <summary>Whole seconds the level took, as the end screen shows it.</summary>
    public int totalTime;
    public int firstNumber, secondNumber, answer;
    public int currentLvl;
    public int score;

    public override event NextLevelAction? OnNextLevel;

    protected void RaiseNextLevel() => OnNextLevel?.Invoke();

    protected RandomSource rng => runtime.Random;

    public override bool levelInPlay => gameScreen != null && gameScreen.activeInHierarchy;

    protected override void Awake() => instance = this;

    /// <summary>The wrong count of the end screen and of the review's heading.</summary>
    protected abstract int WrongCount { get; }

    /// <summary>Fills the review's rows, one a question or board of the level.</summary>
    protected abstract void FillReview();

    protected void UpdateTexts()
    {
        lvlText.SetText($"Level {lvl}");
        timerText.SetText($"{currentTime}");
        scoreText.SetText($"{currentLvl}/{lvlsAmount}");
    }

    protected virtual void ShowEndScreen()
    {
        questionSerial++;
        runtime.Log.Verbose($"level {lvl} complete: {correctAnswerCount} correct, {WrongCount} wrong, {totalTime} s");
        endScreen.SetActive(true);
        gameScreen.SetActive(false);
        RaiseNextLevel();
        correctText.SetText($"{correctAnswerCount}");
        wrongText.SetText($"{WrongCount}");
        totalTImeText.SetText($"{totalTime}");
    }

    public void ShowAnswersPanel()
    {
        endScreen.SetActive(false);
        answersPlaceholder.SetActive(true);
        answerCorrectText.SetText($"{correctAnswerCount}");
        answerWrongText.SetText($"{WrongCount}");
        answersButton.SetActive(false);
        FillReview();
    }

    public void HideAnswersPlaceHolder()
    {
        endScreen.SetActive(true);
        answersButton.SetActive(true);
        answersPlaceholder.SetActive(false);
    }

    protected void PlayWinSound() => runtime.Find("WinSound")?.GetComponent<AudioSource>()?.Play();

    protected void DrawPair()
    {
        firstNumber = rng.Range(min, max);
        secondNumber = rng.Range(min, max);
    }
}
