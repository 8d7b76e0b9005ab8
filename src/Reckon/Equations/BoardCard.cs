using System.Collections;
using Reckon.Platform;
using Reckon.Settings;
using Reckon.Widgets;

namespace Reckon.Equations;

/// <summary>
/// What every board card shares: a lime fill, an outline that the feedback colours, a label that
/// turns white while the card is picked, and a ring that marks the picked card.
/// </summary>
public abstract class BoardCard : Component
{
    public const float FadeSeconds = 0.2f, PauseSeconds = 0.3f;
    protected static readonly WaitForSecondsRealtime Pause = new(PauseSeconds);

    public int answer;
    public RichTextLabel equationText = null!;
    public Image img = null!;
    public Image outlineImg = null!;
    /// <summary>Shown while the card is picked and waits for its target.</summary>
    public GameObject? selectionRing;
    public Button butt = null!;

    protected Color startColor, endColor, startTextColor, endTextColor, outlineStartColor, outlineEndColor;
    private Action<float>? updateColor, updateTextColor;

    protected bool colourSafe => PracticeSettings.Of(runtime).colourSafe;

    /// <summary>Whether this card is the one picked on its board.</summary>
    public abstract bool isSelected { get; }

    protected override void OnEnable()
    {
        butt = GetComponent<Button>()!;
        img.color = FeedbackColors.Green;
        equationText = GetComponentInChildren<RichTextLabel>()!;
        SetLabelColor(FeedbackColors.DarkGreen);
    }

    protected internal override void Update() => selectionRing?.SetActive(isSelected);

    public void SetLabelColor(Color c) => equationText.color = c;

    /// <summary>The label's text as shown.</summary>
    public string text => equationText.text;

    public void UpdateColor(float val)
    {
        img.color = Color.LerpUnclamped(startColor, endColor, val);
        outlineImg.color = Color.LerpUnclamped(outlineStartColor, outlineEndColor, val);
    }

    public void UpdateTextColor(float val) => SetLabelColor(Color.LerpUnclamped(startTextColor, endTextColor, val));

    protected void TweenColor() =>
        runtime.Tweens.Value(gameObject, 0, 1, FadeSeconds, updateColor ??= UpdateColor, ignoreTimeScale: true);

    protected void TweenTextColor() =>
        runtime.Tweens.Value(gameObject, 0, 1, FadeSeconds, updateTextColor ??= UpdateTextColor, ignoreTimeScale: true);

    /// <summary>Starts a feedback routine in place of any still running, so an older one cannot undo it.</summary>
    protected void StartFeedback(IEnumerator feedback)
    {
        StopAllCoroutines();
        StartCoroutine(feedback);
    }
}
