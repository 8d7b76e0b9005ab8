using System.Numerics;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.Startup;
using Reckon.Texts;

namespace Reckon.Scenes;

/// <summary>Scene 1: the four difficulties and the training modes, grouped by what they train.</summary>
public static class MenuScene
{
    private static readonly Sprite DifficultyNormal = new("difficulty-normal", SpriteShape.Rounded, 20, tint: Palette.PanelLight);
    private static readonly Sprite DifficultyPressed = new("difficulty-pressed", SpriteShape.Rounded, 20, tint: Palette.Primary);

    /// <summary>The header's top and bottom edges, from the top of the window.</summary>
    internal const float HeaderTop = 18, HeaderBottom = 84;

    public static void Build(Runtime runtime)
    {
        var canvas = UiKit.Canvas(runtime, "Menu");
        UiKit.Panel(canvas, "Background", Palette.Background, radius: 0);

        var header = UiKit.Node(canvas, "Header");
        header.rectTransform.Region(0, 0, 1, 0).Inset(28, HeaderTop, 28, -HeaderBottom);
        var title = UiKit.Label(header, "Title", "Reckon", 48, Palette.Text, HAlign.Left, FontWeight.Bold);
        // Clear of the header's buttons at the right, whatever the text size.
        title.rectTransform.Inset(0, 0, MenuExtras.HeaderButtonsWidth + 16, 0);
        // Two short lines keep the hint at body size beside the header's buttons; where even they
        // leave no room, it takes a line of its own under the header.
        var hint = UiKit.Label(header, "Hint", Tr.T("Pick a level,\nthen a mode"), UiKit.BodySize, Palette.Muted, HAlign.Right);

        var row = UiKit.Node(canvas, "Difficulties");
        row.AddComponent<HorizontalLayout>(h => h.spacing = 12);
        var difficulties = Settings.SettingsSchema.Difficulty.choices;
        for (int i = 0; i < difficulties.Count; i++) DifficultyButton(row, (TrainingTypes.Difficulty)difficulties[i].stored, difficulties[i].caption, i);

        var viewport = UiKit.Node(canvas, "Modes");
        var fit = header.AddComponent<HeaderHintFit>(f => { f.title = title; f.hint = hint; f.difficulties = row; f.modes = viewport; });
        viewport.AddComponent<Mask>();
        viewport.AddComponent<ScrollView>();
        var list = viewport.CreateChild("ModeList");
        list.AddComponent<ModeListLayout>(l => { l.paddingRight = 12; l.paddingBottom = 12; });
        // The tiles' titles at one size, so a larger text size keeps them alike.
        var titles = new TextSizeGroup();
        foreach (var group in SceneTable.Groups) Section(list, group, titles);
        fit.footer = MenuExtras.Build(runtime, canvas, header);
        fit.Place(false);
        canvas.AddComponent<MenuMemory>(m => m.scroll = viewport.GetComponent<ScrollView>()!);
    }

    private static void DifficultyButton(GameObject row, TrainingTypes.Difficulty value, string name, int index)
    {
        var b = UiKit.Button(row, name, Tr.T(name), ButtonStyle.Secondary, Key.D1 + index, (index + 1).ToString(), fontSize: 28, hintPlace: HintPlace.Above);
        var img = b.GetComponent<Image>()!;
        img.color = Color.White;
        b.gameObject.AddComponent<DifficultyButton>(d => { d.difficulty = value; d.normalSprite = DifficultyNormal; d.pressedSprite = DifficultyPressed; });
    }

    private static void Section(GameObject list, string group, TextSizeGroup titles)
    {
        var caption = UiKit.Label(list, group + " caption", Tr.T(group).ToUpperInvariant(), 22, Palette.Muted, HAlign.Left, FontWeight.Bold);
        caption.verticalAlignment = VAlign.Bottom;
        var grid = list.CreateChild(group + " modes");
        grid.AddComponent<FlowGrid>(g => g.spacing = ModeListLayout.TileGap);
        foreach (var mode in SceneTable.Modes)
            if (mode.group == group) Tile(grid, mode, titles);
    }

    private static void Tile(GameObject grid, ModeInfo mode, TextSizeGroup titles)
    {
        var o = grid.CreateChild(mode.title);
        var img = o.AddComponent<Image>(i => { i.color = Palette.Panel; i.sprite = new Sprite("tile", SpriteShape.Rounded, 22); });
        o.AddComponent<Button>(b => { b.targetGraphic = img; b.interactable = mode.available; });
        // A decimal on a tile is written as the player writes decimals.
        var sign = UiKit.Label(o, "Sign", mode.sign.Replace(".", System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator), 52, mode.available ? Palette.Primary : Palette.Muted, weight: FontWeight.Bold);
        var title = UiKit.Label(o, "Title", Tr.T(mode.title), 24, Palette.Text, weight: FontWeight.Bold);
        title.sizeGroup = titles;
        o.AddComponent<ModeTile>(t => { t.sign = sign; t.title = title; t.bottom = mode.available ? 14 : 34; t.tile = mode.available ? img : null; }).Show(false, false);
        if (!mode.available)
            UiKit.Label(o, "Soon", Tr.T("coming soon"), 18, Palette.Muted).rectTransform.Region(0, 1, 1, 1).Inset(12, -34, 12, 10);
        o.AddComponent<SceneButton>(s => s.mode = mode);
    }
}

/// <summary>
/// Puts the menu's hint beside the title where its two lines fit at their size between the title
/// and the header's buttons; on narrower windows it goes on a line of its own under the header,
/// and the difficulties and the modes move down by that line.
/// </summary>
public sealed class HeaderHintFit : LayoutGroup
{
    public const float HintLine = 36;
    public TextLabel title = null!, hint = null!;
    public GameObject difficulties = null!, modes = null!;
    /// <summary>The row of links at the foot, one row of buttons or, on narrow windows, two.</summary>
    public FlowGrid? footer;
    private float width = -1, scale = -1, textScale = -1;
    private int footerRows = 1;
    // Looked up where used, so the hint follows a change of language.
    private static readonly string Beside = Tr.Mark("Pick a level,\nthen a mode");
    private static readonly string Below = Tr.Mark("Pick a level, then a mode");

    public bool hintBelow { get; private set; }

    /// <summary>Decides as the header is laid out, so the objects under it are placed in the same pass.</summary>
    protected override void Arrange(RectF r, RectF content, List<GameObject> children)
    {
        float k = rectTransform.worldScale.X, t = runtime.Ui.textScale;
        if (r.width == width && k == scale && t == textScale) return;
        width = r.width; scale = k; textScale = t;
        if (k <= 0) return;
        if (footer != null) footerRows = footer.Plan(new Vector2(r.width, MenuExtras.FooterHeight), footer.gameObject.childCount).rows;
        float room = r.width - MenuExtras.HeaderButtonsWidth - 16 - 12 - Measure(title.text, title.fontSize * t, title.weight, k);
        float widest = 0;
        var text = Tr.T(Beside).AsSpan();
        while (text.Length > 0)
        {
            int end = text.IndexOf('\n');
            widest = MathF.Max(widest, Measure(end < 0 ? text : text[..end], hint.fontSize * t, hint.weight, k));
            text = end < 0 ? default : text[(end + 1)..];
        }
        Place(widest > room);
    }

    public void Place(bool below)
    {
        hintBelow = below;
        float shift = below ? HintLine : 0;
        if (below)
        {
            hint.text = Tr.T(Below);
            hint.alignment = HAlign.Left;
            hint.rectTransform.Region(0, 1, 1, 1).Inset(0, 4, 0, -HintLine);
        }
        else
        {
            hint.text = Tr.T(Beside);
            hint.alignment = HAlign.Right;
            hint.rectTransform.Region(0, 0, 1, 1).Inset(0, 0, MenuExtras.HeaderButtonsWidth + 16, 0);
        }
        difficulties.rectTransform.Region(0, 0, 1, 0).Inset(28, 100 + shift, 28, -(180 + shift));
        float foot = MenuExtras.FooterHeight + (footerRows - 1) * MenuExtras.FooterRowHeight;
        if (footer != null) footer.rectTransform.Region(0, 1, 1, 1).Inset(28, -(foot + 12), 28, 12);
        modes.rectTransform.Inset(28, 200 + shift, 16, foot + 20);
    }

    private float Measure(ReadOnlySpan<char> text, float size, FontWeight weight, float k) =>
        runtime.Backend.MeasureText(text, size * k, weight) / k;
}

/// <summary>
/// Keeps where the menu was for the run: its scroll and the button with the focus (with the ring
/// or not, as it was). The menu made on the way back from a mode or a screen opens there again.
/// </summary>
public sealed class MenuMemory : Component
{
    /// <summary>The menu's place, kept across its scenes.</summary>
    public sealed class Place { public float offset; public string? focused; public bool ring; public bool kept; }

    public ScrollView scroll = null!;
    private Place place = null!;
    private bool restored;

    public static Place Of(Runtime runtime) => runtime.Service(_ => new Place());

    protected override void Awake() => place = Of(runtime);

    protected internal override void Update()
    {
        if (!restored)
        {
            // The list has its height once it is laid out; until then the offset would be cut to nothing.
            if (scroll.gameObject.childCount == 0 || scroll.gameObject.GetChild(0).rectTransform.rect.height <= 0) return;
            restored = true;
            if (place.kept) Restore();
            return;
        }
        var ui = runtime.Ui;
        place.kept = true;
        place.offset = scroll.offset;
        place.focused = ui.focused is { } f && !f.gameObject.isDestroyed && Under(f.gameObject) ? f.name : null;
        place.ring = ui.focusVisible;
    }

    private void Restore()
    {
        scroll.offset = Math.Clamp(place.offset, 0, scroll.maxOffset);
        if (place.focused != null && runtime.Ui.modal == null && runtime.Find(place.focused)?.GetComponent<Button>() is { } b && Under(b.gameObject))
            runtime.Ui.Focus(b, place.ring);
    }

    private bool Under(GameObject o)
    {
        for (GameObject? p = o; p != null; p = p.parent) if (p == gameObject) return true;
        return false;
    }
}
