using Reckon.GameModes;
using Reckon.History;
using Reckon.Platform;
using Reckon.Startup;
using Reckon.Texts;

namespace Reckon.Scenes;

/// <summary>The weak-facts drill: the standard question screen, a line of improved facts on the end screen, and a note when there is nothing to drill yet.</summary>
public static class WeakFactsScene
{
    public static readonly string Title = Tr.Mark("Weak facts");

    public static GameMode Build(Runtime runtime)
    {
        var mode = StandardModeScene.Build<WeakFactsGameMode>(runtime, Tr.T(Title), out var screens);
        // The run's history, where it keeps facts; an empty one has none to drill.
        mode.source = HistoryAccess.Of(runtime) as IFactSource;

        var improved = UiKit.Label(screens.endCard, "Improved", "", 24, Palette.Accent);
        improved.rectTransform.Region(0, 0, 1, 0).Inset(28, StandardModeScene.EndExtraLineTop, 28, -(StandardModeScene.EndExtraLineTop + 34));
        mode.improvedText = improved;

        var empty = Overlays.Dialog(screens.canvas, "NoHistory", Tr.T("Nothing to drill yet"),
            Tr.T("This drill is made from your own answers.<br>Play any mode first: the facts you miss<br>or answer slowly come back here."), out var emptyText, height: 460);
        mode.emptyText = emptyText;
        Overlays.DialogButton(empty, "MixedButton", Tr.T("Play mixed"), ButtonStyle.Primary, Key.Enter, "Enter")
            .AddListener(() => Training.Of(runtime).Open(SceneTable.MixedOperations));
        Overlays.DialogButton(empty, "MenuBackButton", Tr.T("Menu"), ButtonStyle.Secondary, Key.Escape, "Esc")
            .gameObject.AddComponent<Buttons.MenuButton>();
        empty.SetActive(false);
        mode.emptyScreen = empty;
        return mode;
    }
}
