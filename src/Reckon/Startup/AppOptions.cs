using Reckon.Settings;

namespace Reckon.Startup;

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
    /// <summary>4x multisampling; shapes are anti-aliased without it, and it costs a lot on software rendering.</summary>
    public bool msaa { get; init; }
    public bool help { get; init; }
    /// <summary>Start with the sound off.</summary>
    public bool muted { get; init; }
    public bool version { get; init; }
    /// <summary>Write the history as CSV to this file and exit, without a window.</summary>
    public string? exportHistory { get; init; }
    /// <summary>Log every question, answer and screen.</summary>
    public bool verbose { get; init; }
    /// <summary>How to answer for this run (buttons or typing), over the stored setting; null keeps it.</summary>
    public AnswerBy? input { get; init; }
    /// <summary>Practice settings for this run only, over the stored ones.</summary>
    public ChoiceStyle? choices { get; init; }
    public int? countdown { get; init; }
    public int? textSize { get; init; }
}
