using Reckon.Platform;

namespace Reckon;

/// <summary>A menu tile's button: opens the mode of its scene table entry.</summary>
public sealed class SceneButton : Component
{
    public enum Methods { StartRanking = 21 }

    public ModeInfo mode = null!;
    private readonly Dictionary<Methods, Action> methodsLookup = new();

    protected override void Awake()
    {
        GetComponent<Button>()?.AddListener(ExecuteEvent);
        if (TrainingTargetManager.instance is not { } m) return;
        methodsLookup[Methods.StartRanking] = m.StartRanking;
    }

    public void ExecuteEvent()
    {
        if (mode.method is { } method) { if (methodsLookup.TryGetValue(method, out var start)) start(); }
        else SceneTable.Open(runtime, mode);
    }
}
