using System.Numerics;

namespace Reckon.Platform;

/// <summary>
/// Shrinks a box designed at a fixed size uniformly, around its pivot, so that it fits inside
/// its parent with a margin; it never grows past <see cref="maxScale"/>.
/// </summary>
public sealed class ScaleToFit : Component
{
    public float margin = 16, maxScale = 1;

    internal Vector2 Fit(RectF parent, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return Vector2.One;
        float s = MathF.Min(maxScale, MathF.Min((parent.width - 2 * margin) / size.X, (parent.height - 2 * margin) / size.Y));
        return new Vector2(MathF.Max(0.01f, s));
    }
}
