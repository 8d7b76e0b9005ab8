using Reckon.Platform;

namespace Reckon.Startup;

/// <summary>
/// Opens the menu, or on the very first start the mixed mode with the range 1 to 10. After a
/// first start it stays for the run, so the first load of that scene shows the <see cref="FirstStartHint"/>.
/// </summary>
public sealed class FirstStartInitializer : Component
{
    public const string FirstStartKey = "firstStart";

    private bool hintShown;

    protected override void Awake()
    {
        var prefs = runtime.Prefs;
        if (prefs.HasKey(FirstStartKey))
        {
            runtime.Scenes.LoadScene(SceneTable.Menu);
            return;
        }
        prefs.SetInt(FirstStartKey, 1);
        runtime.DontDestroyOnLoad(gameObject);
        Training.Of(runtime).Open(SceneTable.MixedOperations, ReckonApp.FirstStartMin, ReckonApp.FirstStartMax);
    }

    protected override void OnEnable() => runtime.Scenes.AddLoadedHandler(OnSceneLoaded);
    protected override void OnDisable() => runtime.Scenes.RemoveLoadedHandler(OnSceneLoaded);

    private void OnSceneLoaded(int index)
    {
        if (index != SceneTable.MixedOperations.scene) return;
        if (!hintShown) hintShown = FirstStartHint.ShowOn(runtime);
    }
}
