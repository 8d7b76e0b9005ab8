/*
 * Holds the scene tree and turns changes in it into component callbacks. Whether an object is
 * active depends on its own flag and on its ancestors, so SetActive and SetParent compare
 * activeInHierarchy before and after the change, and on a difference PropagateActive walks the
 * subtree. That walk and AddComponent both go through ApplyState, which picks Awake, OnEnable or
 * OnDisable for one component. Destruction takes two passes: OnDisable over an active subtree,
 * then OnDestroy from the leaves up.
 */
using System.Numerics;

namespace Reckon.Platform;

/// <summary>
/// A node of the scene tree: name, active flag, parent and ordered children, a rectangle and
/// components. Roots belong to the loaded scene, or to the persistent set that survives loads.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private bool selfActive = true;

    public GameObject(Runtime runtime, string name, GameObject? parent = null)
    {
        this.runtime = runtime;
        this.name = name;
        rectTransform = new RectTransform(this);
        shownAt = runtime.Time.realtime;
        if (parent != null) { this.parent = parent; parent.children.Add(this); }
        else runtime.Scenes.AddRoot(this);
    }

    public Runtime runtime { get; }
    public string name { get; set; }
    public GameObject? parent { get; private set; }
    public RectTransform rectTransform { get; }
    public IReadOnlyList<GameObject> Children => children;
    public int childCount => children.Count;
    public GameObject GetChild(int i) => children[i];
    public bool persistent { get; internal set; }
    public bool isDestroyed { get; internal set; }
    internal bool destroyQueued;
    /// <summary>Destroy was asked for; the object goes at the end of the frame.</summary>
    public bool destroyPending => destroyQueued;

    /// <summary>Real time at which the object was created or last became active in the hierarchy.</summary>
    public double shownAt { get; private set; }

    public bool activeSelf => selfActive;
    /// <summary>
    /// Worked out on each read by climbing the parents, so one inactive or destroyed ancestor makes
    /// the whole branch inactive.
    /// </summary>
    public bool activeInHierarchy => activeSelf && !isDestroyed && (parent?.activeInHierarchy ?? true);

    public GameObject root { get { var o = this; while (o.parent != null) o = o.parent; return o; } }

    public GameObject CreateChild(string childName) => new(runtime, childName, this);

    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        // Read before the flag flips. Under an inactive parent both readings are false, so only
        // the flag changes and callbacks wait until the ancestor is activated.
        bool wasActive = activeInHierarchy;
        selfActive = value;
        if (wasActive != activeInHierarchy) PropagateActive(activeInHierarchy);
    }

    private void PropagateActive(bool nowActive)
    {
        if (nowActive) shownAt = runtime.Time.realtime;
        for (int i = 0; i < components.Count; i++) ApplyState(components[i], nowActive);
        // A child switched off by its own flag was inactive before and stays so, hence its branch
        // is skipped. Indexed loops let a callback append children or components, where foreach
        // would throw.
        for (int i = 0; i < children.Count; i++)
            if (children[i].activeSelf) children[i].PropagateActive(nowActive);
    }

    private void ApplyState(Component c, bool objectActive)
    {
        if (c.destroyed) return;
        if (objectActive && !c.awoken) c.CallAwake();
        // Read after Awake, so a component that changes its enabled flag there is treated
        // accordingly. A disabled component on an active object still gets Awake, but no OnEnable.
        bool shouldBeEnabled = objectActive && c.enabled;
        if (shouldBeEnabled && !c.enabledFired)
        {
            c.CallOnEnable();
            if (!c.started) runtime.QueueStart(c);
        }
        else if (!shouldBeEnabled && c.enabledFired) c.CallOnDisable();
    }

    internal void RefreshComponentState(Component c) => ApplyState(c, activeInHierarchy);

    /// <summary>
    /// On an active object Awake runs before this returns, and so does OnEnable if the component is
    /// enabled; values the caller sets afterwards come too late for them.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T { gameObject = this };
        components.Add(c);
        ApplyState(c, activeInHierarchy);
        return c;
    }

    /// <summary>Adds a component and configures it before its Awake runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T { gameObject = this };
        configure(c);
        components.Add(c);
        ApplyState(c, activeInHierarchy);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>This object, then its descendants depth-first; inactive ones included.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, and includes components on inactive objects.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(into);
    }

    /// <summary>
    /// Searches depth-first: with children A and X, where A also holds an X, the X inside A is
    /// returned.
    /// </summary>
    public GameObject? FindChild(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            var deeper = c.FindChild(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: scene root) as its last child.</summary>
    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        // With the parent unchanged, a child only moves to last place, while a root keeps its
        // position.
        if (newParent == parent) { if (parent != null) { parent.children.Remove(this); parent.children.Add(this); } return; }
        // The rectangle and active state must be captured before the parent changes, as both are
        // compared with or restored under the new one.
        var world = rectTransform.worldRect;
        bool wasActive = activeInHierarchy;
        if (parent != null) parent.children.Remove(this); else runtime.Scenes.RemoveRoot(this);
        parent = newParent;
        if (newParent != null) newParent.children.Add(this); else runtime.Scenes.AddRoot(this, persistent);
        if (worldPositionStays) rectTransform.KeepWorldRect(world, newParent);
        if (wasActive != activeInHierarchy) PropagateActive(activeInHierarchy);
    }

    internal void DestroyNow()
    {
        if (isDestroyed) return;
        // Runs while the subtree is still linked and not marked destroyed, so OnDisable comes
        // before any OnDestroy.
        if (activeInHierarchy) PropagateActive(false);
        DestroySubtree();
        if (parent != null) parent.children.Remove(this); else runtime.Scenes.RemoveRoot(this);
    }

    private void DestroySubtree()
    {
        // Iterates over a copy, so OnDestroy callbacks may change the child list. Descendants stay
        // linked to their parents; DestroyNow detaches just the top object.
        foreach (var child in children.ToArray()) child.DestroySubtree();
        foreach (var c in components)
        {
            if (c.destroyed) continue;
            runtime.Routines.StopAll(c);
            // A component that never woke gets no OnDestroy and is only marked.
            if (c.awoken) c.CallOnDestroy(); else c.destroyed = true;
        }
        // Children are excluded because the recursion has already cancelled theirs.
        runtime.Tweens.Cancel(this, includeChildren: false);
        isDestroyed = true;
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledFired) c.CallOnDisable();
        runtime.Routines.StopAll(c);
        if (c.awoken) c.CallOnDestroy(); else c.destroyed = true;
        // Removed last, so the component is still listed on its object during its final callbacks.
        components.Remove(c);
    }

    public override string ToString() => name;
}
