namespace Reckon.Platform;

/// <summary>
/// Maps a design resolution to the window: the scale follows the width, the height, or a blend
/// of both in log space (<see cref="matchWidthOrHeight"/> 0 = width, 1 = height).
/// Put it on a root object; its children are laid out in canvas units.
/// </summary>
public sealed class CanvasScaler : Component
{
    public float referenceWidth = 800, referenceHeight = 800;
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Keeps the canvas from growing text past comfortable sizes on huge windows.</summary>
    public float maxScale = 3f, minScale = 0.25f;

    public float scaleFactor { get; internal set; } = 1f;

    public static float Compute(float pixelW, float pixelH, float refW, float refH, float match)
    {
        if (pixelW <= 0 || pixelH <= 0) return 1f;
        float logW = MathF.Log2(pixelW / refW), logH = MathF.Log2(pixelH / refH);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }

    internal float Refresh(float pixelW, float pixelH)
    {
        scaleFactor = Math.Clamp(Compute(pixelW, pixelH, referenceWidth, referenceHeight, matchWidthOrHeight), minScale, maxScale);
        return scaleFactor;
    }
}
