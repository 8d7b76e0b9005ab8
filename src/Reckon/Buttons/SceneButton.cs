using Reckon.Platform;

namespace Reckon;

/// <summary>A menu button that starts one training mode through the manager.</summary>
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
    private readonly Dictionary<Methods, Action> methodsLookup = new();
    private TrainingTargetManager? targetManager;

    protected override void Awake()
    {
        targetManager = TrainingTargetManager.instance;
        GetComponent<Button>()?.AddListener(ExecuteEvent);
        if (targetManager is not { } m) return;
        methodsLookup[Methods.StartAll] = m.StartAll;
        methodsLookup[Methods.StartAddition] = m.StartAddition;
        methodsLookup[Methods.StartYesOrNo] = m.StartYesOrNo;
        methodsLookup[Methods.StartSubtraction] = m.StartSubtraction;
        methodsLookup[Methods.StartMultiplication] = m.StartMultiplication;
        methodsLookup[Methods.StartDivision] = m.StartDivision;
        methodsLookup[Methods.StartDecimalNumbers] = m.StartDecimalNumbers;
        methodsLookup[Methods.StartMissedSymbol] = m.StartMissedSymbol;
        methodsLookup[Methods.StartSquareRoot] = m.StartSquareRoot;
        methodsLookup[Methods.StartEquation] = m.StartEquation;
        methodsLookup[Methods.StartNegativeNumbers] = m.StartNegativeNumbers;
        methodsLookup[Methods.StartRecord] = m.StartRecord;
        methodsLookup[Methods.StartUnknownVariable] = m.StartUnknownVariable;
        methodsLookup[Methods.StartThreeVariable] = m.StartThreeVariable;
        methodsLookup[Methods.StartNumberPow] = m.StartNumberPow;
        methodsLookup[Methods.StartFractionNumbers] = m.StartFractionNumbers;
        methodsLookup[Methods.StartConnectEquations] = m.StartConnectEquations;
        methodsLookup[Methods.StartContinueSequence] = m.StartContinueSequence;
        methodsLookup[Methods.StartAscendingOrder] = m.StartAscendingOrder;
        methodsLookup[Methods.StartTwoPlayers] = m.StartTwoPlayers;
        methodsLookup[Methods.StartDuel] = m.StartDuel;
        methodsLookup[Methods.StartRanking] = m.StartRanking;
    }

    public void ExecuteEvent()
    {
        if (methodsLookup.TryGetValue(selectedMethod, out var start)) start();
    }
}
