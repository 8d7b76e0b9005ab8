namespace Reckon.Platform;

/// <summary>The loaded scene: its build index and its root objects.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex) => this.buildIndex = buildIndex;
    public int buildIndex { get; }
    internal readonly List<GameObject> roots = new();
    public IReadOnlyList<GameObject> Roots => roots;
}

/// <summary>
/// A table from build index to scene builder. A load requested during a frame happens between
/// frames: the old scene is destroyed, the new one built, then the load notifications run in
/// subscription order, all before the new scene's first frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<int, Action<Runtime, object?>> table = new();
    private readonly List<Action<int>> loadedHandlers = new();
    internal readonly List<GameObject> persistentRoots = new();
    private int? pendingLoad;
    private object? pendingRequest;

    internal SceneManager(Runtime runtime) { this.runtime = runtime; activeScene = new Scene(-1); }

    public Scene activeScene { get; private set; }
    public IReadOnlyList<GameObject> PersistentRoots => persistentRoots;
    public int? pendingLoadIndex => pendingLoad;

    public void Register(int buildIndex, Action<Runtime> builder) => table[buildIndex] = (rt, _) => builder(rt);

    /// <summary>A builder that takes what its load was asked with (null when it was asked with nothing).</summary>
    public void Register(int buildIndex, Action<Runtime, object?> builder) => table[buildIndex] = builder;

    public void AddLoadedHandler(Action<int> handler) { if (!loadedHandlers.Contains(handler)) loadedHandlers.Add(handler); }
    public void RemoveLoadedHandler(Action<int> handler) => loadedHandlers.Remove(handler);

    /// <summary>Asks for a scene, with what its builder is to take; the load happens at the end of the current frame.</summary>
    public void LoadScene(int buildIndex, object? request = null)
    {
        if (!table.ContainsKey(buildIndex)) { runtime.Log.Log($"no scene with build index {buildIndex}"); return; }
        pendingLoad = buildIndex;
        pendingRequest = request;
    }

    internal bool ProcessPendingLoad()
    {
        if (pendingLoad is not int index) return false;
        var request = pendingRequest;
        pendingLoad = null;
        pendingRequest = null;
        foreach (var root in activeScene.roots.ToArray()) root.DestroyNow();
        // A feedback pause cut short by leaving the scene must not leave game time frozen.
        runtime.Time.ResetScale();
        activeScene = new Scene(index);
        table[index](runtime, request);
        foreach (var handler in loadedHandlers.ToArray())
            if (loadedHandlers.Contains(handler)) handler(index);
        return true;
    }

    internal void AddRoot(GameObject root, bool persistent = false)
    {
        if (persistent) persistentRoots.Add(root); else activeScene.roots.Add(root);
    }

    internal void RemoveRoot(GameObject root)
    {
        if (!activeScene.roots.Remove(root)) persistentRoots.Remove(root);
    }

    /// <summary>Keeps the object and its children across loads; a child is first lifted to the root.</summary>
    internal void MakePersistent(GameObject obj)
    {
        if (obj.persistent) return;
        if (obj.parent != null) obj.SetParent(null);
        activeScene.roots.Remove(obj);
        MarkPersistent(obj);
        persistentRoots.Add(obj);
    }

    private static void MarkPersistent(GameObject o)
    {
        o.persistent = true;
        foreach (var c in o.Children) MarkPersistent(c);
    }


    /// <summary>Scene roots first, then the persistent ones, which draw on top.</summary>
    internal int RootCount => activeScene.roots.Count + persistentRoots.Count;
    internal GameObject RootAt(int i) => i < activeScene.roots.Count ? activeScene.roots[i] : persistentRoots[i - activeScene.roots.Count];
}
