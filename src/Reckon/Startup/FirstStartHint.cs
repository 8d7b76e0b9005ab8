using System.Collections;
using Reckon.Texts;
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Scenes;

namespace Reckon.Startup;

/// <summary>
/// One line over the first question of the very first start, saying what to do; it goes after
/// <see cref="ReadSeconds"/> or at the first press of an answer. While it shows, the first
/// question's countdown waits at its full time: it starts once the line has gone.
/// <see cref="FirstStartInitializer"/> puts it up once a run, and only on the run that found no
/// "firstStart" key, so it never shows again.
/// </summary>
public sealed class FirstStartHint : Component
{
    public static readonly string Text = Tr.Mark("Pick the right answer before the ring runs out — keys 1 to 5 work too");
    /// <summary>Height the line takes from the foot of the card, in canvas units.</summary>
    public const float Band = 96;
    /// <summary>Seconds of game time the line stays to be read when no answer is pressed (a pause stops them).</summary>
    public const float ReadSeconds = 7;

    /// <summary>The question, raised above the line while it shows.</summary>
    public RectTransform question = null!;
    public StandardGameMode mode = null!;
    private System.Numerics.Vector2 questionPosition, questionSize;

    /// <summary>Puts the line at the foot of the question card of the loaded mode; false when the scene has none.</summary>
    public static bool ShowOn(Runtime runtime)
    {
        if (runtime.FindObjectOfType<StandardGameMode>() is not { questionCard: { } card } mode) return false;
        var band = UiKit.Panel(card, "FirstStartHint", Palette.Panel, radius: 18).gameObject;
        band.rectTransform.Region(0, 1, 1, 1).Inset(14, 12 - Band, 14, 12);
        band.AddComponent<SizeLimit>(l => l.maxWidth = 720);
        // Broken after the dash, and on a third line where a narrow window would draw it too small.
        var label = UiKit.Label(band, "Text", Tr.T(Text).Replace(" — ", " —\n"), 24, Palette.Text, weight: FontWeight.Bold);
        label.rectTransform.Inset(14, 6, 14, 6);
        label.maxLines = 3;
        var hint = band.AddComponent<FirstStartHint>(h => { h.question = mode.equationText.rectTransform; h.mode = mode; });
        mode.HoldCountdown();
        foreach (var b in mode.answerButtons) b.AddListener(hint.Hide);
        return true;
    }

    protected override void Awake()
    {
        questionPosition = question.anchoredPosition;
        questionSize = question.sizeDelta;
        question.sizeDelta = questionSize - new System.Numerics.Vector2(0, Band);
        question.anchoredPosition = questionPosition - new System.Numerics.Vector2(0, Band / 2);
    }

    protected override void Start() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(ReadSeconds);
        Hide(read: true);
    }

    public void Hide() => Hide(read: false);

    /// <summary>Takes the line away; once it has been read out its time, the question counts as asked from then.</summary>
    private void Hide(bool read)
    {
        if (gameObject.destroyPending || gameObject.isDestroyed) return;
        mode.StartCountdown(askedNow: read);
        runtime.Log.Verbose("first-start hint gone");
        question.anchoredPosition = questionPosition;
        question.sizeDelta = questionSize;
        runtime.Destroy(gameObject);
    }
}
