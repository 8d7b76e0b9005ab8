namespace Reckon.Numbers;

public static class SignLabels
{
    /// <summary>Draws this label's text with the expression signs (<see cref="Signs.OnScreen"/>).</summary>
    public static T AsExpression<T>(this T label) where T : Platform.LabelBase
    {
        label.shownAs = Signs.OnScreen;
        return label;
    }
}
