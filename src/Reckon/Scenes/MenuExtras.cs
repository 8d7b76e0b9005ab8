using System.Numerics;
using Reckon.Platform;
using Reckon.Links;

namespace Reckon.Scenes;

/// <summary>The menu's sound button, its row of links and the two dialogs behind them.</summary>
public static class MenuExtras
{
    public const float FooterHeight = 72;
    /// <summary>The picture of the promotion button, named with the promoted application's identifier.</summary>
    public static readonly Sprite PromoSprite = new("org.reckon.timestables", SpriteShape.Rounded, UiKit.Radius);

    /// <summary>The header's buttons at its right end, each <see cref="SoundToggle.Width"/> wide: sound, settings, and one more place.</summary>
    public const int HeaderSlots = 3;
    public const float HeaderGap = 12;
    public static readonly Sprite SettingsIcon = new("settings", SpriteShape.Sliders, tint: Palette.Text);

    /// <summary>Where the header's button in <paramref name="slot"/> sits, counted from the right end (the sound button is 0).</summary>
    public static void PlaceInHeader(GameObject button, int slot) =>
        button.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(SoundToggle.Width, SoundToggle.Height), new Vector2(-slot * (SoundToggle.Width + HeaderGap), 0), new Vector2(1, 0.5f));

    public static void Build(Runtime runtime, GameObject canvas, GameObject header)
    {
        PlaceInHeader(SoundToggle.Build(header), 0);
        // Over the header, made after the modes, so Tab and the arrows reach the difficulties and modes first.
        var buttons = UiKit.Node(canvas, "HeaderButtons");
        buttons.rectTransform.Region(0, 0, 1, 0).Inset(28, MenuScene.HeaderTop, 28, -MenuScene.HeaderBottom);
        PlaceInHeader(SettingsButton(runtime, buttons), 1);

        var privacy = PrivacyScreen(runtime, canvas);
        var reset = ResetDialog(runtime, canvas);

        var footer = UiKit.Node(canvas, "Links");
        footer.rectTransform.Region(0, 1, 1, 1).Inset(28, -(FooterHeight + 12), 28, 12);
        footer.AddComponent<HorizontalLayout>(h => h.spacing = 10);
        Link(footer, "RateButton", "Rate").gameObject.AddComponent<Rate>();
        Link(footer, "ShareButton", "Share").gameObject.AddComponent<Share>();
        Link(footer, "PrivacyButton", "Privacy").AddListener(() => privacy.SetActive(true));
        var promo = Link(footer, "PromoButton", "More<br>games");
        promo.GetComponent<Image>()!.sprite = PromoSprite;
        promo.gameObject.AddComponent<PromoButton>();
        Link(footer, "ResetButton", "Reset<br>records").AddListener(() => reset.SetActive(true));

        // Made after the menu's own objects, so it draws over them; it stays for the run.
        RateUs.Create(runtime);
    }

    /// <summary>The settings button: the S badge and a picture of sliders on a key like the sound button's.</summary>
    private static GameObject SettingsButton(Runtime runtime, GameObject header)
    {
        var frame = UiKit.Panel(header, "SettingsButton", Palette.PanelLight).gameObject;
        frame.GetComponent<Image>()!.raycastTarget = true;
        UiKit.KeyHint(frame, "S", Palette.Text).gameObject.parent!.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(10, 0), new Vector2(0, 0.5f));
        var icon = frame.CreateChild("Icon");
        icon.rectTransform.Stretch(46, 12, 12, 12);
        icon.AddComponent<Image>(i => { i.color = Color.White; i.sprite = SettingsIcon; i.raycastTarget = false; });
        var b = frame.AddComponent<Button>(b => { b.targetGraphic = frame.GetComponent<Image>(); b.hotkey = Key.S; });
        b.AddListener(() => runtime.Scenes.LoadScene(Startup.SceneTable.Settings));
        return frame;
    }

    /// <summary>A footer button; its caption may break into two lines.</summary>
    private static Button Link(GameObject footer, string name, string caption)
    {
        var b = UiKit.Button(footer, name, "", ButtonStyle.Secondary);
        b.GetComponent<ButtonFace>()!.label.gameObject.SetActive(false);
        UiKit.RichLabel(b.gameObject, "Caption", caption, 22, Palette.Text, FontWeight.Bold).rectTransform.Inset(8, 4, 8, 4);
        return b;
    }

    public const string PrivacyText =
        "Reckon sends nothing anywhere:<br>no account, no tracking, no ads.<br>" +
        "It keeps only its preferences file<br>on this computer: your first start,<br>your settings and your best results.";

    private static GameObject PrivacyScreen(Runtime runtime, GameObject canvas)
    {
        var dialog = Overlays.Dialog(canvas, "PrivacyScreen", "Privacy", PrivacyText, out var text, height: 520);
        text.rectTransform.Inset(32, 92, 32, 176);
        var where = UiKit.Label(Overlays.PartsOf(dialog).card, "PreferencesFile", PreferencesPlace(runtime), 22, Palette.Accent);
        where.rectTransform.Region(0, 1, 1, 1).Inset(32, -166, 32, 122);
        var page = Overlays.DialogButton(dialog, "PrivacyPageButton", "Privacy page", ButtonStyle.Primary, Key.Enter, "Enter");
        page.gameObject.AddComponent<PrivacyPolicy>();
        Overlays.DialogButton(dialog, "PrivacyBackButton", "Back", ButtonStyle.Secondary, Key.Escape, "Esc").AddListener(() => dialog.SetActive(false));
        dialog.SetActive(false);
        return dialog;
    }

    private static string PreferencesPlace(Runtime runtime) =>
        runtime.Prefs is FilePreferenceStore file ? file.FilePath : "kept in memory for this run only";

    private static GameObject ResetDialog(Runtime runtime, GameObject canvas)
    {
        var dialog = Overlays.Dialog(canvas, "ResetDialog", "Reset records?",
            "This forgets the best results of the record<br>and ranking runs. It cannot be undone.", out _, height: 380);
        var resetter = dialog.AddComponent<RecordsResetter>();
        Overlays.DialogButton(dialog, "ConfirmReset", "Reset", ButtonStyle.Primary, Key.Enter, "Enter").AddListener(() =>
        {
            resetter.ResetRecords();
            dialog.SetActive(false);
            LinkOpener.Of(runtime).ShowNote("Records reset");
        });
        Overlays.DialogButton(dialog, "CancelReset", "Cancel", ButtonStyle.Secondary, Key.Escape, "Esc").AddListener(() => dialog.SetActive(false));
        dialog.SetActive(false);
        return dialog;
    }
}
