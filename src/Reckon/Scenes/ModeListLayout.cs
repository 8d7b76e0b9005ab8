using Reckon.Platform;

namespace Reckon.Scenes;

/// <summary>
/// Lays out the menu's sections (a caption, then a grid of tiles) on a grid of columns. A section
/// of no more tiles than there are columns shares a row with the sections that fit beside it;
/// a larger one takes rows of its own. A narrow window keeps tall tiles and scrolls; a wide one
/// takes more, narrower columns and shorter tiles when that shows the whole list at once.
/// </summary>
public sealed class ModeListLayout : LayoutGroup
{
    public const float CaptionHeight = 40, CaptionGap = 4, RowGap = 12, TileGap = 14;
    public const float TileHeight = 132, ShortestTile = 100;
    public const float CellWidth = 200, NarrowestCell = 150;
    public const int MostColumnsAtFullWidth = 4;

    private const int MaxSections = 16;
    private readonly int[] sectionRow = new int[MaxSections], firstColumn = new int[MaxSections], span = new int[MaxSections], tileRows = new int[MaxSections];
    private readonly int[] rowUsed = new int[MaxSections], rowSections = new int[MaxSections], rowTiles = new int[MaxSections];
    private int rowCount;

    /// <summary>Columns and tile height of the last layout, for tests and diagnostics.</summary>
    public int columns { get; private set; }
    public float tileHeight { get; private set; }

    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        int sections = Math.Min(MaxSections, children.Count / 2);
        if (sections == 0) return;
        float view = gameObject.parent?.rectTransform.rect.height ?? float.MaxValue;
        // Larger text takes larger tiles, by half as much, so the titles grow with it.
        float grow = 1 + (runtime.Ui.textScale - 1) * 0.5f;
        int wide = (int)Math.Clamp(MathF.Floor((content.width + TileGap) / (CellWidth * grow + TileGap)), 1, MostColumnsAtFullWidth);
        int most = (int)Math.Max(wide, MathF.Floor((content.width + TileGap) / (NarrowestCell + TileGap)));
        // The fewest columns that show every tile at a comfortable height; else the widest tiles, scrolled.
        int cols = wide;
        float tile = TileHeight * grow;
        for (int c = wide; c <= most; c++)
        {
            Pack(children, sections, c);
            float fits = TileFor(view);
            if (fits < ShortestTile) continue;
            cols = c; tile = MathF.Min(TileHeight * grow, fits);
            break;
        }
        Pack(children, sections, cols);
        columns = cols; tileHeight = tile;
        Place(own, content, children, sections, cols, tile);
    }

    private static int Tiles(GameObject grid)
    {
        int n = 0;
        for (int i = 0; i < grid.childCount; i++) if (grid.GetChild(i).activeSelf) n++;
        return n;
    }

    /// <summary>Puts each section on a row: the first row with room for it, or a new one.</summary>
    private void Pack(List<GameObject> children, int sections, int cols)
    {
        rowCount = 0;
        for (int s = 0; s < sections; s++)
        {
            int n = Math.Max(1, Tiles(children[2 * s + 1]));
            int r = -1;
            if (n <= cols)
                for (int i = 0; i < rowCount && r < 0; i++)
                    if (rowTiles[i] == 1 && cols - rowUsed[i] >= n) r = i;
            if (r < 0) { r = rowCount++; rowUsed[r] = 0; rowSections[r] = 0; rowTiles[r] = 1; }
            sectionRow[s] = r;
            firstColumn[s] = rowUsed[r];
            span[s] = Math.Min(n, cols);
            tileRows[s] = (n + cols - 1) / cols;
            rowUsed[r] += span[s];
            rowSections[r]++;
            rowTiles[r] = Math.Max(rowTiles[r], tileRows[s]);
        }
    }

    /// <summary>The tile height at which the packed rows fill a view of this height.</summary>
    private float TileFor(float view)
    {
        int tiles = 0;
        float fixedPart = paddingTop + paddingBottom + RowGap * (rowCount - 1);
        for (int r = 0; r < rowCount; r++)
        {
            tiles += rowTiles[r];
            fixedPart += CaptionHeight + CaptionGap + TileGap * (rowTiles[r] - 1);
        }
        return (view - fixedPart) / Math.Max(1, tiles);
    }

    /// <summary>Every tile compact when one needs the room, so the signs stay in line.</summary>
    private static void FitTiles(List<GameObject> children, int sections, float cell)
    {
        bool any = false;
        for (int s = 0; s < sections; s++)
        {
            var grid = children[2 * s + 1];
            for (int i = 0; i < grid.childCount; i++) if (grid.GetChild(i).GetComponent<ModeTile>() is { } t && t.NeedsRoom(cell)) any = true;
        }
        for (int s = 0; s < sections; s++)
        {
            var grid = children[2 * s + 1];
            for (int i = 0; i < grid.childCount; i++)
                if (grid.GetChild(i).GetComponent<ModeTile>() is { } t) t.Show(any, any && t.NeedsRoom(cell));
        }
    }

    private void Place(RectF own, RectF content, List<GameObject> children, int sections, int cols, float tile)
    {
        float cell = (content.width - TileGap * (cols - 1)) / cols;
        FitTiles(children, sections, cell);
        float y = content.y;
        for (int r = 0; r < rowCount; r++)
        {
            // A row's sections keep the column grid; what is left over goes between them.
            float spare = rowSections[r] > 1 ? (cols - rowUsed[r]) * (cell + TileGap) / (rowSections[r] - 1) : 0;
            int nth = 0;
            for (int s = 0; s < sections; s++)
            {
                if (sectionRow[s] != r) continue;
                bool alone = rowSections[r] == 1;
                float x = content.x + firstColumn[s] * (cell + TileGap) + nth++ * spare;
                float w = alone ? content.width : span[s] * cell + (span[s] - 1) * TileGap;
                float h = tileRows[s] * tile + (tileRows[s] - 1) * TileGap;
                Put(children[2 * s], own, new RectF(x, y, w, CaptionHeight));
                var grid = children[2 * s + 1];
                if (grid.GetComponent<FlowGrid>() is { } flow)
                {
                    flow.fixedCellHeight = tile;
                    flow.maxColumns = span[s];
                    flow.minCellWidth = 1;
                }
                Put(grid, own, new RectF(x, y + CaptionHeight + CaptionGap, w, h));
            }
            y += CaptionHeight + CaptionGap + rowTiles[r] * tile + (rowTiles[r] - 1) * TileGap + RowGap;
        }
        FitOwnHeight(own, y - RowGap - content.y + paddingTop + paddingBottom);
    }
}

/// <summary>
/// A menu tile's sign and title, and its face lit while the pointer is over it. When a tile is too narrow for its title on one line at nearly
/// its full size, the list's tiles give their titles more room and their signs less, and a title
/// of several words that needs it takes two lines.
/// </summary>
public sealed class ModeTile : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The tile's face, lit while the pointer is over it; null for a tile that opens nothing.</summary>
    public Image? tile;
    /// <summary>How much a one-line title may shrink before it takes two lines.</summary>
    public const float LeastShare = 0.9f;
    public TextLabel sign = null!, title = null!;
    /// <summary>Room under the title, for a note such as "coming soon".</summary>
    public float bottom;
    private string? oneLine, twoLines;
    private bool? compact, split;
    private float measuredWidth = -1, measuredScale;
    private bool needsRoom;

    /// <summary>Whether the title, on one line in a tile of this width, would shrink past <see cref="LeastShare"/>; measured only when the width or the scale changed.</summary>
    public bool NeedsRoom(float width)
    {
        float k = rectTransform.worldScale.X;
        if (width == measuredWidth && k == measuredScale) return needsRoom;
        measuredWidth = width; measuredScale = k;
        Show(compact ?? false, false);
        float px = MathF.Max(1, MathF.Round(title.fontSize * runtime.Ui.textScale * k));
        needsRoom = k > 0 && title.NaturalSize(runtime.Backend, px).X / k * LeastShare > width - 24;
        return needsRoom;
    }

    /// <summary>Lays the tile out roomy or compact; a compact tile's title takes two lines if it needs them.</summary>
    public void Show(bool compactTile, bool twoLineTitle)
    {
        oneLine ??= title.text;
        twoLines ??= Split(oneLine);
        if (compact != compactTile)
        {
            compact = compactTile;
            sign.rectTransform.Region(0, 0, 1, compactTile ? 0.5f : 0.62f).Inset(12, compactTile ? 8 : 12, 12, 0);
            title.rectTransform.Region(0, compactTile ? 0.48f : 0.6f, 1, 1).Inset(compactTile ? 6 : 12, 0, compactTile ? 6 : 12, compactTile ? 8 : bottom);
        }
        if (split != twoLineTitle)
        {
            split = twoLineTitle;
            title.text = twoLineTitle ? twoLines : oneLine;
        }
    }

    public void OnPointerEnter(PointerEventData e) { if (tile != null) tile.color = Palette.PanelLight; }
    public void OnPointerExit(PointerEventData e) { if (tile != null) tile.color = Palette.Panel; }

    /// <summary>The words on two lines, broken at the space nearest the middle; one word stays as it is.</summary>
    public static string Split(string words)
    {
        int best = -1;
        for (int i = 0; i < words.Length; i++)
            if (words[i] == ' ' && (best < 0 || Math.Abs(i - words.Length / 2) < Math.Abs(best - words.Length / 2))) best = i;
        return best < 0 ? words : words[..best] + "\n" + words[(best + 1)..];
    }
}
