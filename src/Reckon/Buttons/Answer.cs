using System.Collections;
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Settings;
using Reckon.Widgets;

namespace Reckon.Buttons;

/// <summary>
/// An answer button. A click is judged by its mode, which writes it to the history at once and has
/// it play the correct or wrong sound and fade the outline in green or orange while game time
/// stands still for 0.3 s of real time; then it reports the press and the question it was made on
/// to its mode, which counts it in the level. After a
/// wrong press the right button of the same row is outlined in green for as long.
/// </summary>
public sealed class Answer : Component
{
    public const float FadeSeconds = 0.2f, PauseSeconds = 0.3f;

    /// <summary>Marks the button that shows the right answer of the question on screen; the mode sets it, the mode judges.</summary>
    public bool isCorrectAnswer;
    /// <summary>The mode this button answers to; the mode sets it on the buttons it is built with.</summary>
    public GameMode? mode;

    public Image? color;
    public Image? outlineColor;
    public AudioSource? wrongAnswer;
    public AudioSource? correctAnswer;
    public GameObject? outline;
    public TextLabel? answerText;
    public RichTextLabel? answerTextTMPro;

    private static readonly WaitForSecondsRealtime Pause = new(PauseSeconds);
    private Color startColor = FeedbackColors.Green, endColor, textStartColor, textEndColor;
    private Action<float>? updateColor, updateTextColor;
    private bool inPause, showingRight, dimmed, corrected;
    private Action<float>? updateRightOutline;

    /// <summary>Game time of the last press, and what made it: carried to the mode's booking.</summary>
    public double pressedAt { get; private set; }
    public InputSource pressedWith { get; private set; }

    /// <summary>True while this button's feedback holds game time still.</summary>
    public bool isPausing => inPause;

    protected override void Awake() => GetComponent<Button>()?.AddListener(OnPress);

    /// <summary>Makes this button answer to <paramref name="answersTo"/>, with the sounds of its scene.</summary>
    public void AnswerTo(GameMode answersTo)
    {
        mode = answersTo;
        correctAnswer = answersTo.sounds?.correct;
        wrongAnswer = answersTo.sounds?.wrong;
    }

    protected override void Start()
    {
        color = GetComponent<Image>();
        outlineColor = outline?.GetComponent<Image>();
        if (color != null) color.color = startColor;
        answerText = gameObject.childCount > 0 ? gameObject.GetChild(0).GetComponent<TextLabel>() : null;
        if (answerText == null) answerTextTMPro = GetComponentInChildren<RichTextLabel>();
        SetLabelColor(FeedbackColors.DarkGreen);
    }

    /// <summary>
    /// A release over the button. Ignored while a sibling button's feedback holds time still, so one
    /// question is never answered twice; buttons of another row (the other player) stay live. So
    /// is one while a typed answer's feedback holds the question.
    /// The mode judges the press against the question showing and has the button show its verdict.
    /// </summary>
    public void OnPress()
    {
        if (SiblingPausing() || mode == null || mode.typedFeedbackShowing || mode is StandardGameMode { correcting: true }) return;
        pressedAt = runtime.Time.time;
        pressedWith = runtime.pressSource;
        if (showingRight) StopRightOutline();
        mode.Press(this);
    }

    /// <summary>
    /// Plays the verdict the mode gave a press on this button: its sound and outline, and after a
    /// wrong press <paramref name="rightButton"/> outlined; the feedback then reports the press and
    /// the question <paramref name="stamp"/> it was made on.
    /// </summary>
    public void ShowVerdict(bool right, int stamp, Answer? rightButton)
    {
        bool safe = PracticeSettings.Of(runtime).colourSafe;
        FeedbackMark.Show(gameObject, right);
        if (right)
        {
            correctAnswer?.Play();
            StartCoroutine(Feedback(FeedbackColors.Right(safe), stamp, shownAnswer));
        }
        else
        {
            wrongAnswer?.Play();
            StartCoroutine(Feedback(FeedbackColors.Wrong(safe), stamp, shownAnswer));
            if (rightButton != null && rightButton != this && rightButton.gameObject.activeInHierarchy) rightButton.ShowAsRight();
        }
    }

    /// <summary>The answer this button shows, as its label holds it.</summary>
    public string shownAnswer => (answerText as LabelBase ?? answerTextTMPro)?.text ?? "";

    /// <summary>Fills this button in the right-answer colour, outlined and marked, while a slip is corrected.</summary>
    public void ShowCorrection()
    {
        if (showingRight) StopRightOutline();
        bool safe = PracticeSettings.Of(runtime).colourSafe;
        corrected = true;
        // Colour-safe, the light blue that keeps the dark label readable; its tick says it too.
        if (color != null) color.color = safe ? FeedbackColors.SafeRightText : FeedbackColors.Green;
        if (outline != null) runtime.Tweens.Cancel(outline, includeChildren: true);
        // A white ring, which reads on the dark ground whatever the fill.
        if (outlineColor != null) outlineColor.color = FeedbackColors.White;
        SetLabelColor(FeedbackColors.DarkGreen);
        FeedbackMark.Show(gameObject, true);
    }

    /// <summary>Dims this button while a slip is corrected beside it: it answers nothing now.</summary>
    public void Dim()
    {
        dimmed = true;
        if (color != null) color.color = FeedbackColors.Dimmed;
    }

    /// <summary>Back to the resting look once a correction is over.</summary>
    public void EndCorrection()
    {
        if (!dimmed && !corrected) return;
        dimmed = corrected = false;
        if (color != null) color.color = FeedbackColors.Green;
        if (inPause) return;
        FeedbackMark.Hide(gameObject);
        if (outline != null) runtime.Tweens.Cancel(outline, includeChildren: true);
        if (outlineColor != null) outlineColor.color = FeedbackColors.Clear;
        SetLabelColor(FeedbackColors.DarkGreen);
    }

    /// <summary>Outlines this button in green while a wrong press beside it flashes, then fades the outline out.</summary>
    public void ShowAsRight()
    {
        if (outlineColor == null || inPause) return;
        StartCoroutine(RightOutline());
    }

    private IEnumerator RightOutline()
    {
        showingRight = true;
        var right = FeedbackColors.Right(PracticeSettings.Of(runtime).colourSafe);
        FeedbackMark.Show(gameObject, true);
        FadeRightOutline(FeedbackColors.Clear, right);
        yield return Pause;
        FeedbackMark.Hide(gameObject);
        FadeRightOutline(right, FeedbackColors.Clear);
        showingRight = false;
    }

    private void FadeRightOutline(Color from, Color to)
    {
        startColor = from; endColor = to;
        runtime.Tweens.Value(outline!, 0, 1, FadeSeconds, updateRightOutline ??= UpdateColor, ignoreTimeScale: true);
    }

    private bool SiblingPausing()
    {
        var row = gameObject.parent;
        if (row == null) return inPause;
        for (int i = 0; i < row.childCount; i++)
            if (row.GetChild(i).GetComponent<Answer>() is { inPause: true }) return true;
        return false;
    }

    private IEnumerator Feedback(Color flash, int stamp, string pressed)
    {
        startColor = FeedbackColors.Clear; endColor = flash;
        textStartColor = FeedbackColors.DarkGreen; textEndColor = FeedbackColors.LitText;
        StartTweens();
        inPause = true;
        runtime.Time.Hold(this);
        yield return Pause;
        EndPause();
        textStartColor = FeedbackColors.LitText; textEndColor = FeedbackColors.DarkGreen;
        // While the slip is corrected the pressed button keeps its outline and mark; the correction's end clears them.
        if (dimmed) runtime.Tweens.Value(outline ?? gameObject, 0, 1, FadeSeconds, updateTextColor ??= UpdateTextColor, ignoreTimeScale: true);
        else
        {
            FeedbackMark.Hide(gameObject);
            startColor = flash; endColor = FeedbackColors.Clear;
            StartTweens();
        }
        if (mode == null || mode.gameObject.isDestroyed) yield break;
        mode.Report(this, stamp, pressed);
    }

    private void EndPause()
    {
        inPause = false;
        runtime.Time.Release(this);
    }

    /// <summary>Ends the right-answer outline at once: this button is pressed, or its screen goes.</summary>
    private void StopRightOutline()
    {
        showingRight = false;
        StopAllCoroutines();
        FeedbackMark.Hide(gameObject);
        if (outline != null) runtime.Tweens.Cancel(outline, includeChildren: true);
        if (outlineColor != null) outlineColor.color = FeedbackColors.Clear;
    }

    /// <summary>A feedback cut short (its screen hidden, its scene left) gives game time back and reports nothing.</summary>
    protected override void OnDisable()
    {
        if (showingRight) StopRightOutline();
        EndCorrection();
        if (!inPause) return;
        if (mode != null) runtime.Log.Verbose($"{gameObject.name}: its screen went during the feedback, the press is kept in the history only");
        EndPause();
        FeedbackMark.Hide(gameObject);
        if (outline != null) runtime.Tweens.Cancel(outline, includeChildren: true);
        if (outlineColor != null) outlineColor.color = FeedbackColors.Clear;
        SetLabelColor(FeedbackColors.DarkGreen);
    }

    protected override void OnDestroy() => OnDisable();

    private void StartTweens()
    {
        var owner = outline ?? gameObject;
        runtime.Tweens.Value(owner, 0, 1, FadeSeconds, updateColor ??= UpdateColor, ignoreTimeScale: true);
        runtime.Tweens.Value(owner, 0, 1, FadeSeconds, updateTextColor ??= UpdateTextColor, ignoreTimeScale: true);
    }

    public void UpdateColor(float val)
    {
        if (outlineColor != null) outlineColor.color = Color.LerpUnclamped(startColor, endColor, val);
    }

    public void UpdateTextColor(float val) => SetLabelColor(Color.LerpUnclamped(textStartColor, textEndColor, val));

    public void ResetAnimation()
    {
        EndCorrection();
        FeedbackMark.Hide(gameObject);
        if (outline != null) runtime.Tweens.Cancel(outline, includeChildren: true);
        if (outlineColor != null) outlineColor.color = FeedbackColors.Clear;
        SetLabelColor(FeedbackColors.DarkGreen);
    }

    private void SetLabelColor(Color c)
    {
        if (answerText != null) answerText.color = c;
        else if (answerTextTMPro != null) answerTextTMPro.color = c;
    }
}
