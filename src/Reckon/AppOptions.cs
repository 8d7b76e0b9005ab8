namespace Reckon;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>Open this scene directly instead of the normal start.</summary>
    public int? scene { get; init; }
    public int? rangeMin { get; init; }
    public int? rangeMax { get; init; }
    /// <summary>Seed of the one random source; a fixed seed replays the same questions.</summary>
    public int? seed { get; init; }
    /// <summary>Folder of the preference store.</summary>
    public string? profileDir { get; init; }
    public int width { get; init; } = 540;
    public int height { get; init; } = 960;
    public bool fullscreen { get; init; }
    /// <summary>Multisampled edges: smoother shapes at a cost that matters only without a GPU.</summary>
    public bool msaa { get; init; } = true;
    public bool help { get; init; }
    /// <summary>Log every question, answer and screen.</summary>
    public bool verbose { get; init; }
}
