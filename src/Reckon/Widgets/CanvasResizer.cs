using System.Globalization;
using Reckon.Platform;

namespace Reckon.Widgets;

/// <summary>
/// Chooses the phone or the tablet layout from the screen's size in pixels and the monitor's
/// density: a tablet's canvas follows the height, a phone's follows width and height half each.
/// </summary>
public sealed class CanvasResizer : Component
{
    public const int MinTabletSide = 800;
    public const float TabletDiagonal = 9f;
    public const float TabletMatch = 1f, PhoneMatch = 0.5f;

    public CanvasScaler scaler = null!;
    public bool logsDecision = true;
    private int width, height;
    private bool? tablet;

    protected override void Start()
    {
        scaler = GetComponent<CanvasScaler>()!;
        Apply();
    }

    protected internal override void Update()
    {
        if (runtime.Screen.width != width || runtime.Screen.height != height) Apply();
    }

    public bool IsTablet() => IsTablet(runtime.Screen.width, runtime.Screen.height, runtime.Screen.dpi, runtime.Log);

    /// <summary>Tablet when the longer side has 800 pixels or more and the diagonal is 9 inches or more.</summary>
    public static bool IsTablet(int width, int height, float dpi, DebugLog? log = null)
    {
        int longer = width > height ? width : height;
        if (longer < MinTabletSide) return false;
        float w = width / dpi, h = height / dpi;
        float diagonal = MathF.Sqrt(w * w + h * h);
        log?.Verbose(diagonal.ToString("0.##", CultureInfo.InvariantCulture));
        return diagonal >= TabletDiagonal;
    }

    /// <summary>
    /// Decides again when the window's size changes, and logs only a changed decision. A window
    /// taller than wide keeps the blended match even on a tablet-sized screen: following the
    /// height there would squeeze the design's width below what its cards need.
    /// </summary>
    private void Apply()
    {
        width = runtime.Screen.width;
        height = runtime.Screen.height;
        bool now = IsTablet(width, height, runtime.Screen.dpi, tablet == null && logsDecision ? runtime.Log : null);
        if (now != tablet && logsDecision) runtime.Log.Verbose(now ? "tablet" : "phone");
        tablet = now;
        scaler.matchWidthOrHeight = now && width >= height ? TabletMatch : PhoneMatch;
    }
}
