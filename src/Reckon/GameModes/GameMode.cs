using System.Collections;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.History;
using Reckon.Review;
using Reckon.Startup;
using Reckon.Settings;

namespace Reckon.GameModes;

/// <summary>
/// The contract every training mode fulfils: its scene is built with a number range and a
/// difficulty, the answer buttons report their presses to it and it books every verdict (right,
/// wrong, expired), it raises <see cref="LevelEnded"/>, the end screen's continue button starts its next level.
/// </summary>
public abstract class GameMode : Component
{
    /// <summary>The sounds of the mode's feedback; the scene builds them with the mode.</summary>
    public FeedbackSounds? sounds;

    /// <summary>The range the numbers are drawn from: min up to max − 1.</summary>
    public int min, max;
    /// <summary>The difficulty whose rules the mode plays by; a range of no difficulty's plays by Baby's.</summary>
    public TrainingTypes.Difficulty difficulty;
    /// <summary>The registry's row of this mode, which the history books its answers under.</summary>
    public ModeInfo? info;

    /// <summary>The id the history keeps this mode's answers under.</summary>
    private string ModeId => info?.id ?? "";

    private MixedChoices? mixedChoices;

    /// <summary>The run's Mixed answer choices while the practice settings ask for them; null for Classic.</summary>
    protected MixedChoices? mixed =>
        PracticeSettings.Of(runtime).choices == ChoiceStyle.Mixed ? mixedChoices ??= new MixedChoices() : null;

    public int lvl = 1;
    public List<bool> correctAnswerList = new();
    /// <summary>The level clock in whole seconds: what is left of a countdown, or on a board the seconds the level has taken.</summary>
    public int currentTime;

    protected static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>Rises with every question shown and every level end, so a late report can tell its question is gone.</summary>
    public int questionSerial { get; protected set; }

    /// <summary>Which question a press on this button answers; a mode with a question per player keeps one per player.</summary>
    public virtual int QuestionStamp(Answer button) => questionSerial;

    /// <summary>A level has ended: its end screen shows. The review, the rating prompt and the record runs listen.</summary>
    public event Action? LevelEnded;

    protected void RaiseLevelEnded()
    {
        var (right, total) = LevelScore;
        HistoryAccess.Of(runtime).LevelEnded(ModeId, difficulty, lvl, right, total);
        LevelEnded?.Invoke();
    }

    /// <summary>The level's right answers and answers booked, as it ends, for the history.</summary>
    protected virtual (int right, int total) LevelScore => (correctAnswerList.Count(static r => r), correctAnswerList.Count);

    /// <summary>A question as it was put: its number in the level, its player (0 in a one-player mode), when it appeared in game time, and the choice a button shows (-1 for none).</summary>
    public readonly record struct Asking(Question? question, int number, int player, double shownAt, int choice = -1);

    /// <summary>The question a press on <paramref name="button"/> answers, as it was put.</summary>
    protected virtual Asking Asked(Answer button) => default;

    /// <summary>The question a typed answer answers, as it was put.</summary>
    protected virtual Asking AskedTyped() => default;

    /// <summary>
    /// Writes one verdict to the run's history: the one place every mode's answers go through.
    /// <paramref name="given"/> is the value pressed or typed (null when none was), <paramref name="at"/> the game time of the press.
    /// </summary>
    protected internal void KeepAnswer(in Asking asked, string? given, Outcome outcome, InputSource input, double at, bool runEnded = false)
    {
        if (asked.question is not { } q) return;
        int millis = (int)Math.Clamp(Math.Round((at - asked.shownAt) * 1000), 0, int.MaxValue);
        HistoryAccess.Of(runtime).Record(new AnswerRecord(ModeId, difficulty, min, max,
            lvl, asked.number, q, given, outcome, millis, (AnswerInput)input, asked.player, runEnded));
    }

    public abstract void SetUpGameMode();
    /// <summary>Takes the arguments the scene is built with, before its first level begins.</summary>
    public void Take(ModeStart start)
    {
        info = start.mode;
        min = start.min;
        max = start.max;
        difficulty = start.difficulty;
    }

    /// <summary>Begins the first level, once the scene has loaded.</summary>
    public abstract void Begin();
    public abstract void NextLevel();
    /// <summary>A new countdown routine, not yet started.</summary>
    public abstract IEnumerator CountTillLvlEnd();

    /// <summary>
    /// A press on one of this mode's buttons: judged against the question it was made on and written
    /// to the history at once, so an answer in its feedback outlives a quit; the button shows that
    /// verdict and, once its feedback is over, reports back to <see cref="Report"/>.
    /// </summary>
    public void Press(Answer button)
    {
        int stamp = QuestionStamp(button);
        bool right = Judge(button);
        if (runtime.Log.verbose) runtime.Log.Log($"pressed {button.name}: {(right ? "correct" : "wrong")}");
        Keep(Asked(button), button.shownAnswer, right, (AnswerInput)button.pressedWith, button.pressedAt);
        bool corrected = !right && CorrectSlip();
        button.ShowVerdict(right, stamp, right || corrected ? null : RightButtonBeside(button));
    }

    /// <summary>
    /// A slip on the question on screen (wrong or run out): a mode that corrects it where it happened
    /// shows the right answer now and returns true; the others leave it to the short feedback.
    /// </summary>
    protected virtual bool CorrectSlip() => false;

    /// <summary>Whether <paramref name="button"/> shows the right answer of the question it answers.</summary>
    public virtual bool Judge(Answer button) => false;

    /// <summary>The button that shows the right answer of the question <paramref name="button"/> answers.</summary>
    protected virtual Answer? RightButtonBeside(Answer button) => null;

    /// <summary>
    /// A press on one of this mode's buttons, reported once its feedback is over, with the question
    /// it was made on. The mode counts it right or wrong in the level, unless that question has gone
    /// meanwhile; the history has it from the press.
    /// </summary>
    public void Report(Answer button, int question, string shown)
    {
        if (QuestionStamp(button) != question)
        {
            runtime.Log.Verbose($"{button.name}: its question ended during the feedback, the press is kept in the history only");
            return;
        }
        Book(VerdictsOf(button), GivenOf(button), shown, (AnswerInput)button.pressedWith, Judge(button), button);
    }

    /// <summary>
    /// A typed answer to the question on screen (one player's): judged here, and what its feedback
    /// shows; once that is over the answer comes back to <see cref="ReportTyped"/>.
    /// </summary>
    public TypedVerdict PressTyped(string text, in TypedValue value)
    {
        bool right = JudgeTyped(value);
        if (runtime.Log.verbose) runtime.Log.Log($"typed {text}: {(right ? "correct" : "wrong")}");
        Keep(AskedTyped(), text, right, AnswerInput.Key, runtime.Time.time);
        bool corrected = !right && CorrectSlip();
        return new TypedVerdict(right, questionSerial, runtime.Time.time, right ? null : RightAnswerText, right || corrected ? null : RightButtonOfTyped);
    }

    /// <summary>A typed answer, reported once its feedback is over: counted as a press is, unless its question has gone meanwhile.</summary>
    public void ReportTyped(in TypedVerdict verdict, string text, in TypedValue value)
    {
        if (questionSerial != verdict.stamp)
        {
            runtime.Log.Verbose("typed answer: its question ended during the feedback, the answer is kept in the history only");
            return;
        }
        Book(correctAnswerList, given, text, AnswerInput.Key, JudgeTyped(value), null);
    }

    /// <summary>Whether a typed value is the right answer of the question on screen; a mode without typed answers takes none.</summary>
    public virtual bool JudgeTyped(in TypedValue value) => false;

    /// <summary>The right answer of the question on screen as the feedback writes it, or null.</summary>
    protected virtual string? RightAnswerText => null;

    /// <summary>The button that shows the right answer of the question a typed answer answers.</summary>
    protected virtual Answer? RightButtonOfTyped => null;

    /// <summary>
    /// The answer being booked, while <see cref="BookRight"/> or <see cref="BookWrong"/> runs for a
    /// press or a typed answer: the value given (a button's text, or what was typed) and how it
    /// was given (<see cref="AnswerInput.Key"/> for a typed answer). Null and None otherwise.
    /// </summary>
    public string? bookingGiven { get; private set; }
    public AnswerInput bookingInput { get; private set; }

    /// <summary>True while a typed answer's feedback holds the question, so no button answers it again.</summary>
    public bool typedFeedbackShowing { get; set; }

    /// <summary>
    /// Writes a press or a typed answer to the history as it is given. <paramref name="at"/> is the
    /// game time it was given at.
    /// </summary>
    private void Keep(in Asking asked, string given, bool right, AnswerInput input, double at)
    {
        // The value as the question holds it: a button's choice (a statement's "right" or "wrong", not its label), or what was typed.
        string value = asked.question is { } q && asked.choice >= 0 && asked.choice < q.choices.Length ? q.choices[asked.choice] : given;
        KeepAnswer(asked, value, right ? Outcome.Right : Outcome.Wrong, (InputSource)input, at);
    }

    /// <summary>
    /// The one booking of an answer in its level, once its feedback is over (the history has it
    /// from the moment it was given): noted for the review, then booked right or wrong by the mode.
    /// </summary>
    private void Book(List<bool> verdicts, GivenAnswers kept, string given, AnswerInput input, bool right, Answer? button)
    {
        int count = verdicts.Count;
        // Noted before the booking, which may end the level and fill the review.
        kept.Note(lvl, count, given);
        bookingGiven = given;
        bookingInput = input;
        try
        {
            if (right) BookRight(button);
            else BookWrong(button);
        }
        finally
        {
            bookingGiven = null;
            bookingInput = AnswerInput.None;
        }
        if (verdicts.Count == count) kept.Note(lvl, count, null);
    }

    /// <summary>Books a right answer to the question on screen, in a two-player mode to the player of <paramref name="button"/>, and goes on.</summary>
    public abstract void BookRight(Answer? button = null);

    /// <summary>Books a wrong answer to the question on screen, in a two-player mode to the player of <paramref name="button"/>, and goes on.</summary>
    public abstract void BookWrong(Answer? button = null);

    /// <summary>The countdown has reached 0: the mode books what that means and goes on.</summary>
    protected abstract void BookExpired();

    /// <summary>The countdown: one step a second of game time until <see cref="currentTime"/> reaches 0, then <see cref="BookExpired"/>.</summary>
    protected IEnumerator CountDown()
    {
        while (currentTime > 0)
        {
            currentTime--;
            yield return OneSecond;
        }
        BookExpired();
    }

    /// <summary>Whether a level is being played (its question or board shows), so leaving it would lose it.</summary>
    public virtual bool levelInPlay => false;

    /// <summary>What was pressed in this level, for the review.</summary>
    public readonly GivenAnswers given = new();

    /// <summary>The verdicts a press on this button is booked to: the level's, or in a two-player mode its player's.</summary>
    public virtual List<bool> VerdictsOf(Answer button) => correctAnswerList;

    /// <summary>Where the answer pressed on this button is kept, beside <see cref="VerdictsOf"/>.</summary>
    public virtual GivenAnswers GivenOf(Answer button) => given;
}

/// <summary>
/// A typed answer's verdict, the question it was made on, the game time it was given at, and for
/// a wrong one the right answer and its button.
/// </summary>
public readonly record struct TypedVerdict(bool right, int stamp, double at, string? rightAnswer, Answer? rightButton);

/// <summary>The sounds a mode's scene plays: a right and a wrong answer, and a level won.</summary>
public sealed record FeedbackSounds(AudioSource correct, AudioSource wrong, AudioSource win);
