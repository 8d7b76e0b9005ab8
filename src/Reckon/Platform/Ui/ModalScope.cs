namespace Reckon.Platform;

/// <summary>
/// Makes the object it is on a dialog for the keyboard: while it is active, Tab and the arrows
/// move only among its buttons, hotkeys reach only its buttons (and those marked
/// <see cref="Button.gameWide"/>), and keys and typing go only to the key handlers inside it or on
/// the objects that hold it. When it opens, the focus goes to its <see cref="defaultButton"/>,
/// else to its button carrying Enter, else to its first button; when it closes, the focus goes
/// back to where it was.
/// </summary>
public sealed class ModalScope : Component
{
    /// <summary>The button that takes the focus when the scope opens; null to pick one as above.</summary>
    public Button? defaultButton;
    /// <summary>The button that had the focus when the scope opened.</summary>
    internal Button? focusBefore;

    protected override void OnEnable() => runtime.Ui.OpenModal(this);
    protected override void OnDisable() => runtime.Ui.CloseModal(this);
}
