using Reckon.Platform;
using Reckon.Widgets;

namespace Reckon.Scenes;

/// <summary>Builders for the dialogs and notes that sit over a screen.</summary>
public static class Overlays
{
    /// <summary>A root canvas without the scene's music: for the objects that outlive scenes. Only a
    /// scene's own canvas logs its phone or tablet decision.</summary>
    public static GameObject Canvas(Runtime runtime, string name, bool logsFit = false)
    {
        var root = new GameObject(runtime, name);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<CanvasResizer>(r => r.logsDecision = logsFit);
        return root;
    }

    /// <summary>A dimmed backdrop that takes every click, with a card holding a title and a text; Tab, the arrows and the hotkeys stay in it while it is open.</summary>
    public static GameObject Dialog(GameObject parent, string name, string title, string body, out RichTextLabel bodyText, float height = 420)
    {
        var screen = UiKit.Node(parent, name);
        // The keyboard stays in the dialog while it is open.
        screen.AddComponent<ModalScope>();
        var backdrop = UiKit.Panel(screen, "Backdrop", Palette.Background.WithAlpha(0.78f), radius: 0, blocksPointer: true);
        var card = UiKit.Panel(screen, "Card", Palette.Panel, radius: 32, blocksPointer: true).gameObject;
        card.rectTransform.Inset(24, 24, 24, 24);
        card.AddComponent<SizeLimit>(l => { l.maxWidth = 640; l.maxHeight = height; });
        // A thin rim sets the card apart from a card of the same colour underneath.
        UiKit.Node(card, "Rim").AddComponent<Image>(i => { i.color = Palette.Muted.WithAlpha(0.45f); i.sprite = new Sprite("rim", SpriteShape.Outline, 32, 2); i.raycastTarget = false; });
        UiKit.Label(card, "Title", UiKit.OnOneLine(title), 38, Palette.Text, weight: FontWeight.Bold).rectTransform.Region(0, 0, 1, 0).Inset(28, 24, 28, -84);
        bodyText = UiKit.RichLabel(card, "Text", body, 28, Palette.Muted);
        bodyText.maxLines = 5;
        bodyText.rectTransform.Inset(32, 100, 32, 124);
        var row = UiKit.Node(card, "Buttons");
        row.rectTransform.Region(0, 1, 1, 1).Inset(28, -104, 28, 28);
        row.AddComponent<HorizontalLayout>(h => h.spacing = 16);
        screen.AddComponent<DialogParts>(p => { p.backdrop = backdrop; p.card = card; p.buttons = row; });
        return screen;
    }

    /// <summary>The parts of a dialog made by <see cref="Dialog"/>, for the builders that add to it.</summary>
    public static DialogParts PartsOf(GameObject dialog) => dialog.GetComponent<DialogParts>()!;

    public static Button DialogButton(GameObject dialog, string name, string caption, ButtonStyle style, Key key, string? hint) =>
        UiKit.Button(PartsOf(dialog).buttons, name, caption, style, key, hint, fontSize: 28);
}

/// <summary>What a dialog is made of: its backdrop, its card and the row its buttons go in.</summary>
public sealed class DialogParts : Component
{
    public Image backdrop = null!;
    public GameObject card = null!, buttons = null!;
}
