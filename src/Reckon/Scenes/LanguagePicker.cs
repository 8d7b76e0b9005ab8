using Reckon.Links;
using Reckon.Platform;
using Reckon.Startup;
using Reckon.Texts;

namespace Reckon.Scenes;

/// <summary>
/// The choice of language: a button naming the language shown (the menu keeps it at its foot), and
/// the dialog it opens with every shipped language in its own name and, first, the desktop's
/// language. It opens on the choice in force. A choice is remembered and shown at once.
/// </summary>
public static class LanguagePicker
{
    public const string ButtonName = "LanguageButton";
    /// <summary>The choice that follows the desktop's language: no stored choice.</summary>
    public const string SystemChoice = "Language system";

    /// <summary>The language the run found on the desktop, before a stored choice replaced it.</summary>
    public sealed record DesktopLanguage(string code);

    /// <summary>The caption of the button that opens the picker: the language shown, in its own name.</summary>
    public static string Caption => Tr.LanguageName;

    /// <summary>Makes <paramref name="button"/> open the picker, and L press it.</summary>
    public static Button Wire(Runtime runtime, Button button)
    {
        button.hotkey = Key.L;
        button.AddListener(() => Open(runtime));
        return button;
    }

    /// <summary>Opens the picker over the current screen.</summary>
    public static GameObject Open(Runtime runtime)
    {
        var canvas = Overlays.Canvas(runtime, "LanguagePicker");
        var languages = Tr.Languages;
        var dialog = Overlays.Dialog(canvas, "LanguageDialog", Tr.T("Language"), "", out var body, height: 230 + 72 * (languages.Count + 1));
        // Shown once its buttons are there, so the focus can go to the choice in force.
        dialog.SetActive(false);
        var list = body.gameObject;
        list.AddComponent<VerticalLayout>(v => v.spacing = 12);
        string? chosen = PlayerLanguage.Chosen(runtime.Prefs);
        var desktop = runtime.Service(_ => new DesktopLanguage(Tr.Language)).code;
        var scope = dialog.GetComponent<ModalScope>()!;
        Button Choice(string name, string caption, bool current, string? code)
        {
            var b = UiKit.Button(list, name, caption, current ? ButtonStyle.Primary : ButtonStyle.Secondary, fontSize: 28);
            b.gameObject.AddComponent<LayoutElement>(e => e.preferredHeight = 60);
            b.AddListener(() => Choose(runtime, code, canvas));
            if (current) scope.defaultButton = b;
            return b;
        }
        // Translators: the choice that follows the desktop's language, which is named in brackets.
        Choice(SystemChoice, string.Format(Tr.T("As the system ({0})"), NameOf(desktop)), chosen == null, null);
        foreach (var (code, name) in languages) Choice("Language " + code, name, code == chosen, code);
        Overlays.DialogButton(dialog, "CloseLanguages", Tr.T("Cancel"), ButtonStyle.Secondary, Key.Escape, "Esc").AddListener(() => runtime.Destroy(canvas));
        dialog.SetActive(true);
        return canvas;
    }

    private static string NameOf(string code)
    {
        foreach (var (c, name) in Tr.Languages) if (c == code) return name;
        return code;
    }

    /// <summary>
    /// Remembers <paramref name="code"/> (null: the desktop's language, with no choice kept), shows it,
    /// and builds the screen it was chosen on (the menu or the settings) again in it.
    /// </summary>
    public static void Choose(Runtime runtime, string? code, GameObject? picker = null)
    {
        if (code == null)
        {
            runtime.Prefs.DeleteKey(PlayerLanguage.Key);
            code = runtime.Service(_ => new DesktopLanguage(Tr.Language)).code;
        }
        else PlayerLanguage.Choose(runtime.Prefs, code);
        Tr.Use(code);
        if (picker != null) runtime.Destroy(picker);
        // The overlays that outlive scenes hold texts in the language they were made in.
        RateUs.Forget(runtime);
        LinkOpener.Forget(runtime);
        int scene = runtime.Scenes.activeScene.buildIndex;
        runtime.Scenes.LoadScene(scene == SceneTable.Settings ? scene : SceneTable.Menu);
    }
}
