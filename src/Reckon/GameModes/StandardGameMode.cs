using System.Collections;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.History;
using Reckon.Review;
using Reckon.Settings;
using Reckon.Widgets;

namespace Reckon.GameModes;

/// <summary>
/// The standard single-answer level loop: set up a question, count it down, score the answer,
/// show the end screen with the level's counts and time, offer the review, continue.
/// Concrete modes supply the question generator and, where they differ, the moments that
/// play "WinSound".
/// </summary>
public abstract class StandardGameMode : LevelGameMode
{
    // Scene configuration.
    /// <summary>The card the question is drawn on.</summary>
    public GameObject questionCard = null!;
    public RichTextLabel equationText = null!;
    public List<Button> answerButtons = new();
    /// <summary>The correction of a slip on the question screen; null where the short feedback stays (the runs against one clock).</summary>
    public SlipCorrection? correction;

    // Level state.
    public List<string> equationList = new();
    private readonly List<string> slips = new();

    protected override IReadOnlyList<string> SlipNames => slips;

    /// <summary>A slip as the end card names it: the question as it was asked, without its "= ?".</summary>
    protected virtual string SlipName(Question q) => q.text.EndsWith(" = ?", StringComparison.Ordinal) ? q.text[..^4] : q.text;

    private void NoteSlip()
    {
        // A question asked twice in a level is named once.
        if (question is { } q && SlipName(q) is var name && !slips.Contains(name)) slips.Add(name);
    }
    /// <summary>The level's questions as they were asked, in order, beside their lines in <see cref="equationList"/>.</summary>
    public readonly List<Question> questionList = new();

    /// <summary>Whether the level end reached through <see cref="SetUpGameMode"/> plays "WinSound".</summary>
    protected virtual bool WinSoundWhenQuestionsRunOut => true;
    /// <summary>Whether a correct last answer plays "WinSound".</summary>
    protected virtual bool WinSoundOnCorrectLastAnswer => false;

    /// <summary>Whether each question's countdown is the one the settings choose; a run against one clock keeps its own.</summary>
    protected virtual bool followsCountdownSetting => true;

    public override void Begin()
    {
        if (followsCountdownSetting) UseCountdown(PracticeSettings.Of(runtime).countdown);
        SetUpGameMode();
    }

    /// <summary>Gives each question <paramref name="seconds"/>, or with 0 no countdown at all.</summary>
    private void UseCountdown(int seconds)
    {
        if (seconds == timeTillEnd) return;
        timeTillEnd = seconds;
        untimed = seconds <= 0;
        runtime.Log.Verbose(untimed ? "untimed practice: no countdown" : $"countdown {seconds} s a question");
    }

    public override void SetUpGameMode()
    {
        if (currentLvl >= lvlsAmount)
        {
            StopAllCoroutines();
            if (WinSoundWhenQuestionsRunOut) PlayWinSound();
            ShowEndScreen();
            return;
        }
        AskNextQuestion();
        currentTime = timeTillEnd;
        if (currentLvl == 0) StartLevelClock();
        currentLvl++;
        StopAllCoroutines();
        if (!untimed && !countdownHeld) StartCoroutine(CountTillLvlEnd());
    }

    /// <summary>While set, the question on screen waits with its full time: its countdown has not started.</summary>
    public bool countdownHeld { get; private set; }

    /// <summary>Holds the countdown of the question on screen at its full time, until <see cref="StartCountdown"/>.</summary>
    public void HoldCountdown()
    {
        countdownHeld = true;
        StopAllCoroutines();
        currentTime = timeTillEnd;
    }

    /// <summary>
    /// Starts the countdown of the question on screen from its full time; with <paramref name="askedNow"/>
    /// its answer is timed from now too, as the time held went to reading something else.
    /// </summary>
    public void StartCountdown(bool askedNow = false)
    {
        if (!countdownHeld) return;
        countdownHeld = false;
        if (askedNow) questionShownAt = runtime.Time.time;
        StopAllCoroutines();
        currentTime = timeTillEnd;
        if (!untimed && levelInPlay) StartCoroutine(CountTillLvlEnd());
    }

    /// <summary>The question on screen, as the mode's generator made it.</summary>
    public Question? question { get; private set; }

    /// <summary>Game time at which the question on screen appeared.</summary>
    protected double questionShownAt { get; private set; }

    /// <summary>The question on screen, numbered as the level counts it.</summary>
    private Asking OnScreen(int choice = -1) => new(question, currentLvl, 0, questionShownAt, choice);

    protected override Asking Asked(Answer button) => OnScreen(IndexOf(button));
    protected override Asking AskedTyped() => OnScreen();

    /// <summary>Asks the generator for the next question and draws it; a press made before answers nothing.</summary>
    protected void AskNextQuestion()
    {
        correction?.Stop();
        questionSerial++;
        foreach (var b in answerButtons) AnswerOf(b).isCorrectAnswer = false;
        if (currentLvl == 0) askedInLevel.Clear();
        question = NextQuestion();
        for (int i = 0; redrawsRepeats && i < RedrawsOfARepeat && askedInLevel.Contains(question.review); i++) question = NextQuestion();
        askedInLevel.Add(question.review);
        questionShownAt = runtime.Time.time;
        Draw(question);
        if (runtime.Log.verbose) LogQuestion();
    }

    /// <summary>The level's questions so far, by review line, so that none comes twice while the range has others.</summary>
    internal readonly HashSet<string> askedInLevel = new();
    private const int RedrawsOfARepeat = 200;

    /// <summary>Whether a question the level has asked is drawn again; a drill that brings facts back keeps them.</summary>
    protected virtual bool redrawsRepeats => true;

    /// <summary>The mode's generator: the next question of the range and level, drawn with the game's random source.</summary>
    protected abstract Question NextQuestion();

    /// <summary>Shows <paramref name="q"/>: its text, its choices on the buttons, and its review line; keeps its numbers as the mode's.</summary>
    protected virtual void Draw(Question q)
    {
        (firstNumber, secondNumber, answer) = (q.expression.first, q.expression.second, q.expression.result);
        equationText.text = q.text;
        if (q.kind != AnswerKind.Judgement)
            for (int i = 0; i < answerButtons.Count; i++) LabelOf(answerButtons[i]).text = q.choices[i];
        AnswerOf(answerButtons[q.rightIndex]).isCorrectAnswer = true;
        equationList.Add(q.review);
        questionList.Add(q);
        Drew(q);
    }

    /// <summary>A press answers the question on screen: right on the button at its right index.</summary>
    public override bool Judge(Answer button) => question is { } q && IndexOf(button) == q.rightIndex;

    protected override Answer? RightButtonBeside(Answer button) => RightButtonOfTyped;

    protected override Answer? RightButtonOfTyped =>
        question is { } q && q.rightIndex < answerButtons.Count ? AnswerOf(answerButtons[q.rightIndex]) : null;

    /// <summary>Whether the mode's questions can be answered by typing; the judging modes keep their two buttons.</summary>
    public virtual bool takesTypedAnswers => true;

    /// <summary>Whether the buttons stay beside a typed answer; elsewhere a typed answer is recalled, not picked, and they hide.</summary>
    public virtual bool keepsButtonsWhenTyping => false;

    /// <summary>A typed answer answers the question on screen: the same number as its right value, or its sign.</summary>
    public override bool JudgeTyped(in TypedValue value) => question is { } q && TypedAnswer.Answers(q, value);

    protected override string? RightAnswerText => question?.right;

    private int IndexOf(Answer button)
    {
        for (int i = 0; i < answerButtons.Count; i++) if (answerButtons[i].gameObject == button.gameObject) return i;
        return -1;
    }

    /// <summary>True while a slip is corrected on the screen: nothing answers the question meanwhile.</summary>
    public bool correcting => correction is { showing: true };

    protected override bool CorrectSlip()
    {
        if (correction == null || question is not { } q) return false;
        ShowFact(q);
        runtime.Log.Verbose($"correction: {(q.kind == AnswerKind.Sign ? q.review : FactOf(q))}");
        correction.Show(RightButtonOfTyped, answerButtons.Select(AnswerOf), untilInput: untimed);
        return true;
    }

    /// <summary>Puts the question on screen as the fact it asks for, its answer in place.</summary>
    protected virtual void ShowFact(Question q) => equationText.text = FactOf(q);

    /// <summary>
    /// A question stated whole: its text with the right answer where the "?" stands, or, for a
    /// statement to judge or an unknown, its true form.
    /// </summary>
    public static string FactOf(Question q) =>
        q.kind != AnswerKind.Judgement && q.text.Contains('?') ? q.text.Replace("?", q.right) : q.review;

    /// <summary>What a scene shows of <paramref name="q"/> beyond its text and buttons.</summary>
    protected virtual void Drew(Question q) { }

    public override IEnumerator CountTillLvlEnd() => CountDown();

    /// <summary>The question on screen ran out of time: it counts as unanswered, then <see cref="TimeUp"/>.</summary>
    protected override void BookExpired()
    {
        KeepAnswer(OnScreen(), null, Outcome.Expired, InputSource.None, runtime.Time.time, runEnded: expiryEndsRun);
        correctAnswerList.Add(false);
        NoteSlip();
        if (CorrectSlip()) correction!.Then(TimeUp);
        else TimeUp();
    }

    /// <summary>Whether the countdown is the run's rather than the question's, so its end cuts a question short.</summary>
    protected virtual bool expiryEndsRun => false;

    /// <summary>What the countdown does at 0, once the question on screen is counted as unanswered.</summary>
    protected virtual void TimeUp() => SetUpGameMode();

    public override void BookRight(Answer? button = null)
    {
        correctAnswerList.Add(true);
        if (currentLvl < lvlsAmount)
        {
            score += pointForCorrectAnswer;
            correctAnswerCount++;
            SetUpGameMode();
        }
        else if (currentLvl == lvlsAmount)
        {
            score += pointForCorrectAnswer;
            correctAnswerCount++;
            if (WinSoundOnCorrectLastAnswer) PlayWinSound();
            StopAllCoroutines();
            ShowEndScreen();
        }
    }

    public override void BookWrong(Answer? button = null)
    {
        correctAnswerList.Add(false);
        NoteSlip();
        if (correcting) correction!.Then(AfterWrong);
        else AfterWrong();
    }

    /// <summary>What follows a wrong answer once it is booked: the next question.</summary>
    protected virtual void AfterWrong() => SetUpGameMode();

    public override void NextLevel()
    {
        foreach (var b in answerButtons) AnswerOf(b).ResetAnimation();
        currentLvl = 0;
        score = 0;
        correctAnswerCount = 0;
        lvl++;
        correctAnswerList.Clear();
        equationList.Clear();
        slips.Clear();
        questionList.Clear();
        endScreen.SetActive(false);
        gameScreen.SetActive(true);
        SetUpGameMode();
    }

    protected override void Awake()
    {
        base.Awake();
        foreach (var b in answerButtons) AnswerOf(b).AnswerTo(this);
    }

    protected internal override void Update() => UpdateTexts();

    private void LogQuestion()
    {
        var texts = string.Join(" ", Enumerable.Range(0, answerButtons.Count).Select(LoggedButton));
        int c = answerButtons.FindIndex(b => AnswerOf(b).isCorrectAnswer) + 1;
        runtime.Log.Log($"level {lvl} question {currentLvl + 1}/{lvlsAmount}: {LoggedQuestion()} buttons {texts} correct {c}");
    }

    /// <summary>The question as the log shows it: plain text, one line.</summary>
    protected virtual string LoggedQuestion() => equationText.text;

    protected virtual string LoggedButton(int i) => answerButtons[i].GetComponentInChildren<LabelBase>()!.text;

    protected override int WrongCount => lvlsAmount - correctAnswerCount;

    protected override void FillReview() =>
        ReviewRows.Fill(answersPanel, answerText, lvlsAmount, (row, i) =>
        {
            bool booked = i < correctAnswerList.Count;
            FillReviewRow(row, i, booked && correctAnswerList[i]);
            if (booked) ReviewRows.WriteGiven(row, given.At(lvl, i));
        });

    /// <summary>Writes question <paramref name="i"/> of the level and its mark into a new review row.</summary>
    protected virtual void FillReviewRow(GameObject row, int i, bool correct) =>
        ReviewRows.Write(row, i < equationList.Count ? equationList[i] : "", correct);

    protected static Answer AnswerOf(Button b) => b.GetComponent<Answer>()!;

    protected static TextLabel LabelOf(Button b) => b.GetComponentInChildren<TextLabel>()!;
}
