namespace Reckon.Platform;

public enum SpriteShape { Rect, Rounded, Circle, Outline, Check, Cross, SpeakerOn, SpeakerOff, Sliders }

/// <summary>A vector picture: a shape with its style, tinted by the image colour.</summary>
public sealed record Sprite(string name, SpriteShape shape, float radius = 0, float thickness = 0, Color? tint = null)
{
    public static readonly Sprite Plain = new("plain", SpriteShape.Rect);
}
