using Reckon.Texts;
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

    public static void Build(Runtime runtime, GameObject canvas, GameObject header)
    {
        SoundToggle.Build(header).rectTransform.Place(new Vector2(1, 0.5f), new Vector2(SoundToggle.Width, SoundToggle.Height), Vector2.Zero, new Vector2(1, 0.5f));

        var privacy = PrivacyScreen(runtime, canvas);
        var reset = ResetDialog(runtime, canvas);

        var footer = UiKit.Node(canvas, "Links");
        footer.rectTransform.Region(0, 1, 1, 1).Inset(28, -(FooterHeight + 12), 28, 12);
        footer.AddComponent<HorizontalLayout>(h => h.spacing = 6);
        Link(footer, "RateButton", Tr.T("Rate")).gameObject.AddComponent<Rate>();
        Link(footer, "ShareButton", Tr.T("Share")).gameObject.AddComponent<Share>();
        Link(footer, "PrivacyButton", Tr.T("Privacy")).AddListener(() => privacy.SetActive(true));
        var promo = Link(footer, "PromoButton", Tr.T("More<br>games"));
        promo.GetComponent<Image>()!.sprite = PromoSprite;
        promo.gameObject.AddComponent<PromoButton>();
        Link(footer, "ResetButton", Tr.T("Reset<br>records")).AddListener(() => reset.SetActive(true));
        LanguagePicker.Wire(runtime, Link(footer, LanguagePicker.ButtonName, LanguagePicker.Caption));

        // Made after the menu's own objects, so it draws over them; it stays for the run.
        RateUs.Create(runtime);
    }

    /// <summary>A footer button; its caption may break into two lines.</summary>
    private static Button Link(GameObject footer, string name, string caption)
    {
        var b = UiKit.Button(footer, name, "", ButtonStyle.Secondary);
        b.gameObject.FindChild("Label")!.SetActive(false);
        UiKit.RichLabel(b.gameObject, "Caption", caption, 22, Palette.Text, FontWeight.Bold).rectTransform.Inset(4, 4, 4, 4);
        return b;
    }

    public static readonly string PrivacyText = Tr.Mark(
        "Reckon sends nothing anywhere:<br>no account, no tracking, no ads.<br>" +
        "It keeps only its preferences file<br>on this computer: your first start<br>and your best results.");

    private static GameObject PrivacyScreen(Runtime runtime, GameObject canvas)
    {
        var dialog = Overlays.Dialog(canvas, "PrivacyScreen", Tr.T("Privacy"), Tr.T(PrivacyText), out var text, height: 520);
        text.rectTransform.Inset(32, 92, 32, 176);
        var where = UiKit.Label(dialog.FindChild("Card")!, "PreferencesFile", PreferencesPlace(runtime), 22, Palette.Accent);
        where.rectTransform.Region(0, 1, 1, 1).Inset(32, -166, 32, 122);
        var page = Overlays.DialogButton(dialog, "PrivacyPageButton", Tr.T("Privacy page"), ButtonStyle.Primary, Key.Enter, "Enter");
        page.gameObject.AddComponent<PrivacyPolicy>();
        Overlays.DialogButton(dialog, "PrivacyBackButton", Tr.T("Back"), ButtonStyle.Secondary, Key.Escape, "Esc").AddListener(() => dialog.SetActive(false));
        dialog.SetActive(false);
        return dialog;
    }

    private static string PreferencesPlace(Runtime runtime) =>
        runtime.Prefs is FilePreferenceStore file ? file.FilePath : Tr.T("kept in memory for this run only");

    private static GameObject ResetDialog(Runtime runtime, GameObject canvas)
    {
        var dialog = Overlays.Dialog(canvas, "ResetDialog", Tr.T("Reset records?"),
            Tr.T("This forgets the best results of the record<br>and ranking runs. It cannot be undone."), out _, height: 380);
        var resetter = dialog.AddComponent<RecordsResetter>();
        Overlays.DialogButton(dialog, "ConfirmReset", Tr.T("Reset"), ButtonStyle.Primary, Key.Enter, "Enter").AddListener(() =>
        {
            resetter.ResetRecords();
            dialog.SetActive(false);
            LinkOpener.Of(runtime).ShowNote(Tr.T("Records reset"));
        });
        Overlays.DialogButton(dialog, "CancelReset", Tr.T("Cancel"), ButtonStyle.Secondary, Key.Escape, "Esc").AddListener(() => dialog.SetActive(false));
        dialog.SetActive(false);
        return dialog;
    }
}
