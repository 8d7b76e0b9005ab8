using Reckon.Texts;
using Reckon.Platform;
using Reckon.Review;

namespace Reckon.GameModes;

/// <summary>
/// A level that is one timed run: mixed questions against a single clock, and at the end the
/// number of correct answers set against the best one kept in the preference store.
/// </summary>
public abstract class RecordRunGameMode : StandardGameMode
{
    // Scene configuration.
    public GameObject newRecord = null!, levelFinished = null!;
    public TextLabel bestResultText = null!;
    /// <summary>The best so far, shown while a run is played.</summary>
    public TextLabel? bestSoFarText;

    /// <summary>Runs are set against each other, so every run keeps the same clock.</summary>
    protected override bool followsCountdownSetting => false;

    /// <summary>The preference key of this mode's best result.</summary>
    protected abstract string BestKey { get; }

    protected override void Awake()
    {
        base.Awake();
        currentTime = timeTillEnd;
        StartCoroutine(CountTillLvlEnd());
    }

    /// <summary>
    /// Keeps the best as each run ends. Subscribed here, once the load has been announced, so the
    /// rating prompt (subscribed on that announcement) hears of the end before the best is kept.
    /// </summary>
    public override void Begin()
    {
        LevelEnded += KeepBest;
        ShowBestSoFar();
        base.Begin();
    }

    private void ShowBestSoFar()
    {
        int? best = StoredBest();
        if (bestSoFarText != null)
        {
            if (best is int b) bestSoFarText.text = string.Format(Tr.T("Best {0}"), b);
            else bestSoFarText.text = string.Format(Tr.T("Best {0}"), "–");
        }
        runtime.Log.Verbose($"best so far: {(best is int n ? n.ToString() : "none")}");
    }

    /// <summary>The next question; the run's clock goes on from where it stands.</summary>
    public override void SetUpGameMode()
    {
        if (currentLvl >= lvlsAmount)
        {
            PlayWinSound();
            ShowEndScreen();
            return;
        }
        AskNextQuestion();
        currentLvl++;
    }

    protected override Question NextQuestion() => FourOperations.Ask(FourOperations.DrawAny(min, max, rng), answerButtons.Count, rng, mixed: mixed);

    /// <summary>The run's clock has run out.</summary>
    protected override void TimeUp() => ShowEndScreen();
    protected override bool expiryEndsRun => true;

    protected internal override void Update()
    {
        var (before, after) = Tr.Around(Tr.T("Level {0}"));
        lvlText.SetText($"{before}{lvl}{after}");
        timerText.SetText($"{currentTime}");
        scoreText.SetText($"{score}");
    }

    protected override void ShowEndScreen()
    {
        StopAllCoroutines();
        questionSerial++;
        endScreen.SetActive(true);
        gameScreen.SetActive(false);
        RaiseLevelEnded();
        correctText.SetText($"{correctAnswerCount}");
        wrongText.SetText($"{RunWrongCount}");
    }

    private int RunWrongCount => equationList.Count - correctAnswerCount;

    protected override int WrongCount => RunWrongCount;

    /// <summary>The review of a run lists its slips only: the wrong answers and the question the clock ended.</summary>
    protected override void FillReview()
    {
        var slips = new List<int>();
        for (int i = 0; i < correctAnswerList.Count; i++) if (!correctAnswerList[i]) slips.Add(i);
        ReviewRows.Fill(answersPanel, answerText, slips.Count, (row, k) =>
        {
            FillReviewRow(row, slips[k], false);
            ReviewRows.WriteGiven(row, given.At(lvl, slips[k]));
        });
    }

    /// <summary>Sets the run's count against the stored best: a new record is kept, and the end screen says which.</summary>
    private void KeepBest()
    {
        int wrong = RunWrongCount;
        // Another game on the same profile may have stored a better run meanwhile.
        runtime.Prefs.Reload();
        int? best = StoredBest();
        bool record = best == null || correctAnswerCount >= best;
        levelFinished.SetActive(!record);
        newRecord.SetActive(record);
        if (record)
        {
            bestResultText.text = string.Format(Tr.T("RECORD: {0}"), correctAnswerCount);
            // A best no run can reach is replaced; a real one only ever rises, whatever another game saves.
            if (best == null && runtime.Prefs.HasKey(BestKey)) runtime.Prefs.SetInt(BestKey, correctAnswerCount);
            else runtime.Prefs.RaiseInt(BestKey, correctAnswerCount);
        }
        else bestResultText.text = string.Format(Tr.T("RECORD: {0}"), best.GetValueOrDefault());
        runtime.Log.Verbose($"level {lvl} run over: {correctAnswerCount} correct, {wrong} wrong, {(record ? "new record" : "record stays")} {bestResultText.text}");
    }

    /// <summary>
    /// The stored best, or null when there is none. A value no run can reach (below 0 or above
    /// the questions of a run) is damaged and counts as none, so the next run replaces it.
    /// </summary>
    public int? StoredBest()
    {
        if (!runtime.Prefs.HasKey(BestKey)) return null;
        int best = runtime.Prefs.GetInt(BestKey);
        if (best >= 0 && best <= lvlsAmount) return best;
        runtime.Log.Log($"the stored best under \"{BestKey}\" is {best}, which no run can reach; treating it as no best");
        return null;
    }

    /// <summary>A new run: the level's reset, and the clock from the full time again.</summary>
    public override void NextLevel()
    {
        currentTime = timeTillEnd;
        StopAllCoroutines();
        StartCoroutine(CountTillLvlEnd());
        ShowBestSoFar();
        base.NextLevel();
    }
}
