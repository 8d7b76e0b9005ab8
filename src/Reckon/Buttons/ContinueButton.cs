using Reckon.Platform;
using Reckon.GameModes;

namespace Reckon.Buttons;

/// <summary>The end screen's control that starts the next level.</summary>
public sealed class ContinueButton : Component
{
    protected override void Awake() => GetComponent<Button>()?.AddListener(OnClick);

    public void OnClick() => runtime.FindObjectOfType<GameMode>()?.NextLevel();
}
