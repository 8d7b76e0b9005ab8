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
    /// <summary>The learner who plays (or whose answers are exported) in this run, by name.</summary>
    public string? learner { get; init; }
    /// <summary>Add a learner of this name and exit, without a window.</summary>
    public string? addLearner { get; init; }
    /// <summary>Export every learner's answers, each row naming its learner.</summary>
    public bool allLearners { get; init; }
    /// <summary>Log every question, answer and screen.</summary>
    public bool verbose { get; init; }
    /// <summary>Settings for this run only, over the stored ones: the stored value of each choice given.</summary>
    public IReadOnlyDictionary<Setting, int> settings { get; init; } = new Dictionary<Setting, int>();

    /// <summary>These options with <paramref name="setting"/> set to the choice named <paramref name="name"/> on the command line ("typing", "off") for this run.</summary>
    public AppOptions With(Setting setting, string name) =>
        With(setting, setting.Named(name) ?? throw new ArgumentException($"{setting.option} has no choice '{name}'", nameof(name)));

    internal AppOptions With(Setting setting, SettingChoice choice) =>
        this with { settings = new Dictionary<Setting, int>(settings) { [setting] = choice.stored } };
}
