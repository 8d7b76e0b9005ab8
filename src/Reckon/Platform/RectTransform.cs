using System.Numerics;

namespace Reckon.Platform;

/// <summary>
/// Position and size of an object relative to its parent, in canvas units, y down.
/// The anchors pick a box inside the parent (0..1 per axis); the size is that box plus
/// <see cref="sizeDelta"/>; the pivot is placed at the anchor point plus <see cref="anchoredPosition"/>.
/// </summary>
public sealed class RectTransform
{
    internal RectTransform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 localScale = Vector2.One;

    /// <summary>Rectangle in canvas units, worked out by the last layout pass.</summary>
    public RectF rect { get; internal set; }
    /// <summary>Rectangle in window pixels after every ancestor's scale, from the last layout pass.</summary>
    public RectF worldRect { get; internal set; }
    /// <summary>Product of the local scales of this object and its ancestors, times the canvas scale.</summary>
    public Vector2 worldScale { get; internal set; } = Vector2.One;

    /// <summary>World position of the pivot, in window pixels.</summary>
    public Vector2 position => worldRect.min + worldRect.size * pivot;

    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f, 0.5f);
        anchoredPosition = new((left - right) * 0.5f, (top - bottom) * 0.5f);
        sizeDelta = new(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>Anchors a fixed-size box at one point of the parent (0..1 per axis).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor; pivot = pivotAt ?? anchor;
        sizeDelta = size; anchoredPosition = offset;
        return this;
    }

    /// <summary>Anchors to a sub-box of the parent given in fractions, with pixel insets.</summary>
    public RectTransform Region(float x0, float y0, float x1, float y1, float inset = 0)
    {
        anchorMin = new(x0, y0); anchorMax = new(x1, y1); pivot = new(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero; sizeDelta = new(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Keeps the anchors and sets the edges' distances from the anchor box (positive = inwards).</summary>
    public RectTransform Inset(float left, float top, float right, float bottom)
    {
        pivot = new(0.5f, 0.5f);
        anchoredPosition = new((left - right) * 0.5f, (top - bottom) * 0.5f);
        sizeDelta = new(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>Size used by layout groups: the explicit size for a point anchor, else the last computed size.</summary>
    public Vector2 preferredSize => anchorMin == anchorMax ? sizeDelta : rect.size;

    // The mapping from this object's parent space to window pixels, from the last layout pass.
    internal Vector2 parentOffset;
    internal Vector2 parentScale = Vector2.One;
    // The mapping from this object's own space (where its children live) to window pixels.
    internal Vector2 childOffset;
    internal Vector2 childScale = Vector2.One;

    internal void KeepWorldRect(RectF world, GameObject? newParent)
    {
        Vector2 o, k; RectF parentRect;
        if (newParent != null) { var p = newParent.rectTransform; o = p.childOffset; k = p.childScale; parentRect = p.rect; }
        else { o = parentOffset; k = parentScale; parentRect = new RectF(0, 0, 0, 0); }
        if (k.X == 0 || k.Y == 0) return;
        var min = (world.min - o) / k;
        var size = world.size / (k * Vector2.Max(localScale, new Vector2(1e-6f)));
        var pivotPoint = min + world.size / k * pivot;
        SetRectIn(parentRect, new RectF(pivotPoint.X - size.X * pivot.X, pivotPoint.Y - size.Y * pivot.Y, size.X, size.Y), keepPivot: true);
    }

    internal RectF Resolve(RectF parent)
    {
        var boxMin = parent.min + parent.size * anchorMin;
        var boxSize = parent.size * (anchorMax - anchorMin);
        var size = Vector2.Max(Vector2.Zero, boxSize + sizeDelta);
        var pivotPoint = boxMin + boxSize * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Sets position so that the computed rectangle equals <paramref name="target"/> inside <paramref name="parent"/>.</summary>
    internal void SetRectIn(RectF parent, RectF target, bool keepPivot = false)
    {
        anchorMin = anchorMax = Vector2.Zero;
        if (!keepPivot) pivot = Vector2.Zero;
        anchoredPosition = target.min + target.size * pivot - parent.min;
        sizeDelta = target.size;
    }
}
