namespace Reckon.Platform;

/// <summary>The window's size in pixels and the display's density.</summary>
public sealed class ScreenMetrics
{
    private readonly IBackend backend;
    internal ScreenMetrics(IBackend backend) => this.backend = backend;
    public int width => (int)backend.PixelSize.X;
    public int height => (int)backend.PixelSize.Y;
    public float dpi => backend.Dpi;
}
