namespace Reckon.Numbers;

/// <summary>A common fraction exactly as made: never reduced, so 2/4 stays 2/4.</summary>
public readonly struct Fraction(int n, int d)
{
    public int N { get; } = n;
    public int D { get; } = d;

    /// <summary>Rich text that stacks the numerator over a bar over the denominator.</summary>
    public string RichText => Stacked(N, D);

    public static string Stacked(int numerator, int denominator) => $"<line-height=80%><u>{numerator}</u><br>{denominator}";

    public override string ToString() => $"{N}/{D}";
}

/// <summary>One fraction question for the review: both fractions, the answer and the sign.</summary>
public readonly struct FractionEquation(Fraction firstFraction, Fraction secondFraction, Fraction answerFraction, string operation)
{
    public Fraction FirstFraction { get; } = firstFraction;
    public Fraction SecondFraction { get; } = secondFraction;
    public Fraction AnswerFraction { get; } = answerFraction;
    public string Operation { get; } = operation;
}
