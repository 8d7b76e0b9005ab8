namespace Reckon.Platform;

/// <summary>
/// The runtime: owns the services and runs the frame. One frame, in order:
/// time advances; input is polled and dispatched; pending Starts run; every-frame hooks;
/// routines and tweens; queued destroys and a requested scene load; layout; the frame is
/// drawn and presented only when what it shows differs from the last presented frame.
/// </summary>
public sealed class Runtime
{
    private readonly List<InputEvent> events = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private DrawList current = new(), presented = new();
    private readonly UiContext uiContext;
    private bool forceRedraw = true;
    private Color presentedBackground;
    private double? frameWanted;

    /// <summary>The longest the loop sleeps with nothing due, so state read in Update is seen within it.</summary>
    public const double MaxIdle = 0.5;
    private volatile bool quit; // set from a signal handler's thread too

    public Runtime(IBackend backend, int seed = 0, IPreferenceStore? prefs = null, DebugLog? log = null)
    {
        Backend = backend;
        Log = log ?? new DebugLog();
        Time = new GameTime();
        Routines = new RoutineScheduler(Time);
        Tweens = new TweenSystem(Time);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(backend, Log);
        Prefs = prefs ?? new MemoryPreferenceStore();
        Random = new RandomSource(seed);
        Screen = new ScreenMetrics(backend);
        uiContext = new UiContext(backend);
        if (!backend.AudioAvailable) Audio.ReportSilent();
    }

    public IBackend Backend { get; }
    public DebugLog Log { get; }
    public GameTime Time { get; }
    public RoutineScheduler Routines { get; }
    public TweenSystem Tweens { get; }
    public SceneManager Scenes { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public IPreferenceStore Prefs { get; set; }
    public RandomSource Random { get; }
    public ScreenMetrics Screen { get; }
    /// <summary>The operating system's URL opener and clipboard; none unless the host provides them.</summary>
    public IOsServices Os { get; set; } = new NoOsServices();

    /// <summary>Whether the last frame was presented (something visible changed).</summary>
    public bool lastFramePresented { get; private set; }
    public long framesPresented { get; private set; }
    /// <summary>Called for each key press before the UI sees it; return true to consume it.</summary>
    public Func<Key, bool>? keyFilter;
    /// <summary>What gave the last press or key event handled: what a press acted on now was made with.</summary>
    public InputSource pressSource { get; private set; }
    /// <summary>Raised when the window stops taking the keyboard (another window came to the front).</summary>
    public event Action? FocusLost;

    private readonly Dictionary<Type, object> services = new();

    /// <summary>The game's one object of type <typeparamref name="T"/> for this run, made by <paramref name="make"/> when first asked for.</summary>
    public T Service<T>(Func<Runtime, T> make) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make(this);
        services[typeof(T)] = made;
        return made;
    }

    public void Quit() => quit = true;
    public bool quitRequested => quit || Backend.CloseRequested;

    // ---- objects ----

    public void Destroy(GameObject o)
    {
        if (o.destroyQueued || o.isDestroyed) return;
        o.destroyQueued = true;
        destroyQueue.Add(o);
    }

    public void Destroy(Component c) => componentDestroyQueue.Add(c);

    public void DontDestroyOnLoad(GameObject o) => Scenes.MakePersistent(o);

    /// <summary>An active object by name, in the loaded scene or among the persistent ones.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < Scenes.RootCount; i++)
        {
            var found = FindActive(Scenes.RootAt(i), name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject o, string name)
    {
        if (!o.activeSelf || o.isDestroyed) return null;
        if (o.name == name) return o;
        for (int i = 0; i < o.childCount; i++)
        {
            var f = FindActive(o.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first enabled component of a type on an active object.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < Scenes.RootCount; i++)
        {
            var found = FindType<T>(Scenes.RootAt(i));
            if (found != null) return found;
        }
        return null;
    }

    private static T? FindType<T>(GameObject o) where T : class
    {
        if (!o.activeSelf || o.isDestroyed) return null;
        foreach (var c in o.Components) if (c is T t && c.enabled && !c.destroyed) return t;
        for (int i = 0; i < o.childCount; i++)
        {
            var f = FindType<T>(o.GetChild(i));
            if (f != null) return f;
        }
        return null;
    }

    public GameObject Instantiate(Prefab prefab, GameObject parent) => prefab.Build(parent);

    internal void QueueStart(Component c) => pendingStarts.Add(c);

    private void RunStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (!c.started && c.isActiveAndEnabled) c.CallStart();
        }
        pendingStarts.Clear();
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame with the given real time step, of which <paramref name="idled"/> seconds the
    /// loop spent asleep by choice; returns whether it was presented.
    /// </summary>
    public bool Frame(double realDelta, double idled = 0)
    {
        Time.Advance(realDelta, idled);

        events.Clear();
        Backend.PollEvents(events);
        foreach (var e in events)
        {
            if (e.kind is InputKind.PointerDown or InputKind.PointerUp) pressSource = e.touch ? InputSource.Touch : InputSource.Mouse;
            else if (e.kind is InputKind.KeyDown or InputKind.Text) pressSource = InputSource.Key;
            if (e.kind is InputKind.Resized or InputKind.Exposed) { forceRedraw = true; continue; }
            if (e.kind == InputKind.FocusLost) { FocusLost?.Invoke(); continue; }
            if (e.kind == InputKind.KeyDown && keyFilter != null && keyFilter(e.key)) continue;
            Ui.Handle(e);
        }

        RunStarts();
        UpdateTree();
        Routines.Tick();
        Tweens.Tick();

        FlushDestroys();
        if (Scenes.ProcessPendingLoad())
        {
            // The new scene's first frame shows its own texts, not its templates'.
            Ui.OnSceneChanged();
            forceRedraw = true;
            RunStarts();
            UpdateTree();
        }
        RunStarts();

        Ui.Layout(Backend.PixelSize);
        return Present();
    }

    private void UpdateTree()
    {
        for (int i = 0; i < Scenes.RootCount; i++) UpdateNode(Scenes.RootAt(i));
    }

    private static void UpdateNode(GameObject o)
    {
        if (!o.activeSelf || o.isDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isActiveAndEnabled && c.started) c.Update();
            if (!o.activeSelf) return;
        }
        for (int i = 0; i < o.childCount; i++) UpdateNode(o.GetChild(i));
    }

    private void FlushDestroys()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++) componentDestroyQueue[i].gameObject.RemoveComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
    }

    private bool Present()
    {
        Ui.BuildDrawList(current, uiContext);
        bool changed = forceRedraw || !current.SameAs(presented);
        lastFramePresented = changed;
        if (!changed) return false;
        // Drawn whole after an exposure, a resize or a new backdrop; otherwise only what changed.
        if (!forceRedraw && Ui.background == presentedBackground && current.TryGetDamage(presented, out var damage))
            Backend.BeginFrame(Ui.background, damage);
        else Backend.BeginFrame(Ui.background);
        forceRedraw = false;
        presentedBackground = Ui.background;
        current.Replay(Backend);
        Backend.EndFrame();
        (current, presented) = (presented, current);
        framesPresented++;
        return true;
    }

    /// <summary>What the last presented frame drew, for tests that read the picture.</summary>
    internal DrawList Presented => presented;

    /// <summary>Forces the next frame to be drawn even if nothing changed.</summary>
    public void Invalidate() => forceRedraw = true;

    /// <summary>Asks for a frame <paramref name="seconds"/> of real time from now, for a change no routine or tween drives.</summary>
    public void RequestFrameIn(double seconds)
    {
        double at = Time.realtime + Math.Max(0, seconds);
        if (frameWanted is not double w || at < w || w <= Time.realtime) frameWanted = at;
    }

    /// <summary>Real seconds the loop may sleep before something needs a frame.</summary>
    public double IdleBudget(double longest)
    {
        if (Tweens.ActiveCount > 0 || Ui.isPointerDown || Scenes.pendingLoadIndex != null) return 0;
        double wait = longest;
        if (Routines.SecondsUntilDue() is double due) wait = Math.Min(wait, due);
        if (frameWanted is double at)
        {
            if (at > Time.realtime) wait = Math.Min(wait, at - Time.realtime);
            else frameWanted = null;
        }
        return wait;
    }

    /// <summary>
    /// Runs frames until the window closes or <see cref="Quit"/> is called. A presented frame has
    /// already waited for the display rate; a frame that drew nothing sleeps out the rest of
    /// <paramref name="frameInterval"/>, then until the next input event or the next thing due.
    /// </summary>
    /// <summary>A frame taking longer than this is logged (verbose) as a slow frame.</summary>
    public const double SlowFrameSeconds = 0.05;

    public void Run(double frameInterval = 1.0 / 60, Action? firstFramePresented = null)
    {
        double last = Backend.Now, idled = 0;
        while (!quitRequested)
        {
            double now = Backend.Now;
            bool drawn = Frame(now - last, idled);
            // A frame that kept the window from repainting for long is named in the verbose log.
            if (Log.verbose && Backend.Now - now > SlowFrameSeconds) Log.Log($"slow frame: {(Backend.Now - now) * 1000:0} ms");
            last = now;
            idled = 0;
            if (firstFramePresented != null && framesPresented > 0) { firstFramePresented(); firstFramePresented = null; }
            if (drawn) continue;
            double paced = Math.Max(0, now + frameInterval - Backend.Now);
            idled = Math.Max(paced, IdleBudget(MaxIdle));
            Backend.Idle(paced, idled);
        }
    }
}
