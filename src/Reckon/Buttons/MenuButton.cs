using Reckon.Platform;
using Reckon.Scenes;

namespace Reckon.Buttons;

/// <summary>Returns to the menu; in the middle of a level, the scene's <see cref="LevelGuard"/> asks first.</summary>
public sealed class MenuButton : Component
{
    public const int MenuScene = 1;

    protected override void Awake() => GetComponent<Button>()?.AddListener(OnClick);

    public void OnClick()
    {
        if (LevelGuard.Of(runtime) is { } guard) guard.RequestLeave();
        else runtime.Scenes.LoadScene(MenuScene);
    }
}
