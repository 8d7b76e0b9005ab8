using Reckon.Platform;

namespace Reckon;

/// <summary>A menu button that starts one training mode.</summary>
public sealed class SceneButton : Component
{
    public enum Methods
    {
        StartAll = 0, StartAddition = 1, StartYesOrNo = 2, StartSubtraction = 3, StartMultiplication = 4,
        StartDivision = 5, StartDecimalNumbers = 6, StartMissedSymbol = 7, StartSquareRoot = 8, StartEquation = 9,
        StartNegativeNumbers = 10, StartRecord = 11, StartUnknownVariable = 12, StartThreeVariable = 13,
        StartNumberPow = 14, StartFractionNumbers = 15, StartConnectEquations = 16, StartContinueSequence = 17,
        StartAscendingOrder = 18, StartTwoPlayers = 19, StartDuel = 20, StartRanking = 21,
    }

    public Methods selectedMethod;
}
