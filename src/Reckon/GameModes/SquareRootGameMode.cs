namespace Reckon;

/// <summary>The square root of a perfect square: the question shows the square, the answer is the root.</summary>
public sealed class SquareRootGameMode : StandardGameMode
{
    protected override void GenerateEquation()
    {
        firstNumber = rng.Range(min, max);
        answer = firstNumber;
        int square = firstNumber * firstNumber;
        equationText.SetText($"√{square} = ?");
        equationList.Add($"√{square}  = {answer}");
    }
}
