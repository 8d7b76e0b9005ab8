namespace Reckon.Platform;

/// <summary>
/// Shares its rectangle equally among its children: side by side when it is at least as wide as
/// it is tall, one above the other otherwise.
/// </summary>
public sealed class SplitLayout : LayoutGroup
{
    public bool sideBySide { get; private set; }

    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        int n = children.Count;
        if (n == 0) return;
        sideBySide = content.width >= content.height;
        float along = sideBySide ? content.width : content.height;
        float size = MathF.Max(0, (along - spacing * (n - 1)) / n);
        for (int i = 0; i < n; i++)
        {
            float at = i * (size + spacing);
            var r = sideBySide
                ? new RectF(content.x + at, content.y, size, content.height)
                : new RectF(content.x, content.y + at, content.width, size);
            Put(children[i], own, r);
        }
    }
}
