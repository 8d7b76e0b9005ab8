using Reckon.Texts;
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Scenes;
using Reckon.Startup;

namespace Reckon.Links;

/// <summary>
/// Asks for a rating over the end screen of a mode's third level. Once the player has chosen to
/// rate, its flag is stored and it never asks again.
/// </summary>
public sealed class RateUs : Component
{
    public const string ObjectName = "RateUs";
    /// <summary>The stored flag, spelt as earlier runs wrote it, whatever the object is called.</summary>
    public const string RatedKey = "RateUs";
    public const int PromptLevel = 3;

    /// <summary>The live prompt of one runtime, kept as its service.</summary>
    private sealed class Slot { public RateUs? prompt; }
    private Slot slot => runtime.Service(_ => new Slot());
    public GameObject panel = null!;
    public GameMode? mode;

    private bool rated => runtime.Prefs.HasKey(RatedKey);

    /// <summary>Drops the live prompt of <paramref name="runtime"/>, so the menu makes it anew (in another language).</summary>
    public static void Forget(Runtime runtime)
    {
        var s = runtime.Service(_ => new Slot());
        if (s.prompt is { } p && !p.gameObject.isDestroyed) runtime.Destroy(p.gameObject);
        s.prompt = null;
    }

    protected override void Awake()
    {
        panel.SetActive(false);
        bool duplicate = slot.prompt is { } other && other != this && !other.gameObject.isDestroyed;
        if (rated || duplicate)
        {
            runtime.Destroy(gameObject);
            enabled = false;
            return;
        }
        slot.prompt = this;
        runtime.DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable() => runtime.Scenes.AddLoadedHandler(OnSceneLoaded);

    protected override void OnDisable()
    {
        runtime.Scenes.RemoveLoadedHandler(OnSceneLoaded);
        if (mode != null) mode.LevelEnded -= ShowRateUs;
    }

    protected override void OnDestroy() { if (slot.prompt == this) slot.prompt = null; }

    private void OnSceneLoaded(int index)
    {
        if (mode != null) mode.LevelEnded -= ShowRateUs;
        mode = null;
        // A prompt left open when its scene went must not cover the next one.
        panel.SetActive(false);
        if (index == SceneTable.Menu) return;
        mode = runtime.FindObjectOfType<GameMode>();
        if (mode != null) mode.LevelEnded += ShowRateUs;
    }

    public void ShowRateUs()
    {
        if (mode == null || mode.lvl != PromptLevel || rated) return;
        panel.SetActive(true);
        runtime.Log.Verbose("rate prompt shown");
    }

    public void CloseRateUs() => panel.SetActive(false);

    public void OpenURL()
    {
        runtime.Prefs.SetInt(RatedKey, 1);
        LinkOpener.Of(runtime).Open(LinkPages.Of(runtime).StorePage(AppLinks.ApplicationId)!);
        CloseRateUs();
    }

    /// <summary>The prompt's object, made by the menu; it stays for the run. Without a published page to rate on, there is none.</summary>
    public static void Create(Runtime runtime)
    {
        if (!LinkPages.Of(runtime).projectReal) return;
        var canvas = Overlays.Canvas(runtime, ObjectName);
        var dialog = Overlays.Dialog(canvas, "RatePanel", Tr.T("Enjoying Reckon?"),
            Tr.T("If the training helps you,<br>a rating helps other learners find it."), out _, height: 400);
        var rate = Overlays.DialogButton(dialog, "RateButton", Tr.T("Rate"), ButtonStyle.Primary, Key.R, "R");
        var later = Overlays.DialogButton(dialog, "NotNowButton", Tr.T("Not now"), ButtonStyle.Secondary, Key.Enter, "Enter");
        var prompt = canvas.AddComponent<RateUs>(r => r.panel = dialog);
        rate.AddListener(prompt.OpenURL);
        later.AddListener(prompt.CloseRateUs);
    }
}
