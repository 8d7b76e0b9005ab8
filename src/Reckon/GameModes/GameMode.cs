using System.Collections;
using Reckon.Platform;
using Reckon.Buttons;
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

    protected void RaiseLevelEnded() => LevelEnded?.Invoke();

    public abstract void SetUpGameMode();
    /// <summary>Takes the arguments the scene is built with, before its first level begins.</summary>
    public void Take(ModeStart start)
    {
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
    /// A press on one of this mode's buttons: judged against the question it was made on, the
    /// button shows that verdict and, once its feedback is over, reports back to <see cref="Report"/>.
    /// </summary>
    public void Press(Answer button)
    {
        int stamp = QuestionStamp(button);
        bool right = Judge(button);
        if (runtime.Log.verbose) runtime.Log.Log($"pressed {button.name}: {(right ? "correct" : "wrong")}");
        button.ShowVerdict(right, stamp, right ? null : RightButtonBeside(button));
    }

    /// <summary>Whether <paramref name="button"/> shows the right answer of the question it answers.</summary>
    public virtual bool Judge(Answer button) => false;

    /// <summary>The button that shows the right answer of the question <paramref name="button"/> answers.</summary>
    protected virtual Answer? RightButtonBeside(Answer button) => null;

    /// <summary>
    /// A press on one of this mode's buttons, reported once its feedback is over, with the question
    /// it was made on. The mode books it right or wrong, unless that question has gone meanwhile.
    /// </summary>
    public void Report(Answer button, int question, string shown)
    {
        if (QuestionStamp(button) != question)
        {
            runtime.Log.Verbose($"{button.name}: its question ended during the feedback, the press is not booked");
            return;
        }
        var verdicts = VerdictsOf(button);
        int at = verdicts.Count;
        // Noted before the booking, which may end the level and fill the review.
        var kept = GivenOf(button);
        kept.Note(lvl, at, shown);
        if (Judge(button)) BookRight(button);
        else BookWrong(button);
        if (verdicts.Count == at) kept.Note(lvl, at, null);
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

/// <summary>The sounds a mode's scene plays: a right and a wrong answer, and a level won.</summary>
public sealed record FeedbackSounds(AudioSource correct, AudioSource wrong, AudioSource win);
