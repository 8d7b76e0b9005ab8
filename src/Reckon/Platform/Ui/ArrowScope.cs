namespace Reckon.Platform;

/// <summary>
/// Keeps the arrow keys among the buttons under this object: from a button inside, an arrow
/// moves only to another button inside. Tab still reaches every button. A <see cref="row"/> keeps
/// only Left and Right inside; Up and Down leave it.
/// </summary>
public sealed class ArrowScope : Component
{
    public bool row;

    /// <summary>The nearest enabled scope at or above <paramref name="o"/> that keeps <paramref name="arrow"/> inside, or null.</summary>
    public static ArrowScope? Of(GameObject o, Key arrow = Key.None)
    {
        bool vertical = arrow is Key.Up or Key.Down;
        for (GameObject? p = o; p != null; p = p.parent)
            if (p.GetComponent<ArrowScope>() is { enabled: true } s && !(s.row && vertical)) return s;
        return null;
    }
}
