using Reckon.History;
using Reckon.Platform;
using Reckon.Texts;

namespace Reckon.Scenes;

/// <summary>
/// One operation's fact grid: a header row and column of the operands and a cell a fact, coloured
/// and marked by its state. The cell under the pointer or in focus is described in the line above.
/// </summary>
public sealed class FactGrid : LayoutGroup
{
    /// <summary>
    /// Build makes 13 objects a row for this bound, while Show and Arrange go by the history's own
    /// size, so that size must not exceed 12.
    /// </summary>
    public const int Most = 12;
    public const float MaxCell = 56, Gap = 3;
    public IHistory history = null!;
    public TextLabel detail = null!;
    public readonly List<(char op, Button button)> operationButtons = new();

    public char operation { get; private set; }
    /// <summary>
    /// Indexed from zero, so the fact of operands a and b is at [a - 1, b - 1]. Empty until the
    /// first Show.
    /// </summary>
    public FactCell[,] cells { get; private set; } = new FactCell[0, 0];
    private int size;
    private readonly GameObject[,] items = new GameObject[Most + 1, Most + 1];
    /// <summary>
    /// Set and cleared by the cells themselves as the pointer comes and goes; Update only reads it.
    /// </summary>
    internal FactCellView? hovered;
    private FactCellView? described;
    /// <summary>
    /// Kept beside the described cell because the same cell objects serve all the operations: a
    /// change of operation alone must rewrite the text.
    /// </summary>
    private char describedOperation;

    /// <summary>Each state's mark, so the grid reads without its colours.</summary>
    public static string Mark(FactState state) => state switch
    {
        FactState.Fluent => "✓",
        FactState.Weak => "○",
        FactState.SeenOnce => "◐",
        _ => "–",
    };

    public static (Color fill, Color ink) Colours(FactState state) => state switch
    {
        FactState.Fluent => (Palette.Primary, Palette.PrimaryInk),
        FactState.Weak => (Palette.Accent, Palette.Ink),
        FactState.SeenOnce => (Palette.Muted, Palette.Ink),
        _ => (Palette.PanelLight, Palette.Text),
    };

    /// <summary>A state in words, as the legend and the line above the grid name it.</summary>
    public static string Name(FactState state) => state switch
    {
        FactState.Fluent => Tr.T("fluent"),
        FactState.Weak => Tr.T("slow or wrong"),
        FactState.SeenOnce => Tr.T("seen once"),
        _ => Tr.T("not played yet"),
    };

    /// <summary>The legend under the grid: each state's mark and name, two to a line so it stays legible on a narrow window.</summary>
    public static string Legend()
    {
        static string Entry(FactState s) => Mark(s) + " " + Name(s);
        return Entry(FactState.Fluent) + "   " + Entry(FactState.SeenOnce) + "\n" + Entry(FactState.Weak) + "   " + Entry(FactState.Unseen);
    }

    /// <summary>Makes the largest grid's objects once; <see cref="Show"/> picks the part in use.</summary>
    public void Build()
    {
        // Row 0 and column 0 are the headers, so items[a, b] is the cell of operands a and b
        // themselves.
        for (int r = 0; r <= Most; r++)
            for (int c = 0; c <= Most; c++)
            {
                var o = gameObject.CreateChild(r == 0 || c == 0 ? $"Head{r}_{c}" : $"Fact{r}_{c}");
                if (r == 0 || c == 0)
                    UiKit.Label(o, "Text", "", 20, Palette.Muted, weight: FontWeight.Bold);
                else
                {
                    var img = o.AddComponent<Image>(i => i.sprite = new Sprite("fact", SpriteShape.Rounded, 8));
                    o.AddComponent<Button>(b => { b.targetGraphic = img; b.hoverTint = new Color(0.9f, 0.9f, 0.9f, 1); });
                    UiKit.Label(o, "Mark", "", 20, Palette.Text, weight: FontWeight.Bold);
                    // A for loop's variables are shared by the lambdas made in it, so each cell
                    // takes its own copies.
                    int row = r, col = c;
                    o.AddComponent<FactCellView>(v => { v.grid = this; v.a = row; v.b = col; });
                }
                items[r, c] = o;
            }
    }

    public void Show(char op)
    {
        operation = op;
        cells = history.Facts(op);
        // Only the row count is read: the table is taken to be square.
        size = cells.GetLength(0);
        for (int r = 0; r <= Most; r++)
            for (int c = 0; c <= Most; c++)
            {
                var o = items[r, c];
                // With a 10 by 10 table, rows and columns 0 to 10 stay on: 121 of the 169 objects.
                bool used = r <= size && c <= size;
                o.SetActive(used);
                if (!used) continue;
                var label = o.GetComponentInChildren<TextLabel>()!;
                if (r == 0 && c == 0) label.text = Sign(op);
                else if (r == 0 || c == 0) label.text = (r + c).ToString();
                else
                {
                    var state = cells[r - 1, c - 1].state;
                    var (fill, ink) = Colours(state);
                    o.GetComponent<Image>()!.color = fill;
                    label.text = Mark(state);
                    label.color = ink;
                }
            }
        foreach (var (o, b) in operationButtons)
        {
            bool on = o == op;
            b.GetComponent<Image>()!.color = on ? Palette.Primary : Palette.PanelLight;
            b.GetComponent<ButtonFace>()!.label.color = on ? Palette.PrimaryInk : Palette.Text;
        }
        // '\0' matches no operation, so the next Update writes the text again even if the same
        // operation is shown with newer answers.
        described = null;
        describedOperation = '\0';
    }

    public static string Sign(char op) => op switch { '+' => "+", '-' => "−", '*' => "×", _ => "÷" };

    /// <summary>The fact of row a, column b as the player reads it: for − and ÷ the inverse of + and ×.</summary>
    public static string Fact(char op, int a, int b) => op switch
    {
        '+' => $"{a} + {b} = {a + b}",
        '-' => $"{a + b} − {b} = {a}",
        '*' => $"{a} × {b} = {a * b}",
        _ => $"{a * b} ÷ {b} = {a}",
    };

    public static string Describe(char op, int a, int b, FactCell cell) => Fact(op, a, b) + ": " + (cell.state switch
    {
        FactState.Unseen => Tr.T("not played yet"),
        FactState.Weak => string.Format(Tr.T("slow or wrong, median {0}"), ProgressScene.Seconds(cell.medianMillis)),
        FactState.SeenOnce => string.Format(Tr.T("seen once, in {0}"), ProgressScene.Seconds(cell.medianMillis)),
        _ => string.Format(Tr.T("fluent, median {0}"), ProgressScene.Seconds(cell.medianMillis)),
    }) + (cell.seen > 0 ? " · " + string.Format(Tr.N("{0} answer", "{0} answers", cell.seen), cell.seen) : "");

    protected internal override void Update()
    {
        FactCellView? cell = null;
        // Visible keyboard focus on a child of this grid wins over the pointer; otherwise the
        // hovered cell counts, and with neither the hint is shown.
        if (runtime.Ui.focusVisible && runtime.Ui.focused is { } f && f.gameObject.parent == gameObject) cell = f.GetComponent<FactCellView>();
        cell ??= hovered;
        if (cell == described && operation == describedOperation) return;
        described = cell;
        describedOperation = operation;
        detail.text = cell == null ? Tr.T("Point at a fact, or move to it with the arrow keys, to see its time")
            : Describe(operation, cell.a, cell.b, cells[cell.a - 1, cell.b - 1]);
    }

    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        int cols = size + 1;
        if (cols < 2) return;
        // The largest cell that fits, up to 56. With 13 columns in a width of 700, (700 - 36) / 13
        // gives about 51; with 11 columns the 60.9 is cut to 56 and the grid is centred.
        float cell = MathF.Min(MaxCell, (content.width - Gap * (cols - 1)) / cols);
        float width = cell * cols + Gap * (cols - 1), x0 = content.x + (content.width - width) / 2;
        for (int i = 0; i < children.Count; i++)
            Put(children[i], own, new RectF(x0 + i % cols * (cell + Gap), content.y + i / cols * (cell + Gap), cell, cell));
        float height = cols * (cell + Gap) - Gap;
        // The new height needs another layout pass. That pass finds the height already set, so the
        // requests stop; the tolerance keeps rounding from starting them again.
        if (GetComponent<LayoutElement>() is { } e && MathF.Abs(e.preferredHeight - height) > 0.01f)
        {
            e.preferredHeight = height;
            runtime.Ui.RequestLayoutPass();
        }
    }
}

/// <summary>A fact's cell: its operands, and the pointer's coming and going for the line above the grid.</summary>
public sealed class FactCellView : Component, IPointerEnterHandler, IPointerExitHandler
{
    public FactGrid grid = null!;
    public int a, b;

    public void OnPointerEnter(PointerEventData e) => grid.hovered = this;
    /// <summary>
    /// Clears only its own mark: if the next cell's enter arrives before this exit, that cell stays
    /// hovered.
    /// </summary>
    public void OnPointerExit(PointerEventData e) { if (grid.hovered == this) grid.hovered = null; }
}
