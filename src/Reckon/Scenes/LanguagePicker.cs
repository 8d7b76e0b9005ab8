using Reckon.Links;
using Reckon.Platform;
using Reckon.Startup;
using Reckon.Texts;

namespace Reckon.Scenes;

/// <summary>
/// The choice of language: a button naming the language shown (the menu keeps it at its foot), and
/// the dialog it opens with every shipped language in its own name. A choice is remembered and
/// shown at once.
/// </summary>
public static class LanguagePicker
{
    public const string ButtonName = "LanguageButton";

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
        var dialog = Overlays.Dialog(canvas, "LanguageDialog", Tr.T("Language"), "", out var body, height: 230 + 72 * languages.Count);
        var list = body.gameObject;
        list.AddComponent<VerticalLayout>(v => v.spacing = 12);
        foreach (var (code, name) in languages)
        {
            var b = UiKit.Button(list, "Language " + code, name, code == Tr.Language ? ButtonStyle.Primary : ButtonStyle.Secondary, fontSize: 28);
            b.gameObject.AddComponent<LayoutElement>(e => e.preferredHeight = 60);
            b.AddListener(() => Choose(runtime, code, canvas));
        }
        Overlays.DialogButton(dialog, "CloseLanguages", Tr.T("Cancel"), ButtonStyle.Secondary, Key.Escape, "Esc").AddListener(() => runtime.Destroy(canvas));
        return canvas;
    }

    /// <summary>Remembers <paramref name="code"/>, shows it, and builds the screen it was chosen on (the menu or the settings) again in it.</summary>
    public static void Choose(Runtime runtime, string code, GameObject? picker = null)
    {
        PlayerLanguage.Choose(runtime.Prefs, code);
        Tr.Use(code);
        if (picker != null) runtime.Destroy(picker);
        // The overlays that outlive scenes hold texts in the language they were made in.
        RateUs.Forget(runtime);
        LinkOpener.Forget(runtime);
        int scene = runtime.Scenes.activeScene.buildIndex;
        runtime.Scenes.LoadScene(scene == SceneTable.Settings ? scene : SceneTable.Menu);
    }
}
