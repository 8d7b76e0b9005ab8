using Reckon.Texts;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;

namespace Reckon.Scenes;

/// <summary>
/// Keeps a level in play from being lost by a stray key: Esc or the menu button asks first (Enter
/// or a second Esc leaves, M switches the sound, any other key stays), and P or the window losing
/// the keyboard pauses (any key but Esc goes on).
/// While it asks or pauses, game time stands still (the countdown, the level's clock) and an
/// opaque cover hides the question. Off a level (the end screen, the review) it lets the menu
/// button leave at once.
/// </summary>
public sealed class LevelGuard : Component, IKeyHandler
{
    public enum State { Playing, Paused, Asking }

    public static readonly string PauseTitle = Tr.Mark("Paused"), AskTitle = Tr.Mark("Leave this level?");

    public GameObject pauseDialog = null!, askDialog = null!;
    public State state { get; private set; }
    private GameMode? mode;
    /// <summary>Where a cancelled question goes back to: the pause it was asked from, or the game.</summary>
    private State beforeAsking;

    public static LevelGuard? Of(Runtime runtime) => runtime.FindObjectOfType<LevelGuard>();

    protected override void OnEnable() => runtime.FocusLost += OnFocusLost;

    protected override void Start()
    {
        mode = runtime.FindObjectOfType<GameMode>();
        OnTop();
    }

    protected override void OnDisable()
    {
        runtime.FocusLost -= OnFocusLost;
        runtime.Time.Release(this);
    }

    private bool LevelInPlay => (mode ?? runtime.FindObjectOfType<GameMode>())?.levelInPlay ?? false;

    /// <summary>What the menu button does: asks in the middle of a level, else goes to the menu.</summary>
    public void RequestLeave()
    {
        if (state == State.Playing && !LevelInPlay) { Leave(); return; }
        if (state != State.Asking) beforeAsking = state;
        Show(State.Asking);
    }

    public void Pause()
    {
        if (state == State.Playing && LevelInPlay) Show(State.Paused);
    }

    /// <summary>Back to the game from the pause or the question.</summary>
    public void Resume() => Show(State.Playing);

    /// <summary>Stays in the level: back to where the question was asked from.</summary>
    public void Stay() => Show(beforeAsking);

    public void Leave()
    {
        runtime.Time.Release(this);
        runtime.Scenes.LoadScene(MenuButton.MenuScene);
    }

    private void OnFocusLost() => Pause();

    public bool OnKey(Key key)
    {
        switch (state)
        {
            case State.Paused:
                if (key == Key.Escape) RequestLeave(); else Resume();
                return true;
            case State.Asking:
                // M is left to the sound button, and the question stays open.
                if (key == Key.M) return false;
                if (key is Key.Enter or Key.Escape) Leave(); else Stay();
                return true;
            default:
                if (key != Key.P || !LevelInPlay) return false;
                Pause();
                return true;
        }
    }

    private void Show(State next)
    {
        state = next;
        pauseDialog.SetActive(next == State.Paused);
        askDialog.SetActive(next == State.Asking);
        if (next == State.Playing) runtime.Time.Release(this);
        else { runtime.Time.Hold(this); OnTop(); }
        runtime.Log.Verbose(next switch { State.Paused => "paused", State.Asking => "asked before leaving the level", _ => "back to the level" });
    }

    /// <summary>Draws over everything else of the scene, whatever was added after it.</summary>
    private void OnTop() { if (gameObject.parent is { } p) gameObject.SetParent(p, worldPositionStays: false); }

    /// <summary>The guard with its two covers, on a level scene's canvas.</summary>
    public static LevelGuard Build(GameObject canvas)
    {
        var o = UiKit.Node(canvas, "LevelGuard");
        var pause = Cover(o, "PauseDialog", Tr.T(PauseTitle), Tr.T("The clock is stopped.<br>Press any key or click to go on."), out var pauseBackdrop);
        var resume = Overlays.DialogButton(pause, "ResumeButton", Tr.T("Go on"), ButtonStyle.Primary, Key.None, "P");
        var leave = Overlays.DialogButton(pause, "PauseLeaveButton", Tr.T("Leave level"), ButtonStyle.Secondary, Key.None, "Esc");
        var ask = Cover(o, "AskDialog", Tr.T(AskTitle), Tr.T("The answers given so far stay in the history,<br>but the level is not finished.<br>Enter or Esc leaves; any other key stays."), out var askBackdrop);
        var yes = Overlays.DialogButton(ask, "ConfirmLeave", Tr.T("Leave"), ButtonStyle.Primary, Key.None, "Enter");
        var no = Overlays.DialogButton(ask, "StayButton", Tr.T("Stay"), ButtonStyle.Secondary, Key.None, null);
        var guard = o.AddComponent<LevelGuard>(g => { g.pauseDialog = pause; g.askDialog = ask; });
        resume.AddListener(guard.Resume);
        leave.AddListener(guard.RequestLeave);
        yes.AddListener(guard.Leave);
        no.AddListener(guard.Stay);
        pauseBackdrop.AddListener(guard.Resume);
        askBackdrop.AddListener(guard.Stay);
        return guard;
    }

    /// <summary>A dialog whose backdrop hides the screen under it and takes a click.</summary>
    private static GameObject Cover(GameObject parent, string name, string title, string body, out Button backdrop)
    {
        var dialog = Overlays.Dialog(parent, name, title, body, out _, height: 400);
        var fill = Overlays.PartsOf(dialog).backdrop;
        fill.color = Palette.Background;
        backdrop = fill.gameObject.AddComponent<Button>(b => { b.targetGraphic = fill; b.focusable = false; b.hoverTint = b.pressedTint = Color.White; });
        dialog.SetActive(false);
        return dialog;
    }
}
