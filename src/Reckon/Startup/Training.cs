using Reckon.Platform;
using Reckon.Settings;

namespace Reckon.Startup;

/// <summary>What a mode's scene is built with: its table entry, the difficulty whose rules it plays by, and its range [min, max).</summary>
public sealed record ModeStart(ModeInfo mode, TrainingTypes.Difficulty difficulty, int min, int max);

/// <summary>
/// The run's training choice: the selected difficulty, kept across scene loads, and the opening
/// of a mode with the range of that difficulty or one given on the command line.
/// </summary>
public sealed class Training
{
    // Every range reaches every mode, so each must suit all of them: min of 1 or 2 and max of
    // at least 5 keep a whole-number division pair such as 4 : 2 (min 1 also keeps fraction
    // denominators above 0); max of at most 74 keeps the fifth power of max − 1 below 2³¹, which
    // also keeps the cubes of the three-number modes well inside it. Within those bounds the
    // upper end grows by about a factor of two per step, so each difficulty feels clearly harder.
#pragma warning disable IDE1006 // the ranges keep the names the rest of the game knows them by
    public const int babyDiffMin = 1, babyDiffMax = 10;            // 1 to 9: sums to 18, tables to 9 × 9
    public const int scholarDiffMin = 2, scholarDiffMax = 21;      // 2 to 20
    public const int studentDiffMin = 2, studentDiffMax = 41;      // 2 to 40
    public const int scientistDiffMin = 2, scientistDiffMax = 74;  // 2 to 73: 73⁵ still fits
#pragma warning restore IDE1006

    private readonly Runtime runtime;
    private readonly PracticeSettings settings;
    /// <summary>The difficulty a range of this run selected, over the one picked last in the menu.</summary>
    private TrainingTypes.Difficulty? selected;

    private Training(Runtime runtime)
    {
        this.runtime = runtime;
        settings = PracticeSettings.Of(runtime);
    }

    /// <summary>The training choice of this run.</summary>
    public static Training Of(Runtime runtime) => runtime.Service(r => new Training(r));

    public TrainingTypes.Difficulty difficulty => selected ?? (TrainingTypes.Difficulty)settings[SettingsSchema.Difficulty];

    /// <summary>Raised when the selected difficulty changes.</summary>
    public event Action? DifficultyChanged;

    /// <summary>A pick in the menu: selects the difficulty and keeps it as the setting; only this stores it.</summary>
    public void SetDifficulty(TrainingTypes.Difficulty diff)
    {
        selected = null;
        runtime.Log.Verbose($"difficulty {diff}");
        settings[SettingsSchema.Difficulty] = (int)diff;
        DifficultyChanged?.Invoke();
    }

    /// <summary>The range of a difficulty, or null for a value outside the four.</summary>
    public static (int min, int max)? RangeOf(TrainingTypes.Difficulty diff) => diff switch
    {
        TrainingTypes.Difficulty.Baby => (babyDiffMin, babyDiffMax),
        TrainingTypes.Difficulty.Scholar => (scholarDiffMin, scholarDiffMax),
        TrainingTypes.Difficulty.Student => (studentDiffMin, studentDiffMax),
        TrainingTypes.Difficulty.Scientist => (scientistDiffMin, scientistDiffMax),
        _ => null,
    };

    /// <summary>The difficulty whose range [min, max) is, or null when it is none of the four's.</summary>
    public static TrainingTypes.Difficulty? DifficultyOf(int min, int max)
    {
        foreach (var d in Enum.GetValues<TrainingTypes.Difficulty>())
            if (RangeOf(d) == (min, max)) return d;
        return null;
    }

    /// <summary>Opens the mode with the selected difficulty's range.</summary>
    public void Open(ModeInfo mode) => Load(StartOf(mode));

    /// <summary>
    /// Opens the mode with the range [min, max), selecting the difficulty whose range it is; a
    /// range of no difficulty plays by Baby's rules and leaves the selection as it is.
    /// </summary>
    public void Open(ModeInfo mode, int min, int max)
    {
        if (DifficultyOf(min, max) is { } d)
        {
            if (d != difficulty) { selected = d; DifficultyChanged?.Invoke(); }
            Load(new ModeStart(mode, d, min, max));
            return;
        }
        runtime.Log.Verbose($"range {min} to {max} is no difficulty's: playing by Baby's rules");
        Load(new ModeStart(mode, TrainingTypes.Difficulty.Baby, min, max));
    }

    /// <summary>Asks for the mode's scene; the request carries the start it is built with.</summary>
    private void Load(ModeStart start) => runtime.Scenes.LoadScene(start.mode.scene, start);

    /// <summary>The start of a build of the mode's scene that was asked for without one (a reload): the selected difficulty's.</summary>
    public ModeStart StartOf(ModeInfo mode)
    {
        var (min, max) = RangeOf(difficulty) ?? (babyDiffMin, babyDiffMax);
        return new ModeStart(mode, difficulty, min, max);
    }
}
