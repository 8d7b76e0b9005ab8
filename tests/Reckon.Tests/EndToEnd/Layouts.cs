using System.Numerics;
using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.Tests.EndToEnd;

/// <summary>Where things sit in a 540x960 window, read from the same scene laid out headless.</summary>
internal static class Layouts
{
    public static Dictionary<string, Vector2> Centers(int scene, params string[] names) => CentersOn(scene, null, names);

    /// <summary>Centres of the named objects, with <paramref name="show"/> (a hidden screen) shown first.</summary>
    public static Dictionary<string, Vector2> CentersOn(int scene, string? show, params string[] names) => CentersAfter(DefaultWindow, scene, show, [], names);

    /// <summary>Centres of the named objects after the keys were pressed, such as Page Down in a long list.</summary>
    public static Dictionary<string, Vector2> CentersAfterKeys(int scene, Key[] keys, params string[] names) => CentersAfter(DefaultWindow, scene, null, keys, names);

    /// <summary>As <see cref="CentersAfterKeys"/>, in a window of another size.</summary>
    public static Dictionary<string, Vector2> CentersAfterKeysAt(Vector2 window, int scene, Key[] keys, params string[] names) => CentersAfter(window, scene, null, keys, names);

    /// <summary>As <see cref="CentersOn"/>, in a window of another size.</summary>
    public static Dictionary<string, Vector2> CentersAt(Vector2 window, int scene, string? show, params string[] names) => CentersAfter(window, scene, show, [], names);

    private static readonly Vector2 DefaultWindow = new(540, 960);

    private static Dictionary<string, Vector2> CentersAfter(Vector2 window, int scene, string? show, Key[] keys, string[] names)
    {
        var backend = new HeadlessBackend(window.X, window.Y);
        var rt = new Runtime(backend, prefs: new MemoryPreferenceStore());
        SceneTable.Register(rt);
        rt.Scenes.LoadScene(scene);
        rt.Frame(0.016);
        foreach (var key in keys)
        {
            backend.Enqueue(InputEvent.KeyPress(key));
            rt.Frame(0.016);
        }
        if (show != null)
        {
            FindAny(rt, "GameScreen")?.SetActive(false);
            FindAny(rt, show)!.SetActive(true);
        }
        for (int i = 0; i < 40; i++) rt.Frame(0.016);
        var found = new Dictionary<string, Vector2>();
        foreach (var n in names)
        {
            var o = FindAny(rt, n) ?? throw new InvalidOperationException($"no '{n}' in scene {scene}");
            found[n] = o.rectTransform.worldRect.center;
        }
        return found;
    }

    private static GameObject? FindAny(Runtime rt, string name)
    {
        foreach (var root in rt.Scenes.activeScene.Roots)
        {
            if (root.name == name) return root;
            var f = root.FindChild(name);
            if (f != null) return f;
        }
        return null;
    }

    public static (byte r, byte g, byte b) Rgb(Color c) => (c.R8, c.G8, c.B8);
}
