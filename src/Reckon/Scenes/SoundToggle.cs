using System.Numerics;
using Reckon.Platform;
using Reckon.Buttons;

namespace Reckon.Scenes;

/// <summary>The sound button: a speaker on a rounded key, with its M badge beside the speaker.</summary>
public static class SoundToggle
{
    public const float Width = 104, Height = 64;

    public static readonly Sprite OnAtRest = new("sound-on", SpriteShape.SpeakerOn, tint: Palette.Text);
    public static readonly Sprite OnPressed = new("sound-on-pressed", SpriteShape.SpeakerOn, tint: Palette.Accent);
    public static readonly Sprite OffAtRest = new("sound-off", SpriteShape.SpeakerOff, tint: Palette.Muted);
    public static readonly Sprite OffPressed = new("sound-off-pressed", SpriteShape.SpeakerOff, tint: Palette.Accent);
    public static readonly Sprite NoDevice = new("sound-none", SpriteShape.SpeakerOff, tint: Palette.Muted.WithAlpha(0.45f));

    /// <summary>The button's frame, to be placed by the caller; the clickable speaker is its child "SoundButton".</summary>
    public static GameObject Build(GameObject parent)
    {
        var frame = UiKit.Panel(parent, "SoundFrame", Palette.PanelLight).gameObject;
        frame.rectTransform.Place(Vector2.Zero, new Vector2(Width, Height));
        UiKit.KeyHint(frame, "M", Palette.Text).gameObject.parent!.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(10, 0), new Vector2(0, 0.5f));
        var icon = frame.CreateChild("SoundButton");
        // Keyboard users have M, so Tab and the arrows pass it by.
        // Everything right of the badge takes the click; the speaker sits square in it.
        icon.rectTransform.Stretch(42, 6, 8, 6);
        icon.AddComponent<Image>(i => { i.color = Color.White; i.sprite = OnAtRest; });
        icon.AddComponent<Button>(b => { b.targetGraphic = frame.GetComponent<Image>(); b.hotkey = Key.M; b.focusable = false; b.gameWide = true; });
        icon.AddComponent<SoundButton>(s =>
        {
            s.soundOnNotClicked = OnAtRest; s.soundOnClicked = OnPressed;
            s.soundOffNotClicked = OffAtRest; s.soundOffClicked = OffPressed; s.noDevice = NoDevice;
        });
        return frame;
    }
}
