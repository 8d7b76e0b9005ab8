namespace Reckon.GameModes;

/// <summary>The square root mode's questions.</summary>
public static class SquareRootQuestions
{
    /// <summary>The generator: a root of [min, max); its expression is the root with the sign '√' and the root as result.</summary>
    public static Question Generate(int min, int max, int choices, RandomSource rng, MixedChoices? mixed = null)
    {
        int root = rng.Range(min, max), square = root * root;
        var e = new Expression(root, '√', 0, root);
        return FourOperations.Ask(e, $"√{square} = ?", $"√{square}  = {root}", choices, rng, mixed: mixed);
    }
}
