namespace Reckon.GameModes;

/// <summary>
/// A single-answer mode whose buttons show every wrong value: the correct one on a random
/// button and the five wrong values, in the order drawn, on the others (up to six buttons).
/// </summary>
public abstract class CompactAnswersGameMode : StandardGameMode
{
    public const int MaxButtons = Question.MaxButtons;
}
