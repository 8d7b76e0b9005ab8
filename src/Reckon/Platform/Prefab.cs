namespace Reckon.Platform;

/// <summary>A template: builds a fresh copy of an object tree as the last child of a parent.</summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string name { get; } = name;

    public GameObject Build(GameObject parent)
    {
        var o = new GameObject(parent.runtime, name, parent);
        build(o);
        return o;
    }
}
