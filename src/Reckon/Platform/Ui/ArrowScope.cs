namespace Reckon.Platform;

/// <summary>
/// Keeps the arrow keys among the buttons under this object: from a button inside, an arrow
/// moves only to another button inside. Tab still reaches every button.
/// </summary>
public sealed class ArrowScope : Component
{
    /// <summary>The nearest enabled scope at or above <paramref name="o"/>, or null.</summary>
    public static ArrowScope? Of(GameObject o)
    {
        for (GameObject? p = o; p != null; p = p.parent)
            if (p.GetComponent<ArrowScope>() is { enabled: true } s) return s;
        return null;
    }
}
