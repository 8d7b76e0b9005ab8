using System.Numerics;

namespace Reckon.Platform;

/// <summary>Overrides the size a layout group gives this object.</summary>
public sealed class LayoutElement : Component
{
    public float preferredWidth = -1, preferredHeight = -1;
    /// <summary>Ignored by layout groups: keeps its own anchors.</summary>
    public bool ignoreLayout;
    /// <summary>In a <see cref="VerticalLayout"/> of several columns, begins a column: it and the children up to the next such one stand together.</summary>
    public bool startsColumn;
}

/// <summary>Positions the active children of its object each layout pass.</summary>
public abstract class LayoutGroup : Component
{
    public float paddingLeft, paddingTop, paddingRight, paddingBottom;
    public float spacing;
    /// <summary>
    /// Whether the texts of the children, each the label on a child or on a child's child, share one
    /// size with those of the same name and design size, so a row's captions match; a label given
    /// a group of its own keeps it.
    /// </summary>
    public bool sameTextSize;
    private readonly List<GameObject> items = new();
    private readonly List<(string name, float size, TextSizeGroup group)> textSizes = new();

    internal void Arrange(RectF own)
    {
        items.Clear();
        for (int i = 0; i < gameObject.childCount; i++)
        {
            var c = gameObject.GetChild(i);
            if (c.activeSelf && c.GetComponent<LayoutElement>() is not { ignoreLayout: true }) items.Add(c);
        }
        var content = new RectF(own.x + paddingLeft, own.y + paddingTop,
            MathF.Max(0, own.width - paddingLeft - paddingRight), MathF.Max(0, own.height - paddingTop - paddingBottom));
        if (sameTextSize)
            foreach (var item in items)
            {
                Join(item);
                for (int i = 0; i < item.childCount; i++) Join(item.GetChild(i));
            }
        Arrange(own, content, items);
    }

    private void Join(GameObject o)
    {
        if (o.GetComponent<LabelBase>() is not { sizeGroup: null } label) return;
        TextSizeGroup? group = null;
        foreach (var (name, size, g) in textSizes)
            if (name == o.name && size == label.fontSize) group = g;
        if (group == null) textSizes.Add((o.name, label.fontSize, group = new TextSizeGroup()));
        label.sizeGroup = group;
    }

    protected abstract void Arrange(RectF own, RectF content, List<GameObject> children);

    protected static Vector2 Preferred(GameObject o)
    {
        var size = o.rectTransform.preferredSize;
        if (o.GetComponent<LayoutElement>() is { } le)
        {
            if (le.preferredWidth >= 0) size.X = le.preferredWidth;
            if (le.preferredHeight >= 0) size.Y = le.preferredHeight;
        }
        return size;
    }

    protected static void Put(GameObject child, RectF parent, RectF target) => child.rectTransform.SetRectIn(parent, target);

    /// <summary>Sets the object's own height; a change asks the layout for another pass.</summary>
    protected void FitOwnHeight(RectF own, float height)
    {
        if (MathF.Abs(height - own.height) < 0.01f) return;
        rectTransform.sizeDelta = rectTransform.sizeDelta with { Y = rectTransform.sizeDelta.Y + (height - own.height) };
        runtime.Ui.RequestLayoutPass();
    }
}

/// <summary>
/// Stacks children top to bottom at their preferred heights, stretched to the width. With
/// <see cref="maxColumns"/> above 1 and room for columns of <see cref="minColumnWidth"/>, the
/// list continues in further columns side by side, as many children in each as it takes; when
/// children begin columns (<see cref="LayoutElement.startsColumn"/>) and there is room for a
/// column each, each column holds one of them and what follows it.
/// </summary>
public sealed class VerticalLayout : LayoutGroup
{
    /// <summary>Grows or shrinks the object's own height to fit its children (for scroll content).</summary>
    public bool fitHeight;
    public int maxColumns = 1;
    public float minColumnWidth;
    /// <summary>Whether <see cref="minColumnWidth"/> grows with the text size, for rows whose texts need the width.</summary>
    public bool columnWidthGrowsWithText;
    /// <summary>Space between columns, when there are several.</summary>
    public float columnSpacing = 16;

    public int columns { get; private set; } = 1;
    private readonly List<int> starts = new();

    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        if (children.Count == 0) return;
        int cols = maxColumns <= 1 ? 1
            : (int)Math.Clamp(MathF.Floor((content.width + columnSpacing) / (MathF.Max(1, minColumnWidth * (columnWidthGrowsWithText ? runtime.Ui.textScale : 1)) + columnSpacing)), 1, Math.Min(maxColumns, children.Count));
        starts.Clear();
        if (cols > 1)
            for (int i = 0; i < children.Count; i++)
                if (children[i].GetComponent<LayoutElement>() is { startsColumn: true }) starts.Add(i);
        bool grouped = starts.Count > 1 && starts.Count <= cols && starts[0] == 0;
        if (grouped) cols = starts.Count;
        columns = cols;
        int perColumn = (children.Count + cols - 1) / cols;
        float width = (content.width - columnSpacing * (cols - 1)) / cols, tallest = 0;
        for (int col = 0; col < cols; col++)
        {
            float x = content.x + col * (width + columnSpacing), y = content.y;
            int from = grouped ? starts[col] : col * perColumn;
            int to = grouped ? (col + 1 < starts.Count ? starts[col + 1] : children.Count) : Math.Min(children.Count, (col + 1) * perColumn);
            for (int i = from; i < to; i++)
            {
                float h = Preferred(children[i]).Y;
                Put(children[i], own, new RectF(x, y, width, h));
                y += h + spacing;
            }
            tallest = MathF.Max(tallest, y - spacing - content.y);
        }
        if (fitHeight) FitOwnHeight(own, tallest + paddingTop + paddingBottom);
    }
}

/// <summary>Lays children left to right, sharing the width equally, stretched to the height.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    public HorizontalLayout() => sameTextSize = true;

    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        if (children.Count == 0) return;
        float w = MathF.Max(0, (content.width - spacing * (children.Count - 1)) / children.Count);
        float x = content.x;
        foreach (var c in children) { Put(c, own, new RectF(x, content.y, w, content.height)); x += w + spacing; }
    }
}

/// <summary>
/// A grid that picks its column count from the width: as many columns as cells of at least
/// <see cref="minCellWidth"/> fit, at most <see cref="maxColumns"/>. Rows share the height;
/// a short last row is centred.
/// </summary>
public sealed class FlowGrid : LayoutGroup
{
    public FlowGrid() => sameTextSize = true;

    public float minCellWidth = 120;
    public int maxColumns = 5;
    public float maxCellHeight = float.MaxValue;
    public float maxCellWidth = float.MaxValue;
    /// <summary>When positive, every row has this height and the grid sizes its own height to its rows.</summary>
    public float fixedCellHeight;

    public int columns { get; private set; } = 1;

    /// <summary>Columns, rows and cell size the grid gives <paramref name="n"/> cells in a content box of this size.</summary>
    public (int columns, int rows, Vector2 cell) Plan(Vector2 content, int n)
    {
        int cols = (int)Math.Clamp(MathF.Floor((content.X + spacing) / (minCellWidth + spacing)), 1, Math.Max(1, Math.Min(maxColumns, n)));
        // Balance the rows: 5 items on 4 columns look better as 3 + 2.
        int rows = (n + cols - 1) / cols;
        cols = (n + rows - 1) / rows;
        float cw = MathF.Min(maxCellWidth, (content.X - spacing * (cols - 1)) / cols);
        float ch = fixedCellHeight > 0 ? fixedCellHeight : MathF.Min(maxCellHeight, (content.Y - spacing * (rows - 1)) / rows);
        return (cols, rows, new Vector2(cw, ch));
    }

    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        int n = children.Count;
        if (n == 0) return;
        var (cols, rows, cell) = Plan(content.size, n);
        columns = cols;
        float cw = cell.X, ch = cell.Y;
        float gridH = rows * ch + (rows - 1) * spacing;
        if (fixedCellHeight > 0) FitOwnHeight(own, gridH + paddingTop + paddingBottom);
        float y0 = fixedCellHeight > 0 ? content.y : content.y + (content.height - gridH) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            int row = i / cols, col = i % cols;
            int inRow = Math.Min(cols, n - row * cols);
            float rowW = inRow * cw + (inRow - 1) * spacing;
            float x0 = content.x + (content.width - rowW) * 0.5f;
            Put(children[i], own, new RectF(x0 + col * (cw + spacing), y0 + row * (ch + spacing), cw, ch));
        }
    }
}

/// <summary>
/// A caption and a value on one line, its first and last children: the value takes the width its
/// text needs at full size (at most half the line), the caption the rest, so the two never meet.
/// </summary>
public sealed class ValueRow : LayoutGroup
{
    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        if (children.Count < 2) return;
        var value = children[^1];
        float w = content.width * 0.5f, k = rectTransform.worldScale.X;
        if (value.GetComponent<LabelBase>() is { } label && k > 0)
        {
            float px = MathF.Max(1, MathF.Round(label.fontSize * runtime.Ui.textScale * k));
            w = MathF.Min(w, label.NaturalSize(runtime.Backend, px).X / k + 2);
        }
        Put(children[0], own, new RectF(content.x, content.y, MathF.Max(0, content.width - w - spacing), content.height));
        Put(value, own, new RectF(content.xMax - w, content.y, w, content.height));
    }
}
