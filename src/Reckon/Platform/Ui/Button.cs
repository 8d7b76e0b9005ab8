namespace Reckon.Platform;

/// <summary>
/// A clickable control: a press and a release over it is a click. Tints its target image by
/// state (hover, pressed, disabled); a hotkey clicks it from the keyboard.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private readonly List<Action> clickHandlers = new();
    private bool hovered, pressed;
    private double flashUntil;

    public bool interactable = true;
    public Graphic? targetGraphic;
    public Key hotkey = Key.None;
    /// <summary>A second key that clicks it, such as a letter beside a digit or a keypad digit.</summary>
    public Key altHotkey = Key.None;
    /// <summary>A third key, such as the initial of the player's language's word beside the English one.</summary>
    public Key localHotkey = Key.None;

    /// <summary>Whether <paramref name="key"/> is one of its hotkeys.</summary>
    public bool Takes(Key key) => key != Key.None && (hotkey == key || altHotkey == key || localHotkey == key);
    public Color hoverTint = new(0.94f, 0.94f, 0.94f, 1);
    public Color pressedTint = new(0.82f, 0.82f, 0.82f, 1);
    public Color disabledTint = new(1, 1, 1, 0.45f);
    /// <summary>Whether keyboard focus can land here (Tab and arrow keys).</summary>
    public bool focusable = true;
    /// <summary>Whether its hotkey works while a <see cref="ModalScope"/> it is not in is open, as the sound key does.</summary>
    public bool gameWide;

    public void AddListener(Action handler) => clickHandlers.Add(handler);
    public void RemoveListener(Action handler) => clickHandlers.Remove(handler);

    public bool isPressed => pressed || runtime.Time.realtime < flashUntil;
    /// <summary>True while the click handlers of a keyboard click run.</summary>
    public bool clickFromKeyboard { get; private set; }

    protected override void Awake() { targetGraphic ??= GetComponent<Graphic>(); }

    protected override void OnDisable() { hovered = false; pressed = false; ApplyTint(); }

    public void OnPointerDown(PointerEventData e) { if (!interactable) return; pressed = true; ApplyTint(); }
    public void OnPointerUp(PointerEventData e) { pressed = false; ApplyTint(); }
    public void OnPointerEnter(PointerEventData e) { hovered = true; ApplyTint(); }
    public void OnPointerExit(PointerEventData e) { hovered = false; ApplyTint(); }

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Clicks the button, as a press and release would; does nothing when it is not interactable.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        foreach (var handler in clickHandlers.ToArray()) handler();
    }

    private const double FlashSeconds = 0.12;

    /// <summary>A keyboard click: shows the pressed look for a moment, then clicks.</summary>
    public void ClickFromKeyboard()
    {
        if (!interactable || !isActiveAndEnabled) return;
        flashUntil = runtime.Time.realtime + FlashSeconds;
        runtime.RequestFrameIn(FlashSeconds);
        ApplyTint();
        clickFromKeyboard = true;
        try { Click(); }
        finally { clickFromKeyboard = false; }
    }

    protected internal override void Update()
    {
        if (flashUntil > 0 && runtime.Time.realtime >= flashUntil) flashUntil = 0;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetGraphic == null) return;
        targetGraphic.stateTint = !interactable ? disabledTint : isPressed ? pressedTint : hovered ? hoverTint : Color.White;
    }
}
