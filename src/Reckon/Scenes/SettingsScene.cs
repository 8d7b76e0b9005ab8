using System.Numerics;
using Reckon.Platform;
using Reckon.Settings;
using Reckon.Texts;

namespace Reckon.Scenes;

/// <summary>
/// The settings screen: one row a setting, each a caption and its choices side by side; the
/// choice made is lit. Tab and the arrows move between the choices (Left and Right within a row
/// only, Up and Down between the rows), Enter or Space picks one,
/// Esc or Backspace goes back to the menu. A pick is kept and applied at once.
/// </summary>
public static class SettingsScene
{
    public const float RowHeight = 76, RowGap = 10;
    /// <summary>The narrowest column of rows; wider windows take two columns side by side.</summary>
    public const float ColumnWidth = 440;
    /// <summary>The share of a row's width its caption takes; its choices share the rest.</summary>
    private const float CaptionShare = 0.42f;

    public static void Build(Runtime runtime)
    {
        var settings = PracticeSettings.Of(runtime);
        var canvas = UiKit.Screen(runtime, "Settings", Tr.T("Settings"), out var back);
        back.altHotkey = Key.Backspace;

        var viewport = UiKit.Node(canvas, "Rows");
        viewport.rectTransform.Inset(28, 112, 16, 20);
        viewport.AddComponent<Mask>();
        viewport.AddComponent<ScrollView>();
        var list = viewport.CreateChild("RowList");
        list.AddComponent<VerticalLayout>(v =>
        {
            v.spacing = RowGap; v.fitHeight = true; v.paddingRight = 12; v.paddingBottom = 12;
            v.maxColumns = 2; v.minColumnWidth = ColumnWidth; v.columnSpacing = 20;
        });
        // Every caption at one size, however long each is.
        var captions = new TextSizeGroup();
        foreach (var setting in SettingsSchema.Shown) Build(list, setting, settings, captions);
        LanguageRow(list, captions);
        LearnersRow(list, captions);
    }

    /// <summary>The language row: the language shown, in its own name, on a button that opens the picker (so does L).</summary>
    private static void LanguageRow(GameObject list, TextSizeGroup captions) =>
        LanguagePicker.Wire(list.runtime, ButtonRow(list, "Language", Tr.T("Language"), LanguagePicker.ButtonName, LanguagePicker.Caption, captions));

    /// <summary>The learners row: a button to the screen that adds, renames and removes them, where a history is kept.</summary>
    private static void LearnersRow(GameObject list, TextSizeGroup captions)
    {
        if (History.HistoryAccess.Of(list.runtime) is not History.SqliteHistory) return;
        ButtonRow(list, "LearnersRow", Tr.T("Learners"), "LearnersButton", Tr.T("Manage…"), captions)
            .AddListener(() => list.runtime.Scenes.LoadScene(Startup.SceneTable.Learners));
    }

    /// <summary>A row of a caption and one button beside it.</summary>
    private static Button ButtonRow(GameObject list, string name, string text, string buttonName, string buttonCaption, TextSizeGroup captions)
    {
        var o = UiKit.Panel(list, name, Palette.Panel).gameObject;
        o.AddComponent<LayoutElement>(e => e.preferredHeight = RowHeight);
        o.AddComponent<ArrowScope>(a => a.row = true);
        var caption = UiKit.Label(o, "Caption", text, 26, Palette.Text, HAlign.Left, FontWeight.Bold);
        caption.rectTransform.Region(0, 0, CaptionShare, 1).Inset(20, 6, 6, 6);
        caption.sizeGroup = captions;
        var b = UiKit.Button(o, buttonName, buttonCaption, ButtonStyle.Secondary, fontSize: 24);
        b.rectTransform.Region(CaptionShare, 0, 1, 1).Inset(4, 8, 8, 8);
        return b;
    }

    private static void Build(GameObject list, Setting setting, PracticeSettings settings, TextSizeGroup captions)
    {
        // The choices of a row at one size.
        var choiceTexts = new TextSizeGroup();
        var o = UiKit.Panel(list, setting.name, Palette.Panel).gameObject;
        o.AddComponent<LayoutElement>(e => e.preferredHeight = RowHeight);
        o.AddComponent<ArrowScope>(a => a.row = true);
        var caption = UiKit.Label(o, "Caption", TwoLines(Tr.T(setting.caption!)), 26, Palette.Text, HAlign.Left, FontWeight.Bold);
        caption.rectTransform.Region(0, 0, CaptionShare, 1).Inset(20, 6, 6, 6);
        caption.sizeGroup = captions;
        var choices = UiKit.Node(o, "Choices");
        choices.rectTransform.Region(CaptionShare, 0, 1, 1).Inset(4, 8, 8, 8);
        choices.AddComponent<HorizontalLayout>(h => h.spacing = 6);
        var buttons = new Button[setting.choices.Count];
        for (int i = 0; i < buttons.Length; i++)
        {
            var choice = setting.choices[i];
            var b = UiKit.Button(choices, setting.name + "." + i, Tr.T(choice.caption), ButtonStyle.Secondary, fontSize: 24);
            var label = b.GetComponentInChildren<TextLabel>()!;
            label.rectTransform.Inset(4, 4, 4, 4);
            label.sizeGroup = choiceTexts;
            b.AddListener(() =>
            {
                if (settings[setting] == choice.stored) return;
                list.runtime.Log.Verbose($"setting {setting.name} {choice.caption}");
                settings[setting] = choice.stored;
            });
            buttons[i] = b;
        }
        o.AddComponent<SettingRow>(r => { r.setting = setting; r.settings = settings; r.buttons = buttons; });
    }

    /// <summary>A long caption broken at the space nearest its middle, so it keeps a readable size beside its choices.</summary>
    internal static string TwoLines(string caption)
    {
        if (caption.Length <= 12 || caption.Contains('\n')) return caption;
        int best = -1;
        for (int i = 0; i < caption.Length; i++)
            if (caption[i] == ' ' && (best < 0 || Math.Abs(i - caption.Length / 2) < Math.Abs(best - caption.Length / 2))) best = i;
        return best < 0 ? caption : caption[..best] + "\n" + caption[(best + 1)..];
    }
}

/// <summary>Lights the button of the choice its setting holds, in the primary style, and dims the others; follows every change, whoever makes it.</summary>
public sealed class SettingRow : Component
{
    public Setting setting = null!;
    public PracticeSettings settings = null!;
    public Button[] buttons = null!;

    protected override void OnEnable()
    {
        settings.Changed += Light;
        Light();
    }

    protected override void OnDisable() => settings.Changed -= Light;

    private void Light()
    {
        int held = settings[setting];
        for (int i = 0; i < buttons.Length; i++)
        {
            bool on = setting.choices[i].stored == held;
            buttons[i].GetComponent<Image>()!.color = on ? Palette.Primary : Palette.PanelLight;
            buttons[i].GetComponentInChildren<TextLabel>()!.color = on ? Palette.PrimaryInk : Palette.Text;
        }
    }
}
