using System.Collections;
using Reckon.Platform;

namespace Reckon;

/// <summary>
/// The standard single-answer level loop: set up a question, count it down, score the answer,
/// show the end screen with the level's counts and time, offer the review, continue.
/// Concrete modes supply the question generator and, where they differ, the moments that
/// play "WinSound" and the reaction to a second range.
/// </summary>
public abstract class StandardGameMode : LevelGameMode
{
    // Scene configuration.
    public RichTextLabel equationText = null!;
    public List<Button> answerButtons = new();

    // Level state.
    public List<string> equationList = new();
    /// <summary>Only emptied and added to, so it enumerates in the order the values were added.</summary>
    public HashSet<int> wrongAnswers = new();

    /// <summary>Whether the level end reached through <see cref="SetUpGameMode"/> plays "WinSound".</summary>
    protected virtual bool WinSoundWhenQuestionsRunOut => true;
    /// <summary>Whether a correct last answer plays "WinSound".</summary>
    protected virtual bool WinSoundOnCorrectLastAnswer => false;

    private readonly int[] shownWrong = new int[5];

    public override void SetDifficulty(int minNumber, int maxNumber)
    {
        min = minNumber;
        max = maxNumber;
        SetUpGameMode();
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
        StartCoroutine(CountTillLvlEnd());
    }

    /// <summary>The question on screen, for a mode whose generator makes one as a value.</summary>
    public Question? question { get; private set; }

    /// <summary>Writes the next question and fills the buttons; a press made before answers nothing.</summary>
    protected void AskNextQuestion()
    {
        questionSerial++;
        foreach (var b in answerButtons) AnswerOf(b).isCorrentAnswer = false;
        question = NextQuestion();
        if (question != null) Draw(question);
        else
        {
            GenerateEquation();
            GenerateAnswers();
        }
        if (runtime.Log.verbose) LogQuestion();
    }

    /// <summary>The mode's generator: the next question of the range and level, drawn with the game's random source.</summary>
    protected virtual Question? NextQuestion() => null;

    /// <summary>Shows <paramref name="q"/>: its text, its choices on the buttons, and its review line; keeps its numbers as the mode's.</summary>
    protected virtual void Draw(Question q)
    {
        (firstNumber, secondNumber, answer) = (q.expression.first, q.expression.second, q.expression.result);
        equationText.text = q.text;
        if (q.kind != AnswerKind.Judgement)
            for (int i = 0; i < answerButtons.Count; i++) LabelOf(answerButtons[i]).text = q.choices[i];
        AnswerOf(answerButtons[q.rightIndex]).isCorrentAnswer = true;
        equationList.Add(q.review);
        Drew(q);
    }

    /// <summary>What a scene shows of <paramref name="q"/> beyond its text and buttons.</summary>
    protected virtual void Drew(Question q) { }

    public override IEnumerator CountTillLvlEnd() => CountDown();

    /// <summary>The question on screen ran out of time: it counts as unanswered, then <see cref="TimeUp"/>.</summary>
    protected override void BookExpired()
    {
        correctAnswerList.Add(false);
        TimeUp();
    }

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
        AfterWrong();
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
        endScreen.SetActive(false);
        gameScreen.SetActive(true);
        SetUpGameMode();
    }

    protected override void Awake()
    {
        base.Awake();
        foreach (var b in answerButtons) AnswerOf(b).mode = this;
    }

    protected internal override void Update() => UpdateTexts();

    private void LogQuestion()
    {
        var texts = string.Join(" ", Enumerable.Range(0, answerButtons.Count).Select(LoggedButton));
        int c = answerButtons.FindIndex(b => AnswerOf(b).isCorrentAnswer) + 1;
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

    /// <summary>Draws the numbers, sets <see cref="answer"/>, writes the question and appends its review line; for a mode without <see cref="NextQuestion"/>.</summary>
    protected virtual void GenerateEquation() { }

    /// <summary>Marks one random button correct with the answer and writes wrong values on the others.</summary>
    protected virtual void GenerateAnswers() => FillAnswers(answer, WrongAnswersBound);

    /// <summary>
    /// The standard filling: <paramref name="correct"/> on a random button, then button i shows the
    /// i-th wrong value of <see cref="NewNumbers"/>(<paramref name="bound"/>, by default correct + 10);
    /// the one at the correct position is never shown.
    /// </summary>
    protected void FillAnswers(int correct, int? bound = null)
    {
        int c = rng.Range(0, answerButtons.Count);
        AnswerOf(answerButtons[c]).isCorrentAnswer = true;
        LabelOf(answerButtons[c]).SetText($"{correct}");
        NewNumbers(bound ?? correct + 10);
        var values = shownWrong;
        wrongAnswers.CopyTo(values);
        for (int i = 0; i < answerButtons.Count; i++)
            if (!AnswerOf(answerButtons[i]).isCorrentAnswer)
                LabelOf(answerButtons[i]).SetText($"{values[i]}");
    }

    /// <summary>The far end of the wrong values' range; the answer is the near end.</summary>
    protected virtual int WrongAnswersBound => answer + 10;

    /// <summary>Refills <see cref="wrongAnswers"/> with 5 distinct values drawn from [answer, r), none equal to the answer.</summary>
    protected virtual void NewNumbers(int r) => DrawWrongAround(answer, r);

    /// <summary>Refills <see cref="wrongAnswers"/> with 5 distinct values drawn from [b, r), none equal to b.</summary>
    protected void DrawWrongAround(int b, int r)
    {
        wrongAnswers.Clear();
        while (wrongAnswers.Count < 5)
        {
            int v = rng.Range(b, r);
            if (v != b) wrongAnswers.Add(v);
        }
    }

    protected static TextLabel LabelOf(Button b) => b.GetComponentInChildren<TextLabel>()!;

    // Shared question shapes of the basic operations.

    /// <summary>Draws both numbers anew until the difference is 0 or more.</summary>
    protected void DrawSubtractionPair()
    {
        while (firstNumber - secondNumber < 0) DrawPair();
    }

    /// <summary>Draws both numbers anew until the pair divides without remainder, with a divisor other than 1.</summary>
    protected void DrawDivisionPair()
    {
        while (!Arithmetic.IsDivisionPair(firstNumber, secondNumber)) DrawPair();
    }

    /// <summary>
    /// Draws a pair and one of the four operations, a division by the pair rule, into the numbers
    /// and <see cref="answer"/> (a subtraction may be negative). Returns the sign, one of + - * :.
    /// </summary>
    protected char DrawOperation()
    {
        var e = FourOperations.DrawAny(min, max, rng, wholeDifference: false);
        (firstNumber, secondNumber, answer) = (e.first, e.second, e.result);
        return e.sign;
    }

    protected void Ask(char sign, int result)
    {
        answer = result;
        equationText.SetText($"{firstNumber} {sign} {secondNumber} = ?");
        equationList.Add($"{firstNumber} {sign} {secondNumber} = {answer}");
    }
}
