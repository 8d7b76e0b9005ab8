using Reckon.Platform;
using Reckon.Widgets;

namespace Reckon.Scenes;

/// <summary>The game's colours: a calm night-blue ground, light cards, the lime answer buttons.</summary>
public static class Palette
{
    public static readonly Color Background = Color.Hex(0x1D2B4F);
    public static readonly Color Panel = Color.Hex(0x27396A);
    public static readonly Color PanelLight = Color.Hex(0x33487F);
    public static readonly Color Card = Color.Hex(0xF7F4EC);
    public static readonly Color Ink = Color.Hex(0x1D2B4F);
    public static readonly Color Text = Color.Hex(0xF3F6FF);
    public static readonly Color Muted = Color.Hex(0xB0BFE6);
    public static readonly Color Accent = Color.Hex(0xFFD166);
    public static readonly Color Warning = FeedbackColors.Orange;
    public static readonly Color Primary = FeedbackColors.Green;
    public static readonly Color PrimaryInk = FeedbackColors.DarkGreen;
    /// <summary>The fill of a button that destroys what it names, and its ink.</summary>
    public static readonly Color Danger = Color.Hex(0xC0392B);
    public static readonly Color DangerInk = Color.Hex(0xFFFFFF);
}
