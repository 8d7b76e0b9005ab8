namespace Reckon;

/// <summary>a × b.</summary>
public sealed class MultiplicationGameMode : StandardGameMode
{
    protected override void GenerateEquation()
    {
        DrawPair();
        Ask('*', firstNumber * secondNumber);
    }
}
