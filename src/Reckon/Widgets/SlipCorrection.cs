using System.Collections;
using Reckon.Buttons;
using Reckon.Platform;

namespace Reckon.Widgets;

/// <summary>
/// The moment after a wrong or expired answer on a question screen: its mode has the card state
/// the fact whole, and this fills the right button in the right-answer colour, dims the others and
/// holds game time, for <see cref="Seconds"/> of real time at least, or with no countdown until a
/// key or a click. The answer is booked at once; the level goes on through <see cref="Then"/> once
/// the correction is over. Sits on the question screen, so it hears keys before what is inside it.
/// </summary>
public sealed class SlipCorrection : Component, IKeyHandler
{
    public const float Seconds = 1.5f;

    /// <summary>A clear layer over the screen's answers: takes the click that ends an untimed correction, and any other meanwhile.</summary>
    public GameObject blocker = null!;

    private readonly List<Answer> dimmed = new();
    private Answer? right;
    private double since;
    private bool untilInput;
    private Action? next;

    /// <summary>True from the slip until the level goes on.</summary>
    public bool showing { get; private set; }

    /// <summary>Starts the correction: <paramref name="rightButton"/> filled, <paramref name="buttons"/> else dimmed.</summary>
    public void Show(Answer? rightButton, IEnumerable<Answer> buttons, bool untilInput)
    {
        Stop();
        showing = true;
        this.untilInput = untilInput;
        since = runtime.Time.realtime;
        runtime.Time.Hold(this);
        right = rightButton is { gameObject.activeInHierarchy: true } ? rightButton : null;
        right?.ShowCorrection();
        foreach (var b in buttons)
            if (b != right && b.gameObject.activeInHierarchy) { b.Dim(); dimmed.Add(b); }
        blocker.SetActive(true);
        blocker.SetParent(blocker.parent, worldPositionStays: false);
    }

    /// <summary>What the level does once the correction is over; the answer has been booked.</summary>
    public void Then(Action goOn)
    {
        if (!showing) { goOn(); return; }
        next = goOn;
        if (untilInput) return;
        double left = Seconds - (runtime.Time.realtime - since);
        StartCoroutine(Wait((float)Math.Max(0, left)));
    }

    private IEnumerator Wait(float seconds)
    {
        if (seconds > 0) yield return new WaitForSecondsRealtime(seconds);
        GoOn();
    }

    private void GoOn()
    {
        var goOn = next;
        Stop();
        goOn?.Invoke();
    }

    /// <summary>A key or a click: ends an untimed correction once the answer is booked; otherwise answers nothing.</summary>
    private bool Input()
    {
        if (untilInput && next != null) GoOn();
        return true;
    }

    public bool OnKey(Key key)
    {
        if (!showing) return false;
        // Leaving, pausing, the sound and the window's keys keep their meaning.
        if (key is Key.Escape or Key.P or Key.M or Key.F11) return false;
        return Input();
    }

    /// <summary>A click on the layer over the answers.</summary>
    public void Clicked() => Input();

    /// <summary>Ends the correction without going on: its level has gone, or a new question came.</summary>
    public void Stop()
    {
        StopAllCoroutines();
        next = null;
        if (!showing) return;
        showing = false;
        runtime.Time.Release(this);
        right?.EndCorrection();
        foreach (var b in dimmed) b.EndCorrection();
        dimmed.Clear();
        right = null;
        if (blocker != null) blocker.SetActive(false);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>Puts a correction on <paramref name="screen"/>, with its click layer.</summary>
    public static SlipCorrection On(GameObject screen)
    {
        var layer = screen.CreateChild("CorrectionLayer");
        layer.rectTransform.Stretch();
        layer.AddComponent<Image>(i => i.color = FeedbackColors.Clear);
        var correction = screen.AddComponent<SlipCorrection>(c => c.blocker = layer);
        layer.AddComponent<CorrectionClick>(c => c.correction = correction);
        layer.SetActive(false);
        return correction;
    }
}

/// <summary>Hands a click on the correction's layer to it.</summary>
public sealed class CorrectionClick : Component, IPointerClickHandler
{
    public SlipCorrection correction = null!;

    public void OnPointerClick(PointerEventData e) => correction.Clicked();
}
