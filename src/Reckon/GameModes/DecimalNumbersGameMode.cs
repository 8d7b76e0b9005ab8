using Reckon.Platform;
using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>
/// The four operations on numbers with one decimal, written with the player's decimal separator.
/// Every result is exact at one decimal: a product is drawn again until it is (one operand whole,
/// or a pair such as 2.5 * 1.2), and division keeps to pairs that divide exactly, which nearly
/// always means whole numbers.
/// </summary>
public sealed class DecimalNumbersGameMode : StandardGameMode
{
    protected override Question NextQuestion() => DecimalNumberQuestions.Ask(DecimalNumberQuestions.Draw(min, max, rng), answerButtons.Count, rng, mixed);
}
