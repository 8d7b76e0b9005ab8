using Reckon.Platform;

namespace Reckon;

/// <summary>
/// Opens the menu, or on the very first start the mixed mode with the range 1 to 10. After a
/// first start it stays for the run and hands every later load of that scene the same range;
/// the first load also shows the <see cref="FirstStartHint"/>.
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
        runtime.Scenes.LoadScene(SceneTable.FirstMode);
    }

    protected override void OnEnable() => runtime.Scenes.AddLoadedHandler(OnSceneLoaded);
    protected override void OnDisable() => runtime.Scenes.RemoveLoadedHandler(OnSceneLoaded);

    private void OnSceneLoaded(int index)
    {
        if (index != SceneTable.FirstMode) return;
        runtime.FindObjectOfType<GameMode>()?.SetDifficulty(ReckonApp.FirstStartMin, ReckonApp.FirstStartMax);
        if (!hintShown) hintShown = FirstStartHint.ShowOn(runtime);
    }
}
