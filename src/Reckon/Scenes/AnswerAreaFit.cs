using System.Numerics;
using Reckon.Platform;
using Reckon.Buttons;

namespace Reckon.Scenes;

/// <summary>
/// Shares the question screen between the question card and the answer grid. Normally the card
/// takes the top half and the grid its own column rule; when the longest answer would be drawn
/// below <see cref="LegiblePixels"/>, the grid gets fewer, wider columns and then more of the
/// height (a smaller card) before the text shrinks further. Runs before its children are laid out.
/// </summary>
public sealed class AnswerAreaFit : LayoutGroup
{
    public const float LegiblePixels = 10;
    public const float NormalSplit = 0.5f;
    private static readonly float[] Splits = [NormalSplit, 0.45f, 0.4f, 0.35f, 0.3f];

    public RectTransform card = null!;
    public FlowGrid grid = null!;
    public readonly List<LabelBase> labels = new();

    private int normalColumns;
    private float normalCellWidth;
    private readonly List<string> lastTexts = new();
    private Vector2 lastSize;
    private float lastScale;

    /// <summary>The card's place for a split: from below the top bar down to the split.</summary>
    public static void PlaceCard(RectTransform rt, float split) => rt.Region(0, 0, 1, split).Inset(24, 150, 24, 8);

    /// <summary>The grid's place for a split: from the split down to the bottom.</summary>
    public static void PlaceGrid(RectTransform rt, float split) => rt.Region(0, split, 1, 1).Inset(24, 16, 24, 28);

    /// <summary>The split in use, for tests and diagnostics.</summary>
    public float split { get; private set; } = NormalSplit;

    protected override void Awake()
    {
        normalColumns = grid.maxColumns;
        normalCellWidth = grid.maxCellWidth;
    }

    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        // Without the buttons (answers typed) the card takes their room too.
        if (!grid.gameObject.activeSelf)
        {
            card.Region(0, 0, 1, 1).Inset(24, 150, 24, 28);
            return;
        }
        float scale = rectTransform.worldScale.X;
        if (Unchanged(own.size, scale)) return;
        var perUnit = WidestTextPerUnit();

        Use(NormalSplit, normalColumns, normalCellWidth);
        float best = TextPixels(own.size, scale, perUnit, out int columns);
        (float split, int cols, float cellWidth) choice = (NormalSplit, normalColumns, normalCellWidth);
        // Fewer columns first, each with a shrinking card, until the answers are legible.
        for (int c = columns - 1; c >= 1 && best < LegiblePixels && perUnit.X > 0; c--)
        {
            foreach (var s in Splits)
            {
                Use(s, c, float.MaxValue);
                float px = TextPixels(own.size, scale, perUnit, out _);
                if (px > best + 0.01f) { best = px; choice = (s, c, float.MaxValue); }
                if (px >= LegiblePixels) break;
            }
        }
        Use(choice.split, choice.cols, choice.cellWidth);
        PlaceCard(card, split);
        PlaceGrid(grid.rectTransform, split);
    }

    /// <summary>True when neither the texts, the box nor the scale changed since the last decision.</summary>
    private bool Unchanged(Vector2 size, float scale)
    {
        bool same = size == lastSize && scale == lastScale && lastTexts.Count == labels.Count;
        for (int i = 0; same && i < labels.Count; i++) same = ReferenceEquals(lastTexts[i], labels[i].text);
        if (same) return true;
        lastSize = size; lastScale = scale;
        lastTexts.Clear();
        foreach (var l in labels) lastTexts.Add(l.text);
        return false;
    }

    /// <summary>Width of the widest and height of the tallest answer for one unit of font size.</summary>
    private Vector2 WidestTextPerUnit()
    {
        var largest = Vector2.Zero;
        foreach (var l in labels) largest = Vector2.Max(largest, BadgeClearance.SizePerUnit(runtime.Backend, l));
        return largest;
    }

    /// <summary>The pixel size the widest answer would get with the grid as it is set now.</summary>
    private float TextPixels(Vector2 screen, float scale, Vector2 perUnit, out int columns)
    {
        var gridBox = new Vector2(screen.X - 48, screen.Y * (1 - split) - 44);
        var (cols, _, cell) = grid.Plan(gridBox, labels.Count);
        columns = cols;
        float fontSize = labels.Count > 0 ? labels[0].fontSize : 0;
        return BadgeClearance.FontFor(cell, perUnit, fontSize, out _) * scale;
    }

    private void Use(float s, int cols, float maxCellWidth)
    {
        split = s;
        grid.maxColumns = cols;
        grid.maxCellWidth = maxCellWidth;
    }
}
