using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.Settings;

/// <summary>
/// Keeps the practice settings and the difficulty in the preference store: reads them at start
/// (a stored value outside its choices keeps the default, and one log line names them all), and
/// writes a setting each time it changes. A value given on the command line is used for the run
/// and stored only when the player changes that setting.
/// </summary>
public sealed class SettingsStore
{
    public const string AnswerByKey = "answerBy", ChoicesKey = "choices", CountdownKey = "countdown", TextSizeKey = "textSize",
        ReducedMotionKey = "reducedMotion", ColourSafeKey = "colourSafe", EffectsKey = "effects", MusicKey = "music";

    public static readonly int[] Countdowns = { 5, 10, 20, 0 };
    public static readonly int[] TextSizes = { 100, 125, 150 };

    /// <summary>One stored setting: its key, the values it may hold, and how it is read from and written to the settings.</summary>
    private sealed record Entry(string key, int[] allowed, Func<PracticeSettings, int> get, Action<PracticeSettings, int> set);

    private static readonly int[] Flag = { 0, 1 };

    private static readonly Entry[] Entries =
    {
        new(AnswerByKey, Flag, s => (int)s.answerBy, (s, v) => s.answerBy = (AnswerBy)v),
        new(ChoicesKey, Flag, s => (int)s.choices, (s, v) => s.choices = (ChoiceStyle)v),
        new(CountdownKey, Countdowns, s => s.countdown, (s, v) => s.countdown = v),
        new(TextSizeKey, TextSizes, s => s.textSize, (s, v) => s.textSize = v),
        new(ReducedMotionKey, Flag, s => s.reducedMotion ? 1 : 0, (s, v) => s.reducedMotion = v == 1),
        new(ColourSafeKey, Flag, s => s.colourSafe ? 1 : 0, (s, v) => s.colourSafe = v == 1),
        new(EffectsKey, Flag, s => s.effects ? 1 : 0, (s, v) => s.effects = v == 1),
        new(MusicKey, Flag, s => s.music ? 1 : 0, (s, v) => s.music = v == 1),
    };

    private readonly Runtime runtime;
    private readonly PracticeSettings settings;
    /// <summary>Each setting's value as last seen, so a change writes only the settings that changed.</summary>
    private readonly int[] seen = new int[Entries.Length];

    private SettingsStore(Runtime runtime, PracticeSettings settings)
    {
        this.runtime = runtime;
        this.settings = settings;
    }

    /// <summary>Reads the stored settings into the run's, lays the command line's over them, and keeps them stored from then on.</summary>
    public static PracticeSettings Load(Runtime runtime, AppOptions options)
    {
        var settings = PracticeSettings.Of(runtime);
        var prefs = runtime.Prefs;
        var refused = new List<string>();
        foreach (var e in Entries)
        {
            if (!prefs.HasKey(e.key)) continue;
            int v = prefs.GetInt(e.key);
            if (Array.IndexOf(e.allowed, v) >= 0) e.set(settings, v);
            else refused.Add($"{e.key} {v}");
        }
        if (prefs.HasKey(Training.DifficultyKey))
        {
            int d = prefs.GetInt(Training.DifficultyKey);
            if (Enum.IsDefined((TrainingTypes.Difficulty)d)) Training.Of(runtime).Restore((TrainingTypes.Difficulty)d);
            else refused.Add($"{Training.DifficultyKey} {d}");
        }
        if (refused.Count > 0)
            runtime.Log.Log($"preferences: {string.Join(", ", refused)} {(refused.Count == 1 ? "is" : "are")} not among the choices; keeping the default{(refused.Count == 1 ? "" : "s")}");

        if (options.input is { } input) settings.answerBy = input;
        if (options.choices is { } choices) settings.choices = choices;
        if (options.countdown is { } countdown) settings.countdown = countdown;
        if (options.textSize is { } textSize) settings.textSize = textSize;

        var store = new SettingsStore(runtime, settings);
        for (int i = 0; i < Entries.Length; i++) store.seen[i] = Entries[i].get(settings);
        settings.Changed += store.Save;
        return settings;
    }

    private void Save()
    {
        for (int i = 0; i < Entries.Length; i++)
        {
            int v = Entries[i].get(settings);
            if (v == seen[i]) continue;
            seen[i] = v;
            runtime.Prefs.SetInt(Entries[i].key, v);
        }
    }
}
