using Reckon.Platform;

namespace Reckon;

/// <summary>The feedback colours shared by the answer buttons and the board cards.</summary>
public static class FeedbackColors
{
    public static readonly Color Green = new(0.7137255f, 0.9529412f, 0.2f, 1f);
    public static readonly Color Orange = new(1f, 0.48235294f, 0.16862746f, 1f);
    public static readonly Color DarkGreen = new(0.27058825f, 0.39607844f, 0f, 1f);
    public static readonly Color White = Color.White;
    public static readonly Color Clear = Color.Clear;
}
