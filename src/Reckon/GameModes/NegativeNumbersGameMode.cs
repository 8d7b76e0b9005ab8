namespace Reckon;

/// <summary>A negative number plus or minus a positive one; the wrong values lie just below the answer.</summary>
public sealed class NegativeNumbersGameMode : StandardGameMode
{
    protected override void GenerateEquation()
    {
        int operation = rng.Range(1, 3);
        firstNumber = rng.Range(-max, -min);
        secondNumber = rng.Range(min, max);
        if (operation == 1) Ask('+', firstNumber + secondNumber);
        else Ask('-', firstNumber - secondNumber);
    }

    /// <summary>Below the answer, so the answer is the largest number on the buttons.</summary>
    protected override int WrongAnswersBound => answer - 10;
}
