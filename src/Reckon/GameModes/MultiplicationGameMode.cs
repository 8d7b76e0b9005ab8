/*
 * Supplies multiplication questions with one choice per answer button.
 */
namespace Reckon.GameModes;

/// <summary>a × b.</summary>
public sealed class MultiplicationGameMode : StandardGameMode
{
    /// <summary>
    /// Reads the choice style anew on each call.
    /// </summary>
    protected override Question NextQuestion() => FourOperations.Ask(FourOperations.Draw('*', min, max, rng), answerButtons.Count, rng, mixed: mixed);
}
