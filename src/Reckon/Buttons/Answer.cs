using System.Collections;
using Reckon.Platform;

namespace Reckon;

/// <summary>
/// An answer button. A click plays the correct or wrong sound, fades the outline in green or
/// orange while game time stands still for 0.3 s of real time, then reports to the mode.
/// </summary>
public sealed class Answer : Component
{
    public const float FadeSeconds = 0.2f, PauseSeconds = 0.3f;

    public bool isCorrentAnswer;
    public bool isGivenCorrectAnswer;
    public bool isGivenWrongAnswer;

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
    private bool inPause;

    /// <summary>True while this button's feedback holds game time still.</summary>
    public bool isPausing => inPause;

    protected override void Awake() => GetComponent<Button>()?.AddListener(OnPress);

    protected override void Start()
    {
        correctAnswer = runtime.Find("CorrectAnswer")?.GetComponent<AudioSource>();
        wrongAnswer = runtime.Find("WrongAnswer")?.GetComponent<AudioSource>();
        color = GetComponent<Image>();
        outlineColor = outline?.GetComponent<Image>();
        if (color != null) color.color = startColor;
        answerText = gameObject.childCount > 0 ? gameObject.GetChild(0).GetComponent<TextLabel>() : null;
        if (answerText == null) answerTextTMPro = GetComponentInChildren<RichTextLabel>();
        SetLabelColor(FeedbackColors.DarkGreen);
    }

    /// <summary>
    /// A release over the button. Ignored while a sibling button's feedback holds time still, so one
    /// question is never answered twice; buttons of another row (the other player) stay live.
    /// The press answers the question that showed when it was made, or nothing.
    /// </summary>
    public void OnPress()
    {
        if (SiblingPausing()) return;
        var mode = GameMode.instance;
        int stamp = mode?.QuestionStamp(this) ?? 0;
        if (runtime.Log.verbose) runtime.Log.Log($"pressed {name}: {(isCorrentAnswer ? "correct" : "wrong")}");
        if (isCorrentAnswer)
        {
            correctAnswer?.Play();
            isGivenCorrectAnswer = true;
            isGivenWrongAnswer = false;
            StartCoroutine(Feedback(FeedbackColors.Green, correct: true, mode, stamp));
        }
        else
        {
            wrongAnswer?.Play();
            isGivenCorrectAnswer = false;
            isGivenWrongAnswer = true;
            StartCoroutine(Feedback(FeedbackColors.Orange, correct: false, mode, stamp));
        }
    }

    private bool SiblingPausing()
    {
        var row = gameObject.parent;
        if (row == null) return inPause;
        for (int i = 0; i < row.childCount; i++)
            if (row.GetChild(i).GetComponent<Answer>() is { inPause: true }) return true;
        return false;
    }

    private IEnumerator Feedback(Color flash, bool correct, GameMode? mode, int stamp)
    {
        startColor = FeedbackColors.Clear; endColor = flash;
        textStartColor = FeedbackColors.DarkGreen; textEndColor = FeedbackColors.LitText;
        StartTweens();
        inPause = true;
        runtime.Time.Hold(this);
        yield return Pause;
        EndPause();
        startColor = flash; endColor = FeedbackColors.Clear;
        textStartColor = FeedbackColors.LitText; textEndColor = FeedbackColors.DarkGreen;
        StartTweens();
        if (mode == null || mode != GameMode.instance) yield break;
        if (mode.QuestionStamp(this) != stamp)
        {
            runtime.Log.Verbose($"{name}: its question ended during the feedback, the press is not booked");
            yield break;
        }
        if (correct)
        {
            mode.correctAnswerList.Add(true);
            mode.SelectCorrectAnswer(this);
        }
        else mode.SelectWrongAnswer(this);
    }

    private void EndPause()
    {
        inPause = false;
        runtime.Time.Release(this);
    }

    /// <summary>A feedback cut short (its screen hidden, its scene left) gives game time back and reports nothing.</summary>
    protected override void OnDisable()
    {
        if (!inPause) return;
        EndPause();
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
        isGivenCorrectAnswer = false;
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
