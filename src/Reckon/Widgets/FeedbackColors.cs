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
    /// <summary>An answer button out of play while a slip is corrected beside it: pale, its dark label still readable.</summary>
    public static readonly Color Dimmed = Color.Hex(0xC5CDE3);

    // The colour-safe pair: blue and vermilion stay apart for players who tell red from green poorly.
    public static readonly Color SafeRight = Color.Hex(0x0072B2);
    public static readonly Color SafeWrong = Color.Hex(0xD55E00);
    /// <summary>The colour-safe pair for words and marks on the dark panels.</summary>
    public static readonly Color SafeRightText = Color.Hex(0x7FC4F0), SafeWrongText = Color.Hex(0xF5B041);

    /// <summary>The outline or flash of a right answer.</summary>
    public static Color Right(bool colourSafe) => colourSafe ? SafeRight : Green;
    public static Color Wrong(bool colourSafe) => colourSafe ? SafeWrong : Orange;
    /// <summary>A right or wrong count, word or mark on a dark panel.</summary>
    public static Color RightText(bool colourSafe) => colourSafe ? SafeRightText : Green;
    public static Color WrongText(bool colourSafe) => colourSafe ? SafeWrongText : OrangeText;
    /// <summary>A fill behind dark ink that shows a verdict, such as the typed answer's box.</summary>
    public static Color Fill(bool right, bool colourSafe) => right ? RightText(colourSafe) : colourSafe ? SafeWrongText : Orange;
    /// <summary>A wrong mark (a cross) on a dark panel, drawn bolder than a text.</summary>
    public static Color WrongMark(bool colourSafe) => colourSafe ? SafeWrongText : Orange;
}
