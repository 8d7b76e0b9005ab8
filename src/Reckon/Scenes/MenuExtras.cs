using System.Numerics;
using Reckon.Platform;
using Reckon.History;
using Reckon.Links;
using Reckon.Texts;
using Reckon.Startup;

namespace Reckon.Scenes;

/// <summary>The menu's sound button, its row of links and the dialogs behind them.</summary>
public static class MenuExtras
{
    public const float FooterHeight = 72;
    /// <summary>What a second row of links adds to the footer, where one row leaves them too narrow.</summary>
    public const float FooterRowHeight = 58;
    /// <summary>The narrowest a link may be before the links take two rows.</summary>
    public const float LinkWidth = 150;
    /// <summary>The picture of the promotion button, named with the promoted application's identifier.</summary>
    public static readonly Sprite PromoSprite = new("org.reckon.timestables", SpriteShape.Rounded, UiKit.Radius);

    /// <summary>The header's buttons at its right end, each <see cref="SoundToggle.Width"/> wide: sound, settings and progress.</summary>
    public const int HeaderSlots = 3;
    /// <summary>
    /// Three buttons have two gaps between them, so the width is three times SoundToggle.Width plus
    /// 24.
    /// </summary>
    public const float HeaderButtonGap = 12, HeaderButtonsWidth = HeaderSlots * SoundToggle.Width + (HeaderSlots - 1) * HeaderButtonGap;
    public static readonly Sprite SettingsIcon = new("settings", SpriteShape.Sliders, tint: Palette.Text);

    /// <summary>Where the header's button in <paramref name="slot"/> sits, counted from the right end (the sound button is 0).</summary>
    public static void PlaceInHeader(GameObject button, int slot) =>
        button.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(SoundToggle.Width, SoundToggle.Height), new Vector2(-slot * (SoundToggle.Width + HeaderButtonGap), 0), new Vector2(1, 0.5f));

    /// <summary>Builds the header's buttons, the footer's links and their dialogs; returns the footer's grid.</summary>
    public static FlowGrid Build(Runtime runtime, GameObject canvas, GameObject header)
    {
        PlaceInHeader(SoundToggle.Build(header), 0);
        // Over the header, but made after the mode list, so Tab and the arrows come to it after the difficulties and modes.
        var buttons = UiKit.Node(canvas, "HeaderButtons");
        buttons.rectTransform.Region(0, 0, 1, 0).Inset(28, MenuScene.HeaderTop, 28, -MenuScene.HeaderBottom);
        PlaceInHeader(ProgressButton(runtime, buttons), 2);
        PlaceInHeader(SettingsButton(runtime, buttons), 1);

        GameObject privacy = null!, reset = null!;
        var footer = UiKit.Node(canvas, "Links");
        footer.rectTransform.Region(0, 1, 1, 1).Inset(28, -(FooterHeight + 12), 28, 12);
        var grid = footer.AddComponent<FlowGrid>(g => { g.spacing = 6; g.minCellWidth = LinkWidth; g.maxColumns = 7; });
        // Rate and More games lead to the project's page: shown once it is published.
        bool published = LinkPages.Of(runtime).projectReal;
        if (published) Link(footer, "RateButton", Tr.T("Rate")).gameObject.AddComponent<Rate>();
        Link(footer, "ShareButton", Tr.T("Share")).gameObject.AddComponent<Share>();
        Link(footer, "PrivacyButton", Tr.T("Privacy")).AddListener(() => privacy.SetActive(true));
        if (published)
        {
            var promo = Link(footer, "PromoButton", Tr.T("More<br>games"));
            promo.GetComponent<Image>()!.sprite = PromoSprite;
            promo.gameObject.AddComponent<PromoButton>();
        }
        Link(footer, "ResetButton", Tr.T("Reset<br>records")).AddListener(() => reset.SetActive(true));
        LanguagePicker.Wire(runtime, Link(footer, LanguagePicker.ButtonName, LanguagePicker.Caption));
        if (LearnerPicker.Several(runtime))
        {
            var switcher = Link(footer, LearnerPicker.SwitchName, Tr.T("Switch<br>learner"));
            switcher.AddListener(() => LearnerPicker.Open(runtime));
        }
        GameObject quit = null!;
        // A way out that a full-screen window, with no close button, needs; Esc asks the same.
        var leave = Link(footer, "QuitButton", Tr.T("Quit"));
        leave.hotkey = Key.Escape;
        leave.AddListener(() => quit.SetActive(true));
        // Made after the footer, so a dialog covers it too.
        privacy = PrivacyScreen(runtime, canvas);
        reset = ResetDialog(runtime, canvas);
        quit = QuitDialog(runtime, canvas);

        // Made after the menu's own objects, so it draws over them; it stays for the run.
        RateUs.Create(runtime);
        return grid;
    }

    /// <summary>The settings button: the S badge and a picture of sliders on a key like the sound button's.</summary>
    private static GameObject SettingsButton(Runtime runtime, GameObject header)
    {
        var frame = UiKit.Panel(header, "SettingsButton", Palette.PanelLight).gameObject;
        // The panel is the button's target graphic, so it must take the pointer; the icon on top
        // lets the pointer through.
        frame.GetComponent<Image>()!.raycastTarget = true;
        // KeyHint returns the label inside the badge, so its parent is what gets placed. The badge
        // spans 10 to 40 from the left, and the icon starts at 46, clear of it.
        UiKit.KeyHint(frame, "S", Palette.Text).gameObject.parent!.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(10, 0), new Vector2(0, 0.5f));
        var icon = frame.CreateChild("Icon");
        icon.rectTransform.Stretch(46, 12, 12, 12);
        // White, since the sprite already carries its own tint.
        icon.AddComponent<Image>(i => { i.color = Color.White; i.sprite = SettingsIcon; i.raycastTarget = false; });
        var b = frame.AddComponent<Button>(b => { b.targetGraphic = frame.GetComponent<Image>(); b.hotkey = Key.S; });
        b.AddListener(() => runtime.Scenes.LoadScene(SceneTable.Settings));
        return frame;
    }

    /// <summary>The header's way to the progress screen: a key badge and a small bar chart.</summary>
    private static GameObject ProgressButton(Runtime runtime, GameObject header)
    {
        var frame = UiKit.Panel(header, "ProgressButton", Palette.PanelLight);
        frame.raycastTarget = true;
        var b = frame.gameObject.AddComponent<Button>(b => { b.targetGraphic = frame; b.hotkey = Key.P; });
        b.AddListener(() => runtime.Scenes.LoadScene(SceneTable.Progress));
        // The badge ends at 40 from the left and the chart starts at 52, so they do not overlap.
        UiKit.KeyHint(frame.gameObject, "P", Palette.Text).gameObject.parent!.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(10, 0), new Vector2(0, 0.5f));
        var chart = UiKit.Node(frame.gameObject, "Chart");
        chart.rectTransform.Stretch(52, 16, 14, 16);
        for (int i = 0; i < 3; i++)
        {
            var bar = chart.CreateChild($"Bar{i}");
            // Heights are measured from the top, so bar i starts at 1 - (i + 1) / 3 and ends at
            // the bottom: the bars stand one third, two thirds and the full height, and the last
            // one is highlighted.
            bar.rectTransform.Region(i / 3f, 1 - (i + 1) / 3f, (i + 1) / 3f, 1).Inset(2, 0, 2, 0);
            bar.AddComponent<Image>(img => { img.color = i == 2 ? Palette.Primary : Palette.Text; img.sprite = new Sprite("bar", SpriteShape.Rounded, 3); img.raycastTarget = false; });
        }
        return frame.gameObject;
    }

    /// <summary>A footer button; its caption may break into two lines.</summary>
    private static Button Link(GameObject footer, string name, string caption)
    {
        var b = UiKit.Button(footer, name, "", ButtonStyle.Secondary);
        b.GetComponent<ButtonFace>()!.label.gameObject.SetActive(false);
        var text = UiKit.RichLabel(b.gameObject, "Caption", caption, 22, Palette.Text, FontWeight.Bold);
        text.maxLines = 2;
        text.rectTransform.Inset(4, 4, 4, 4);
        return b;
    }

    // Marked here and looked up where shown, so a change of language shows in the next menu.
    public static readonly string PrivacyText = Tr.Mark(
        "Reckon sends nothing anywhere:<br>no account, no tracking, no ads.<br>" +
        "It keeps on this computer only<br>its preferences, in:");

    /// <summary>Where the answers are kept, and how to remove them.</summary>
    public static readonly string HistoryText = Tr.Mark("and every answer you give (question,<br>answer, time), in:");
    /// <summary>
    /// Names two buttons by their captions, the footer's reset link and the reset dialog's second
    /// button, so a change to either caption belongs here too.
    /// </summary>
    public static readonly string HistoryRemoval = Tr.Mark("To remove the answers: Reset records,<br>then Clear the history too.");

    /// <summary>
    /// A null path means the history has no file, and the player is told that it lasts for this run
    /// only.
    /// </summary>
    public static string HistoryPlace(Runtime runtime) =>
        HistoryAccess.DatabasePath(runtime) ?? Tr.T("memory, for this run only");

    private static GameObject PrivacyScreen(Runtime runtime, GameObject canvas)
    {
        var dialog = Overlays.Dialog(canvas, "PrivacyScreen", Tr.T("Privacy"), Tr.T(PrivacyText), out var text, height: 580);
        var card = Overlays.PartsOf(dialog).card;
        text.fontSize = 26;
        text.rectTransform.Region(0, 0, 1, 0).Inset(32, 88, 32, -226);
        Place(UiKit.Label(card, "PreferencesFile", PreferencesPlace(runtime), 22, Palette.Accent), 230, 30);
        Place(UiKit.RichLabel(card, "HistoryText", Tr.T(HistoryText), 26, Palette.Muted), 268, 66);
        Place(UiKit.Label(card, "HistoryFile", HistoryPlace(runtime), 22, Palette.Accent), 338, 30);
        Place(UiKit.RichLabel(card, "HistoryRemoval", Tr.T(HistoryRemoval), 22, Palette.Muted), 380, 58);
        bool page = LinkPages.Of(runtime).privacyReal;
        if (page) Overlays.DialogButton(dialog, "PrivacyPageButton", Tr.T("Privacy page"), ButtonStyle.Primary, Key.Enter, "Enter").gameObject.AddComponent<PrivacyPolicy>();
        // With no page to open, Back is the one way on, and Enter takes it too.
        var back = Overlays.DialogButton(dialog, "PrivacyBackButton", Tr.T("Back"), page ? ButtonStyle.Secondary : ButtonStyle.Primary, Key.Escape, "Esc");
        if (!page) back.altHotkey = Key.Enter;
        back.AddListener(() => dialog.SetActive(false));
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Top and height count from the card's upper edge: 230 and 30 give a strip from 230 to 260,
    /// with 32 free at either side.
    /// </summary>
    private static void Place(LabelBase label, float top, float height) =>
        label.rectTransform.Region(0, 0, 1, 0).Inset(32, top, 32, -(top + height));

    /// <summary>
    /// Only a file store has a path to show; with another store the player reads that preferences
    /// last for this run.
    /// </summary>
    private static string PreferencesPlace(Runtime runtime) =>
        runtime.Prefs is FilePreferenceStore file ? file.FilePath : Tr.T("kept in memory for this run only");

    /// <summary>Asks before the game closes: Enter quits, Esc stays.</summary>
    private static GameObject QuitDialog(Runtime runtime, GameObject canvas)
    {
        var dialog = Overlays.Dialog(canvas, "QuitDialog", Tr.T("Quit Reckon?"),
            Tr.T("Your answers and settings are kept<br>for the next time."), out _, height: 380);
        Overlays.DialogButton(dialog, "ConfirmQuit", Tr.T("Quit"), ButtonStyle.Primary, Key.Enter, "Enter").AddListener(() =>
        {
            runtime.Log.Verbose("quit from the menu");
            runtime.Quit();
        });
        Overlays.DialogButton(dialog, "CancelQuit", Tr.T("Stay"), ButtonStyle.Secondary, Key.Escape, "Esc").AddListener(() => dialog.SetActive(false));
        dialog.SetActive(false);
        return dialog;
    }

    private static GameObject ResetDialog(Runtime runtime, GameObject canvas)
    {
        var dialog = Overlays.Dialog(canvas, "ResetDialog", Tr.T("Reset records?"),
            Tr.T("This forgets the best results of the record<br>and ranking runs. It cannot be undone."), out var text, height: 460);
        text.rectTransform.Inset(32, 100, 32, 204);
        var clear = ClearHistoryDialog(runtime, canvas);
        var also = UiKit.Button(Overlays.PartsOf(dialog).card, "ClearHistoryButton", Tr.T("Clear the history too…"), ButtonStyle.Secondary, fontSize: 24);
        also.rectTransform.Region(0, 1, 1, 1).Inset(28, -188, 28, 120);
        also.AddListener(() => { dialog.SetActive(false); clear.SetActive(true); });
        var resetter = dialog.AddComponent<RecordsResetter>();
        Destructive(dialog, "ConfirmReset", Tr.T("Reset"), "CancelReset", () =>
        {
            resetter.ResetRecords();
            dialog.SetActive(false);
            LinkOpener.Of(runtime).ShowNote(Tr.T("Records reset"));
        });
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// A dialog's two buttons for a step that cannot be undone: the destructive one, with no key
    /// of its own, so only a press on it (or Enter with the focus moved to it) takes the step; and
    /// Cancel in the main style, with the focus as the dialog opens, taking Esc and Enter.
    /// </summary>
    private static void Destructive(GameObject dialog, string name, string caption, string cancelName, Action confirm)
    {
        Overlays.DialogButton(dialog, name, caption, ButtonStyle.Destructive, Key.None, null).AddListener(confirm);
        var cancel = Overlays.DialogButton(dialog, cancelName, Tr.T("Cancel"), ButtonStyle.Primary, Key.Escape, "Esc");
        cancel.altHotkey = Key.Enter;
        cancel.AddListener(() => dialog.SetActive(false));
        dialog.GetComponent<ModalScope>()!.defaultButton = cancel;
    }

    /// <summary>The second question before the history goes: every answer kept is removed.</summary>
    private static GameObject ClearHistoryDialog(Runtime runtime, GameObject canvas)
    {
        var dialog = Overlays.Dialog(canvas, "ClearHistoryDialog", Tr.T("Clear the history?"),
            Tr.T("This removes every answer kept on this<br>computer, and the progress screen starts<br>again from nothing. It cannot be undone."), out _, height: 420);
        Destructive(dialog, "ConfirmClearHistory", Tr.T("Clear"), "CancelClearHistory", () =>
        {
            dialog.SetActive(false);
            try
            {
                HistoryAccess.Of(runtime).Clear();
                runtime.Log.Verbose("history cleared");
                LinkOpener.Of(runtime).ShowNote(Tr.T("History cleared"));
            }
            catch (Exception e)
            {
                runtime.Log.Log($"the history was not cleared: {e.Message}");
                LinkOpener.Of(runtime).ShowNote(Tr.T("The history could not be cleared"));
            }
        });
        dialog.SetActive(false);
        return dialog;
    }
}
