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
    public static GameObject Screen(Runtime runtime, string name, string title, out Button back)
    {
        var canvas = Canvas(runtime, name);
        Panel(canvas, "Background", Palette.Background, radius: 0);
        var header = Node(canvas, "Header");
        header.rectTransform.Region(0, 0, 1, 0).Inset(28, 18, 28, -84);
        Label(header, "Title", title, 48, Palette.Text, HAlign.Left, FontWeight.Bold).rectTransform.Inset(0, 0, 200, 0);
        back = Button(header, "BackButton", Tr.T("Back"), ButtonStyle.Secondary, Key.Escape, "Esc", fontSize: 28);
        back.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(180, 64), Vector2.Zero, new Vector2(1, 0.5f));
        back.AddListener(() => runtime.Scenes.LoadScene(Startup.SceneTable.Menu));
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
        label.rectTransform.Inset(14, 6, 14, 6);
        var face = o.AddComponent<ButtonFace>(f => f.label = label);
        if (keyHint == null) return b;
        face.keyHint = KeyHint(o, keyHint, ink);
        var hint = face.keyHint.gameObject.parent!;
        float w = KeyHintWidth(keyHint);
        if (hintPlace == HintPlace.Above)
        {
            hint.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(w, 24), new Vector2(0, 8));
            label.rectTransform.Inset(10, 36, 10, 6);
        }
        else
        {
            hint.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(w, 30), new Vector2(-12, 0));
            label.rectTransform.Inset(14, 6, 22 + w, 6);
        }
        return b;
    }

    /// <summary>The key names a badge may show in the player's language; letters and digits stay as printed on the keys.</summary>
    // Translators: the names printed on the Enter and Escape keys of your keyboards, as short as they are there.
    public static readonly string[] KeyNames = { Tr.Mark("Enter"), Tr.Mark("Esc") };

    /// <summary>A small badge in the top-left corner naming the key that presses the button.</summary>
    public static TextLabel KeyHint(GameObject button, string key, Color ink)
    {
        var badge = button.CreateChild("KeyHint");
        badge.rectTransform.Place(new Vector2(0, 0), new Vector2(KeyHintWidth(key), 30), new Vector2(10, 10));
        badge.AddComponent<Image>(i => { i.color = HintWash(ink); i.sprite = new Sprite("hint", SpriteShape.Rounded, 8); i.raycastTarget = false; });
        return Label(badge, "Key", Tr.T(key), 18, ink, weight: FontWeight.Bold);
    }

    /// <summary>
    /// A key badge's fill: a wash away from the ink (light under dark ink, dark under light ink),
    /// so the badge stands out and its letter stays as readable as the caption.
    /// </summary>
    public static Color HintWash(Color ink) =>
        ink.r * 0.2126f + ink.g * 0.7152f + ink.b * 0.0722f < 0.5f ? Color.White.WithAlpha(0.3f) : Color.Black.WithAlpha(0.22f);

    private static float KeyHintWidth(string key) => Tr.T(key) is { Length: > 1 } shown ? 14 + shown.Length * 11 : 30;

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
