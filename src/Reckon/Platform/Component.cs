using System.Collections;

namespace Reckon.Platform;

/// <summary>
/// A behaviour attached to a scene object. Hook order, once per component:
/// Awake (on creation, or when its object first becomes active) → OnEnable → Start (before the
/// next Update or draw) → Update every frame while active → OnDisable → OnDestroy.
/// OnEnable/OnDisable fire only when the effective active state really changes.
/// </summary>
public abstract class Component
{
    private bool enabledSelf = true;

    public GameObject gameObject { get; internal set; } = null!;
    public RectTransform rectTransform => gameObject.rectTransform;
    public Runtime runtime => gameObject.runtime;
    public string name => gameObject.name;

    internal bool awoken, started, enabledFired, destroyed;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            gameObject.RefreshComponentState(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && gameObject.activeInHierarchy && !destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() { awoken = true; Awake(); }
    internal void CallOnEnable() { enabledFired = true; OnEnable(); }
    internal void CallOnDisable() { enabledFired = false; runtime.Routines.StopAll(this); OnDisable(); }
    internal void CallStart() { started = true; Start(); }
    internal void CallOnDestroy() { destroyed = true; OnDestroy(); }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();

    /// <summary>Starts a timed routine owned by this component; its first step runs now.</summary>
    public Routine StartCoroutine(IEnumerator routine) => runtime.Routines.Start(this, routine);
    public void StopCoroutine(Routine routine) => runtime.Routines.Stop(routine);
    public void StopAllCoroutines() => runtime.Routines.StopAll(this);
}
