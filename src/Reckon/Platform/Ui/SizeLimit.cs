namespace Reckon.Platform;

/// <summary>Caps the size the anchors give an object, shrinking it about its pivot.</summary>
public sealed class SizeLimit : Component
{
    public float maxWidth = float.MaxValue, maxHeight = float.MaxValue;

    internal RectF Apply(RectF r, System.Numerics.Vector2 pivot)
    {
        float w = MathF.Min(r.width, maxWidth), h = MathF.Min(r.height, maxHeight);
        return new RectF(r.x + (r.width - w) * pivot.X, r.y + (r.height - h) * pivot.Y, w, h);
    }
}
