using Reckon.Platform;

namespace Reckon.Tests.Platform;

/// <summary>A headless runtime with one scaled canvas, for tests of layout and text.</summary>
internal static class TestCanvas
{
    public static (Runtime rt, HeadlessBackend backend, GameObject canvas) New()
    {
        var backend = new HeadlessBackend(800, 800);
        var rt = new Runtime(backend);
        var canvas = new GameObject(rt, "canvas");
        canvas.AddComponent<CanvasScaler>();
        return (rt, backend, canvas);
    }
}
