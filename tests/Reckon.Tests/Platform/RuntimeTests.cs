/*
 * Exercises the Runtime on a HeadlessBackend, whose clock the tests set themselves, so no real
 * time has to pass. Most tests build objects, step whole frames through Frames and compare a
 * recorded list of calls, texts or values with the expected order. Component hooks, coroutines,
 * tweens, scene loads and layout all advance inside a frame, which is why checks before and after
 * a Frames call differ. One test hands control to Run instead and leaves it through Quit.
 */
using System.Collections;
using System.Numerics;
using Reckon.Platform;

namespace Reckon.Tests.Platform;

public class RuntimeTests
{
    /// <summary>
    /// Writes down each lifecycle hook as it fires, so one list shows order, repeats and omissions
    /// together.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> calls = new();
        protected override void Awake() => calls.Add("awake");
        protected override void OnEnable() => calls.Add("enable");
        protected override void Start() => calls.Add("start");
        protected internal override void Update() => calls.Add("update");
        protected override void OnDisable() => calls.Add("disable");
        protected override void OnDestroy() => calls.Add("destroy");
    }

    private static (Runtime rt, HeadlessBackend backend) NewRuntime()
    {
        var backend = new HeadlessBackend(400, 400);
        return (new Runtime(backend), backend);
    }

    /// <summary>
    /// Moves the backend clock and the frame step by the same amount, clock first, so both agree
    /// inside the frame. The count is rounded rather than cut: a quotient such as 89.9999 would
    /// otherwise lose a frame. 1.5 s makes 90 frames.
    /// </summary>
    private static void Frames(Runtime rt, HeadlessBackend b, double seconds, double dt = 1.0 / 60)
    {
        for (int i = 0; i < (int)Math.Round(seconds / dt); i++) { b.Now += dt; rt.Frame(dt); }
    }

    [Fact]
    public void Lifecycle_hooks_fire_once_each_and_only_on_real_changes()
    {
        var (rt, b) = NewRuntime();
        var parent = new GameObject(rt, "parent");
        var child = parent.CreateChild("child");
        var probe = child.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent; Start and the first Update wait for a frame.
        Assert.Equal(new[] { "awake", "enable" }, probe.calls);
        Frames(rt, b, 1.0 / 60);
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, probe.calls);

        probe.calls.Clear();
        child.SetActive(false);
        parent.SetActive(false);      // already inactive below: no second disable
        child.SetActive(true);        // parent still inactive: no enable
        Assert.Equal(new[] { "disable" }, probe.calls);
        parent.SetActive(true);
        // Showing the object again enables it without a second Awake or Start.
        Assert.Equal(new[] { "disable", "enable" }, probe.calls);

        probe.calls.Clear();
        rt.Destroy(parent);
        Assert.Empty(probe.calls);    // destroy waits for the end of the frame
        Frames(rt, b, 1.0 / 60);
        // The object still gets its Update in the frame that removes it, and is disabled before it
        // is destroyed.
        Assert.Equal(new[] { "update", "disable", "destroy" }, probe.calls);
        Assert.True(child.isDestroyed);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_when_it_is_shown()
    {
        var (rt, _) = NewRuntime();
        var o = new GameObject(rt, "hidden");
        o.SetActive(false);
        var probe = o.AddComponent<Probe>();
        // Even Awake is put off while the object is inactive.
        Assert.Empty(probe.calls);
        o.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, probe.calls);
    }

    private sealed class Host : Component { }

    /// <summary>
    /// Splits a routine at a single wait, so the log tells whether that wait has ended.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object wait)
    {
        log.Add("first");
        yield return wait;
        log.Add("second");
    }

    [Fact]
    public void Routines_run_their_first_step_at_once_and_wait_in_scaled_or_real_time()
    {
        var (rt, b) = NewRuntime();
        var host = new GameObject(rt, "host").AddComponent<Host>();
        var scaled = new List<string>();
        var real = new List<string>();
        host.StartCoroutine(Steps(scaled, new WaitForSeconds(1)));
        host.StartCoroutine(Steps(real, new WaitForSecondsRealtime(1)));
        // No frame has run yet, so the first step must have run within StartCoroutine.
        Assert.Equal(new[] { "first" }, scaled);

        rt.Time.timeScale = 0;
        // With the scale at 0, the 1.5 s pass only for the real-time wait; the scaled one has used
        // up nothing of its second.
        Frames(rt, b, 1.5);
        Assert.Equal(new[] { "first" }, scaled);
        Assert.Equal(new[] { "first", "second" }, real);

        rt.Time.timeScale = 1;
        // 0.9 s is still short of the full second, and the next 0.2 s bring it to 1.1 s. Had the
        // frozen time counted, the routine would already have gone on.
        Frames(rt, b, 0.9);
        Assert.Single(scaled);
        Frames(rt, b, 0.2);
        Assert.Equal(new[] { "first", "second" }, scaled);
    }

    /// <summary>
    /// Notes the backend clock after each second and then quits, since Run returns only once
    /// someone ends the loop.
    /// </summary>
    private static IEnumerator Ticks(Runtime rt, List<double> at, int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return new WaitForSeconds(1);
            at.Add(rt.Backend.Now);
        }
        rt.Quit();
    }

    [Fact]
    public void The_loop_sleeps_until_the_next_routine_or_event_and_its_clock_keeps_real_time()
    {
        var (rt, b) = NewRuntime();
        var host = new GameObject(rt, "host").AddComponent<Host>();
        var at = new List<double>();
        host.StartCoroutine(Ticks(rt, at, 3));
        rt.Run();
        // Whole seconds apart in real time, though each sleep is far longer than one frame step may be.
        Assert.Equal(3, at.Count);
        // The tolerance is measured from the start, around 1, 2 and 3 s, so errors of single
        // sleeps may not add up.
        for (int i = 0; i < 3; i++) Assert.InRange(at[i], i + 1 - 0.02, i + 1 + 0.02);
        // Allows a frame for each tick, one for each MaxIdle within the three seconds, and two to
        // spare. Steps of 1/60 s would take about 180 frames.
        Assert.InRange(rt.Time.frameCount, 3, 3 + 3 / Runtime.MaxIdle + 2);
    }

    [Fact]
    public void Stopping_a_component_s_routines_leaves_other_components_running()
    {
        var (rt, b) = NewRuntime();
        var a = new GameObject(rt, "a").AddComponent<Host>();
        var other = new GameObject(rt, "b").AddComponent<Host>();
        var la = new List<string>(); var lb = new List<string>();
        a.StartCoroutine(Steps(la, new WaitForSeconds(0.1f)));
        other.StartCoroutine(Steps(lb, new WaitForSeconds(0.1f)));
        // Both routines are still inside their 0.1 s wait here, so the stop reaches only the one
        // started by a.
        a.StopAllCoroutines();
        Frames(rt, b, 0.5);
        Assert.Equal(new[] { "first" }, la);
        Assert.Equal(new[] { "first", "second" }, lb);
    }

    [Fact]
    public void Tweens_ease_out_to_exactly_their_end_and_may_ignore_the_time_scale()
    {
        var (rt, b) = NewRuntime();
        var o = new GameObject(rt, "o");
        var values = new List<float>();
        // Starts outside the tween's range: ending at 0 shows that the setter was called with the
        // start value and then made no progress.
        float frozen = -1;
        rt.Tweens.Value(o, 0, 1, 0.2f, values.Add, ignoreTimeScale: true);
        rt.Tweens.Value(o, 0, 1, 0.2f, v => frozen = v);
        rt.Time.timeScale = 0;
        Frames(rt, b, 0.3);
        Assert.Equal(1f, values[^1]);
        // After one frame the tween is at 1/12 of its 0.2 s, where the curve gives 1 − 2^(−10/12),
        // about 0.44.
        Assert.True(values[0] > 0.4f, "exponential ease-out starts fast");
        // Equal to its sorted copy, so the value never steps back on its way.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(0f, frozen);
        // 1 − 2^(−10 · 0.1) = 0.5.
        Assert.Equal(0.5f, Ease.OutExpo(0.1f), 3);
    }

    [Fact]
    public void Load_notifications_run_in_subscription_order_after_the_scene_is_built()
    {
        var (rt, b) = NewRuntime();
        var seen = new List<string>();
        rt.Scenes.Register(5, r => { new GameObject(r, "five"); seen.Add("built"); });
        // Looks up an object the builder makes, which proves that the scene is complete when
        // handlers run.
        rt.Scenes.AddLoadedHandler(i => seen.Add($"first {i} {rt.Find("five") != null}"));
        rt.Scenes.AddLoadedHandler(i => seen.Add($"second {i}"));
        var old = new GameObject(rt, "old");
        rt.Scenes.LoadScene(5);
        // LoadScene only records the request; building and the handlers wait for the next frame.
        Assert.Empty(seen);
        Frames(rt, b, 1.0 / 60);
        Assert.Equal(new[] { "built", "first 5 True", "second 5" }, seen);
        Assert.True(old.isDestroyed);
    }

    [Fact]
    public void A_load_hands_its_builder_what_it_was_asked_with_and_only_that_load()
    {
        var (rt, b) = NewRuntime();
        var built = new List<object?>();
        rt.Scenes.Register(5, (_, request) => built.Add(request));
        rt.Scenes.LoadScene(5, "first");
        rt.Scenes.LoadScene(5, "second"); // asked again in the same frame: the later request is the one built
        Frames(rt, b, 1.0 / 60);
        rt.Scenes.LoadScene(5);           // a reload asks with nothing
        Frames(rt, b, 1.0 / 60);
        // Two entries for three calls: the first request was replaced before it was built, and the
        // last shows that "second" is not kept for later loads.
        Assert.Equal(new object?[] { "second", null }, built);
    }

    [Fact]
    public void A_persistent_object_survives_loads()
    {
        var (rt, b) = NewRuntime();
        rt.Scenes.Register(1, _ => { });
        var keep = new GameObject(rt, "keep");
        keep.CreateChild("inner");
        rt.DontDestroyOnLoad(keep);
        // Only the object itself outlives the scene, never the tree it sat in.
        var canvas = new GameObject(rt, "canvas");
        var manager = canvas.CreateChild("manager");
        rt.DontDestroyOnLoad(manager);
        rt.Scenes.LoadScene(1);
        Frames(rt, b, 1.0 / 60);
        Assert.False(keep.isDestroyed);
        Assert.NotNull(rt.Find("inner"));
        Assert.True(canvas.isDestroyed);
        Assert.False(manager.isDestroyed);
        // The manager lost its parent by being kept; still attached, it would have gone down with
        // the canvas.
        Assert.Null(manager.parent);
    }

    [Fact]
    public void Reparenting_keeps_the_world_rectangle()
    {
        var (rt, b) = NewRuntime();
        var root = new GameObject(rt, "root");
        // The two parents hang at opposite corners with different sizes, so a card that kept its
        // local placement would visibly jump on the move.
        var a = root.CreateChild("a"); a.rectTransform.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(10, 10));
        var bObj = root.CreateChild("b"); bObj.rectTransform.Place(new Vector2(1, 1), new Vector2(50, 50), new Vector2(-20, -20));
        var card = a.CreateChild("card"); card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 20));
        // World rectangles are compared after a frame on both sides, so that layout has run under
        // the old and the new parent.
        Frames(rt, b, 1.0 / 60);
        var before = card.rectTransform.worldRect;
        card.SetParent(bObj);
        Frames(rt, b, 1.0 / 60);
        Assert.Equal(before, card.rectTransform.worldRect);
        Assert.Same(bObj, card.parent);
    }
}
