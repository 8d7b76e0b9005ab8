namespace Reckon;

/// <summary>a ÷ b with a whole result of 2 or more.</summary>
public sealed class DivisionGameMode : StandardGameMode
{
    protected override void GenerateEquation()
    {
        // Only the first draw is clamped to 1..max; the redraws are not.
        firstNumber = Math.Clamp(rng.Range(min, max), 1, Math.Max(1, max));
        secondNumber = Math.Clamp(rng.Range(min, max), 1, Math.Max(1, max));
        DrawDivisionPair();
        Ask(':', firstNumber / secondNumber);
    }
}
