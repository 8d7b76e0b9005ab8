using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.Scenes;

/// <summary>Scene 0: decides between the menu and, on the very first start, the mixed mode.</summary>
public static class BootstrapScene
{
    public static void Build(Runtime runtime)
    {
        var canvas = UiKit.Canvas(runtime, "Bootstrap");
        UiKit.Panel(canvas, "Background", Palette.Background, radius: 0);
        // On a first start this object stays for the run, so it draws nothing.
        new GameObject(runtime, "FirstStartInitializer").AddComponent<FirstStartInitializer>();
    }
}
