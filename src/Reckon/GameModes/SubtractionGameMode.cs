namespace Reckon;

/// <summary>a − b with a result of 0 or more.</summary>
public sealed class SubtractionGameMode : StandardGameMode
{
    protected override void GenerateEquation()
    {
        DrawPair();
        DrawSubtractionPair();
        Ask('-', firstNumber - secondNumber);
    }
}
