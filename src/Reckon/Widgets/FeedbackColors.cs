using Reckon.Platform;

namespace Reckon.Widgets;

/// <summary>The feedback colours shared by the answer buttons and the board cards.</summary>
public static class FeedbackColors
{
    public static readonly Color Green = new(0.7137255f, 0.9529412f, 0.2f, 1f);
    public static readonly Color Orange = new(1f, 0.48235294f, 0.16862746f, 1f);
    public static readonly Color DarkGreen = new(0.2f, 0.3019608f, 0f, 1f);
    public static readonly Color White = Color.White;
    /// <summary>Orange for words and numbers on the dark panels, where the flash orange is too dim to read.</summary>
    public static readonly Color OrangeText = new(1f, 0.6627451f, 0.4392157f, 1f);
    /// <summary>The label of a picked or flashing card: darker than the resting label, and readable on the lime fill.</summary>
    public static readonly Color LitText = Color.Hex(0x1D2B4F);
    public static readonly Color Clear = Color.Clear;
}
