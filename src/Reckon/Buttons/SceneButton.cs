using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.Buttons;

/// <summary>A menu tile's button: opens the mode of its scene table entry.</summary>
public sealed class SceneButton : Component
{
    public ModeInfo mode = null!;

    protected override void Awake() => GetComponent<Button>()?.AddListener(ExecuteEvent);

    public void ExecuteEvent() => Training.Of(runtime).Open(mode);
}
