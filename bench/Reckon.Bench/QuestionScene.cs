using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Settings;
using Reckon.Startup;

namespace Reckon.Bench;

/// <summary>
/// A question scene (addition unless told otherwise) on the headless backend with a question
/// showing, stepped at 60 frames a second. Keeps the question from running out so idle frames stay idle.
/// </summary>
public sealed class QuestionScene
{
    public const double Step = 1.0 / 60;
    public const int AdditionScene = 4, FractionScene = 17;
    /// <summary>Find the unknown: six answer buttons.</summary>
    public const int SixButtonScene = 14;
    /// <summary>Sequences: the row of item cards.</summary>
    public const int SequenceScene = 19;

    /// <summary>The timer is put back to the full time before it can reach zero.</summary>
    private const int RefillBelow = 3;

    private readonly Answer[] answers;

    /// <param name="typed">answered by typing, with this text typed into the answer box</param>
    public QuestionScene(int scene = AdditionScene, string? typed = null)
    {
        // Texts of drawn frames are a test aid; recording them would copy every drawn string.
        Backend = new HeadlessBackend(540, 960) { RecordTexts = false };
        Runtime = ReckonApp.Start(Backend, new AppOptions { scene = scene, rangeMin = 1, rangeMax = 10, seed = 1 }.With(SettingsSchema.AnswerBy, typed == null ? "buttons" : "typing"), prefs: new MemoryPreferenceStore());
        Frame();
        foreach (char c in typed ?? "") Backend.Enqueue(InputEvent.Typed(c));
        Frame();
        Mode = Runtime.FindObjectOfType<StandardGameMode>() ?? throw new InvalidOperationException($"scene {scene} has no standard mode");
        answers = new Answer[Mode.answerButtons.Count];
        for (int i = 0; i < answers.Length; i++)
            answers[i] = Mode.answerButtons[i].GetComponent<Answer>() ?? throw new InvalidOperationException("answer button without Answer");
        if (!QuestionShowing) throw new InvalidOperationException("no question showing after start");
        if (typed != null && Runtime.FindObjectOfType<Scenes.AnswerBox>()?.text != typed) throw new InvalidOperationException($"the answer box does not hold {typed}");
    }

    public HeadlessBackend Backend { get; }
    public Runtime Runtime { get; }
    public StandardGameMode Mode { get; }

    public bool QuestionShowing => Mode.gameScreen.activeSelf && !Mode.endScreen.activeSelf && Mode.currentLvl > 0 && Mode.currentTime > 0;

    /// <summary>One frame of real time; returns whether it was presented.</summary>
    public bool Frame()
    {
        Backend.Now += Step;
        return Runtime.Frame(Step);
    }

    /// <summary>
    /// Puts the timer back to the full time when it gets low. The countdown still ticks once a
    /// second, so the timer text and dial change as in play.
    /// </summary>
    public void KeepQuestionAlive()
    {
        if (Mode.currentTime < RefillBelow) Mode.currentTime = Mode.timeTillEnd;
    }

    /// <summary>
    /// Queues a pointer move over the first answer button, one pixel to and fro, so every frame
    /// has a real move while the hovered button stays the same.
    /// </summary>
    public void QueueHoverMove()
    {
        var c = Mode.answerButtons[0].rectTransform.worldRect.center;
        hoverShift = !hoverShift;
        Backend.Enqueue(InputEvent.Move(c.X + (hoverShift ? 1 : 0), c.Y));
    }

    private bool hoverShift;

    /// <summary>Runs frames for a while so layouts, caches and the JIT settle.</summary>
    public void Warm(int frames)
    {
        for (int i = 0; i < frames; i++) { KeepQuestionAlive(); Frame(); }
    }

    /// <summary>
    /// Clicks the correct button, then runs frames until the next question shows.
    /// Returns the frames it took.
    /// </summary>
    public int AnswerAndNextQuestion(bool keepAsked = false)
    {
        StayInLevel(keepAsked);
        int level = Mode.currentLvl;
        CorrectButton().Click();
        int frames = 0;
        while (Mode.currentLvl == level)
        {
            Frame();
            if (++frames > MaxFramesToNextQuestion) throw new InvalidOperationException("no next question after the answer pause");
        }
        return frames;
    }

    /// <summary>
    /// Before the last question of the level is answered (which would open the end screen),
    /// goes back to the first one and empties the level's lists as a new level would; with
    /// <paramref name="keepAsked"/> the level's asked questions stay, so that once the range has
    /// no question left unasked each next one is redrawn as often as the mode allows.
    /// </summary>
    public void StayInLevel(bool keepAsked = false)
    {
        if (Mode.currentLvl < Mode.lvlsAmount) return;
        Mode.currentLvl = 1;
        if (!keepAsked) Mode.askedInLevel.Clear();
        Mode.equationList.Clear();
        if (Mode is FractionNumbersGameMode fractions) fractions.equationList.Clear(); // it keeps fraction questions in a list of its own
        Mode.correctAnswerList.Clear();
    }

    /// <summary>The answer pause in frames, with slack.</summary>
    public static int MaxFramesToNextQuestion => (int)Math.Ceiling(Answer.PauseSeconds / Step) + 5;

    public Button CorrectButton()
    {
        for (int i = 0; i < answers.Length; i++)
            if (answers[i].isCorrectAnswer) return Mode.answerButtons[i];
        throw new InvalidOperationException("no button holds the correct answer");
    }
}
