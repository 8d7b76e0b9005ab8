using Reckon.Platform;

namespace Reckon;

/// <summary>Returns to the menu.</summary>
public sealed class MenuButton : Component
{
    public const int MenuScene = 1;

    protected override void Awake() => GetComponent<Button>()?.AddListener(OnClick);

    public void OnClick() => runtime.Scenes.LoadScene(MenuScene);
}
