namespace Reckon.Platform;

/// <summary>
/// Stacks children top to bottom in cells of one height, sized for <see cref="cellCount"/>
/// children, so the cells keep their size and place as children come and go.
/// </summary>
public sealed class CellStack : LayoutGroup
{
    public int cellCount = 4;
    public float maxCellHeight = float.MaxValue;

    /// <summary>The height of one cell in a box of the given content height.</summary>
    public float CellHeight(float contentHeight, int children)
    {
        int n = Math.Max(1, Math.Max(cellCount, children));
        return MathF.Max(0, MathF.Min(maxCellHeight, (contentHeight - spacing * (n - 1)) / n));
    }

    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        float h = CellHeight(content.height, children.Count);
        float y = content.y;
        foreach (var c in children)
        {
            Put(c, own, new RectF(content.x, y, content.width, h));
            y += h + spacing;
        }
    }
}
