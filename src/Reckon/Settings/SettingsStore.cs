using Reckon.Platform;

namespace Reckon.Settings;

/// <summary>
/// Keeps every declared setting in the preference store: reads them at start (a stored value
/// outside its choices keeps the default, and one log line names them all), and writes a setting
/// each time it changes. A value given on the command line is used for the run and stored only
/// when the player changes that setting.
/// </summary>
public sealed class SettingsStore
{
    private readonly Runtime runtime;
    private readonly PracticeSettings settings;
    /// <summary>Each setting's value as last seen, so a change writes only the settings that changed.</summary>
    private readonly int[] seen;

    private SettingsStore(Runtime runtime, PracticeSettings settings)
    {
        this.runtime = runtime;
        this.settings = settings;
        seen = SettingsSchema.All.Select(s => settings[s]).ToArray();
    }

    /// <summary>Reads the stored settings into the run's, lays <paramref name="forThisRun"/> (the command line's) over them, and keeps them stored from then on.</summary>
    public static PracticeSettings Load(Runtime runtime, IReadOnlyDictionary<Setting, int> forThisRun)
    {
        var settings = PracticeSettings.Of(runtime);
        var prefs = runtime.Prefs;
        var refused = new List<string>();
        foreach (var s in SettingsSchema.All)
        {
            if (!prefs.HasKey(s.key)) continue;
            int v = prefs.GetInt(s.key);
            if (s.Choice(v) != null) settings[s] = v;
            else refused.Add($"{s.key} {v}");
        }
        if (refused.Count > 0)
            runtime.Log.Log($"preferences: {string.Join(", ", refused)} {(refused.Count == 1 ? "is" : "are")} not among the choices; keeping the default{(refused.Count == 1 ? "" : "s")}");

        foreach (var (s, v) in forThisRun) settings[s] = v;

        var store = new SettingsStore(runtime, settings);
        settings.Changed += store.Save;
        return settings;
    }

    private void Save()
    {
        var all = SettingsSchema.All;
        for (int i = 0; i < all.Count; i++)
        {
            int v = settings[all[i]];
            if (v == seen[i]) continue;
            seen[i] = v;
            runtime.Prefs.SetInt(all[i].key, v);
        }
    }
}
