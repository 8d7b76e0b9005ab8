namespace Reckon.Equations;

/// <summary>One settled expression card of the level, for the review: "7 + 5 = 12" and whether it was connected.</summary>
public sealed record EquationResult(string Equation, bool IsCorrect);
