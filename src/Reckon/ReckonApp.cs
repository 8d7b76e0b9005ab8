/*
 * Turns a backend and the start options into a Runtime with its first scene requested. Preferences
 * are opened first, because both the language and the Runtime depend on them. Services, settings
 * and the scene table are then put in place before a scene is opened, and the Runtime goes back to
 * the caller.
 */
using Reckon.Texts;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.Settings;
using Reckon.Startup;

namespace Reckon;

/// <summary>Builds the game on a backend: services, the scene table, the first scene.</summary>
public static class ReckonApp
{
    public static readonly string Title = Tr.Mark("Reckon — mental arithmetic trainer");
    public const int FirstStartMin = 1, FirstStartMax = 10;

    public static Runtime Start(IBackend backend, AppOptions options, DebugLog? log = null, IPreferenceStore? prefs = null, IOsServices? os = null,
        Links.LinkPages? links = null)
    {
        GameCulture.Apply();
        int seed = options.seed ?? Environment.TickCount;
        log ??= new DebugLog();
        prefs ??= options.profileDir is string dir ? FilePreferenceStore.Open(dir, log) : FilePreferenceStore.OpenDefault(log);
        // A language chosen in the menu wins over the desktop's, which the caller has set.
        string desktop = Tr.Language;
        // Runs after the desktop's language is saved, since Tr.Use replaces it, and before the
        // title is translated below.
        if (PlayerLanguage.Chosen(prefs) is { } chosen) Tr.Use(chosen);
        var runtime = new Runtime(backend, seed, prefs, log);
        runtime.Service(_ => new Scenes.LanguagePicker.DesktopLanguage(desktop));
        if (os != null) runtime.Os = os;
        if (links != null) runtime.Service(_ => links);
        if (options.muted) runtime.Audio.mixer.SetFloat(SoundButton.VolumeParameter, SoundButton.MutedVolume);
        // Set before the first Verbose call below, so the seed line follows this option.
        runtime.Log.verbose = options.verbose;
        Settings.SettingsApplier.Attach(runtime, Settings.SettingsStore.Load(runtime, options.settings));
        runtime.Log.Verbose($"random seed {seed}");
        runtime.Scenes.AddLoadedHandler(index => runtime.Log.Verbose($"scene {index} loaded"));
        SceneTable.Register(runtime);
        backend.SetTitle(Tr.T(Title));
        if (options.scene is int scene)
        {
            // A scene with a mode opens through Training, each missing bound filled separately:
            // rangeMin 3 alone gives 3 to 10. Other scenes ignore the range.
            if (SceneTable.ModeAt(scene) is { } mode)
                Training.Of(runtime).Open(mode, options.rangeMin ?? FirstStartMin, options.rangeMax ?? FirstStartMax);
            else runtime.Scenes.LoadScene(scene);
        }
        else runtime.Scenes.LoadScene(SceneTable.Bootstrap);
        return runtime;
    }
}
