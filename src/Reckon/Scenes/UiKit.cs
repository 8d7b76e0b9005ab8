using Reckon.Texts;
using System.Numerics;
using Reckon.Platform;
using Reckon.Sound;

namespace Reckon.Scenes;

/// <summary>How a button looks: the main action, another one, a quiet one, or one that destroys what it names.</summary>
public enum ButtonStyle { Primary, Secondary, Quiet, Destructive }

/// <summary>Where a button's key hint sits: at the right end of its caption, or above it.</summary>
public enum HintPlace { End, Above }

/// <summary>Builders for the game's recurring widgets, in the house style.</summary>
public static class UiKit
{
    public const float Radius = 22;
    /// <summary>The size of body text, in canvas units: the smallest a screen's title may be drawn.</summary>
    public const float BodySize = 24;
    /// <summary>The smallest text size in canvas units: 14 pixels on a 480x640 window.</summary>
    public const float LeastSize = 21;

    /// <summary>
    /// A scene's root object: it fills the window and maps the design size to it, choosing the
    /// phone or tablet fit. Every scene brings the music object too; only the first one stays.
    /// </summary>
    public static GameObject Canvas(Runtime runtime, string name = "Canvas")
    {
        BackgroundSound.Create(runtime);
        return Overlays.Canvas(runtime, name, logsFit: true);
    }

    /// <summary>
    /// A screen of its own beside the menu: its canvas and background, its title at the top left
    /// and a Back button (Esc) at the top right that returns to the menu.
    /// </summary>
    public static GameObject Screen(Runtime runtime, string name, string title, out Button back, int backTo = Startup.SceneTable.Menu)
    {
        var canvas = Canvas(runtime, name);
        Panel(canvas, "Background", Palette.Background, radius: 0);
        var header = Node(canvas, "Header");
        header.rectTransform.Region(0, 0, 1, 0).Inset(28, 18, 28, -84);
        var heading = Label(header, "Title", title, 48, Palette.Text, HAlign.Left, FontWeight.Bold);
        back = Button(header, "BackButton", Tr.T("Back"), ButtonStyle.Secondary, Key.Escape, "Esc", fontSize: 28);
        var button = back.rectTransform;
        header.AddComponent<ScreenHeader>(h => { h.title = heading.rectTransform; h.back = button; });
        back.AddListener(() => runtime.Scenes.LoadScene(backTo));
        return canvas;
    }

    public static GameObject Node(GameObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.rectTransform.Stretch();
        return o;
    }

    public static Image Panel(GameObject parent, string name, Color color, float radius = Radius, bool blocksPointer = false)
    {
        var o = Node(parent, name);
        return o.AddComponent<Image>(i =>
        {
            i.color = color;
            i.sprite = radius > 0 ? new Sprite("rounded", SpriteShape.Rounded, radius) : Sprite.Plain;
            i.raycastTarget = blocksPointer;
        });
    }

    public static TextLabel Label(GameObject parent, string name, string text, float size, Color color,
        HAlign align = HAlign.Center, FontWeight weight = FontWeight.Regular)
    {
        var o = Node(parent, name);
        return o.AddComponent<TextLabel>(l => { l.text = text; l.fontSize = size; l.color = color; l.alignment = align; l.weight = weight; });
    }

    public static RichTextLabel RichLabel(GameObject parent, string name, string text, float size, Color color, FontWeight weight = FontWeight.Regular)
    {
        var o = Node(parent, name);
        return o.AddComponent<RichTextLabel>(l => { l.text = text; l.fontSize = size; l.color = color; l.weight = weight; });
    }

    /// <summary>
    /// A rounded button with a caption as its first child and, when given, a key hint. The caption
    /// never runs under the hint: it ends before a hint at the right end, or starts below a hint
    /// above it (for buttons too narrow to share a line).
    /// </summary>
    public static Button Button(GameObject parent, string name, string caption, ButtonStyle style, Key hotkey = Key.None, string? keyHint = null,
        float fontSize = 30, HintPlace hintPlace = HintPlace.End)
    {
        var o = Node(parent, name);
        var (fill, ink) = style switch
        {
            ButtonStyle.Primary => (Palette.Primary, Palette.PrimaryInk),
            ButtonStyle.Secondary => (Palette.PanelLight, Palette.Text),
            ButtonStyle.Destructive => (Palette.Danger, Palette.DangerInk),
            _ => (Color.Clear, Palette.Muted),
        };
        var img = o.AddComponent<Image>(i => { i.color = fill; i.sprite = new Sprite("button", SpriteShape.Rounded, Radius); });
        var b = o.AddComponent<Button>(btn => { btn.targetGraphic = img; btn.hotkey = hotkey; });
        var label = Label(o, "Label", caption, fontSize, ink, weight: FontWeight.Bold);
        label.maxLines = 2;
        label.rectTransform.Inset(14, 6, 14, 6);
        var face = o.AddComponent<ButtonFace>(f => f.label = label);
        if (keyHint == null) return b;
        face.keyHint = KeyHint(o, keyHint, ink);
        var hint = face.keyHint.gameObject.parent!;
        float w = KeyHintWidth(keyHint);
        if (hintPlace == HintPlace.Above) PlaceHint(hint.rectTransform, label.rectTransform, w, HintPlace.Above);
        else o.AddComponent<HintPlacement>(p => { p.label = label; p.hint = hint.rectTransform; p.hintWidth = w; });
        return b;
    }

    /// <summary>
    /// A text written for a caption that may take two lines, on one: a line break after a hyphen
    /// marks where a word was split, and goes with the hyphen; any other is a space.
    /// </summary>
    public static string OnOneLine(string rich) => rich.Replace("-<br>", "").Replace("<br>", " ");

    /// <summary>Puts a button's key badge and caption as <paramref name="place"/> says.</summary>
    public static void PlaceHint(RectTransform hint, RectTransform label, float w, HintPlace place)
    {
        if (place == HintPlace.Above)
        {
            hint.Place(new Vector2(0.5f, 0), new Vector2(w, 26), new Vector2(0, 7));
            label.Inset(10, 36, 10, 4);
        }
        else
        {
            hint.Place(new Vector2(1, 0.5f), new Vector2(w, 30), new Vector2(-12, 0));
            label.Inset(14, 6, 22 + w, 6);
        }
    }

    /// <summary>The caption's box, in canvas units, in a button of <paramref name="size"/> with the badge in <paramref name="place"/>.</summary>
    public static Vector2 CaptionBox(Vector2 size, float w, HintPlace place) =>
        place == HintPlace.Above ? new Vector2(size.X - 20, size.Y - 40) : new Vector2(size.X - 36 - w, size.Y - 12);

    /// <summary>The key names a badge may show in the player's language; letters and digits stay as printed on the keys.</summary>
    // Translators: the names printed on the Enter and Escape keys of your keyboards, as short as they are there.
    public static readonly string[] KeyNames = { Tr.Mark("Enter"), Tr.Mark("Esc") };

    /// <summary>A small badge in the top-left corner naming the key that presses the button.</summary>
    public static TextLabel KeyHint(GameObject button, string key, Color ink)
    {
        var badge = button.CreateChild("KeyHint");
        badge.rectTransform.Place(new Vector2(0, 0), new Vector2(KeyHintWidth(key), 30), new Vector2(10, 10));
        badge.AddComponent<Image>(i => { i.color = HintWash(ink); i.sprite = new Sprite("hint", SpriteShape.Rounded, 8); i.raycastTarget = false; });
        return Label(badge, "Key", Tr.T(key), KeyHintSize, ink, weight: FontWeight.Bold);
    }

    /// <summary>
    /// A key badge's fill: a wash away from the ink (light under dark ink, dark under light ink),
    /// so the badge stands out and its letter stays as readable as the caption.
    /// </summary>
    public static Color HintWash(Color ink) =>
        ink.r * 0.2126f + ink.g * 0.7152f + ink.b * 0.0722f < 0.5f ? Color.White.WithAlpha(0.3f) : Color.Black.WithAlpha(0.22f);

    /// <summary>The size of a badge's key name: the smallest text the game draws, 14 pixels on the smallest window.</summary>
    public const float KeyHintSize = 21;

    private static float KeyHintWidth(string key) => Tr.T(key) is { Length: > 1 } shown ? 12 + shown.Length * 13 : 30;

    public static GameObject Sound(GameObject parent, string name, AudioClip clip)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<AudioSource>(s => { s.clip = clip; s.group = Sounds.EffectsGroup; });
        return o;
    }
}

/// <summary>A button's caption and, when it has one, the key text of its badge (the badge is the text's parent).</summary>
public sealed class ButtonFace : Component
{
    public LabelBase label = null!;
    public TextLabel? keyHint;
}

/// <summary>
/// Keeps a button's key badge at its caption's right end, or moves it above the caption where the
/// caption, with the width that gives it, is drawn clearly larger: on narrow buttons, with long
/// words, at large text sizes. The buttons beside it (under the same parent) follow, so a row keeps
/// one look. Decides as the button is laid out, again when its size, the text or the text size changes.
/// </summary>
public sealed class HintPlacement : LayoutGroup
{
    /// <summary>The least height of a caption under its badge, in canvas units.</summary>
    public const float LeastCaptionHeight = 24;
    public LabelBase label = null!;
    public RectTransform hint = null!;
    public float hintWidth;
    private Vector2 size;
    private float scale, textScale;
    private string? caption;
    private HintPlace? placed;
    /// <summary>Whether this button's own caption would be drawn clearly larger under its badge.</summary>
    private bool wantsAbove;

    public HintPlace place => placed ?? HintPlace.End;

    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        float k = MathF.Min(rectTransform.worldScale.X, rectTransform.worldScale.Y), t = runtime.Ui.textScale;
        if (placed == null || own.size != size || k != scale || t != textScale || !ReferenceEquals(caption, label.text))
        {
            size = own.size; scale = k; textScale = t; caption = label.text;
            bool wants = false;
            var above = UiKit.CaptionBox(own.size, hintWidth, HintPlace.Above);
            if (k > 0 && above.Y >= LeastCaptionHeight)
            {
                float atEnd = label.FitPixelsIn(runtime.Backend, UiKit.CaptionBox(own.size, hintWidth, HintPlace.End) * k);
                wants = label.FitPixelsIn(runtime.Backend, above * k) > atEnd * 1.15f;
            }
            // The buttons beside it look again in another pass.
            if (wants != wantsAbove && placed != null) runtime.Ui.RequestLayoutPass();
            wantsAbove = wants;
        }
        var next = RowWantsAbove() ? HintPlace.Above : HintPlace.End;
        if (next == placed) return;
        placed = next;
        UiKit.PlaceHint(hint, label.rectTransform, hintWidth, next);
    }

    private bool RowWantsAbove()
    {
        if (wantsAbove || gameObject.parent is not { } row) return wantsAbove;
        for (int i = 0; i < row.childCount; i++)
            if (row.GetChild(i) is { activeSelf: true } o && o.GetComponent<HintPlacement>() is { enabled: true, wantsAbove: true }) return true;
        return false;
    }
}

/// <summary>
/// A screen's header: the Back button at the right end, wider for a larger text size, and the
/// title in what it leaves.
/// </summary>
public sealed class ScreenHeader : LayoutGroup
{
    public const float BackWidth = 180, BackHeight = 64, Gap = 20;
    public RectTransform title = null!, back = null!;

    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        float w = MathF.Min(BackWidth * (1 + (runtime.Ui.textScale - 1) * 0.5f), own.width * 0.45f);
        back.Place(new Vector2(1, 0.5f), new Vector2(w, BackHeight), Vector2.Zero, new Vector2(1, 0.5f));
        title.Inset(0, 0, w + Gap, 0);
    }
}
