namespace Reckon.Numbers;

/// <summary>Number rules shared by the question generators.</summary>
public static class Arithmetic
{
    /// <summary>
    /// The division pair rule: the divisor is not 1, the dividend is greater than the divisor and a
    /// whole multiple of it. A divisor of 0 is rejected without dividing.
    /// </summary>
    public static bool IsDivisionPair(int dividend, int divisor) =>
        divisor != 0 && divisor != 1 && dividend > divisor && dividend % divisor == 0;

    /// <summary>
    /// Whether [min, max) holds a pair with a divisor of 2 or more that passes the rule. The smallest
    /// dividend for a divisor b is 2b, so one exists exactly when 2·max(2, min) is below max.
    /// </summary>
    public static bool RangeAllowsDivision(int min, int max) => 2L * Math.Max(2, min) < max;

    /// <summary>
    /// Expected number of two-number draws from [min, max) until a pair passes the division pair
    /// rule (positive divisors), or infinity when none can.
    /// </summary>
    public static double ExpectedDivisionDraws(int min, int max)
    {
        if (!RangeAllowsDivision(min, max)) return double.PositiveInfinity;
        long pairs = 0;
        for (long b = Math.Max(2, min); 2 * b < max; b++)
        {
            long first = Math.Max(2, (min + b - 1) / b);          // smallest multiple factor reaching min
            long last = (max - 1) / b;                              // largest factor below max
            if (last >= first) pairs += last - first + 1;
        }
        double n = (double)max - min;
        return n * n / pairs;
    }

    /// <summary>
    /// Whether [min, max) holds a chain a : b : c whose first step passes the division pair rule and
    /// whose second divides the quotient exactly by a c other than 0. The smallest divisor
    /// m = max(2, min) twice gives the smallest such chain, m·m : m : m, so one exists exactly when
    /// m·m is below max.
    /// </summary>
    public static bool RangeAllowsChainDivision(int min, int max)
    {
        long m = Math.Max(2, min);
        return m * m < max;
    }

    /// <summary>Expected number of three-number draws from [min, max) until a chain passes, or infinity when none can.</summary>
    public static double ExpectedChainDivisionDraws(int min, int max)
    {
        if (!RangeAllowsChainDivision(min, max)) return double.PositiveInfinity;
        long lowestThird = Math.Max(1, min), triples = 0;
        // For each divisor b the first quotients k run over [kFirst, kLast]; a third number c passes
        // when it divides k, so count the multiples of each c in that run.
        for (long b = Math.Max(2, min); 2 * b < max; b++)
        {
            long kFirst = Math.Max(2, (min + b - 1) / b), kLast = (max - 1) / b;
            for (long c = lowestThird; c <= Math.Min(kLast, max - 1); c++)
                triples += Math.Max(0, kLast / c - (kFirst - 1) / c);
        }
        double n = (double)max - min;
        return n * n * n / triples;
    }

    /// <summary>The sign of operation 1 to 4 of a question draw: addition, subtraction, multiplication, division.</summary>
    public static char SignOf(int operation) => operation switch { 1 => '+', 2 => '-', 3 => '*', _ => ':' };

    /// <summary>
    /// a sign b in 32-bit arithmetic; ':' is whole-number division truncated toward zero. Callers
    /// make sure a divisor is never 0.
    /// </summary>
    public static int Apply(char sign, int a, int b) => sign switch
    {
        '+' => a + b,
        '-' => a - b,
        '*' => a * b,
        ':' => a / b,
        _ => throw new ArgumentOutOfRangeException(nameof(sign), sign, "not one of + - * :"),
    };

    /// <summary>
    /// Rounds to one decimal in single precision, an exact half going to the even neighbour
    /// (22.5 tenths give 2.2, 37.5 give 3.8). A negative zero comes back as 0, so it never prints "-0".
    /// </summary>
    public static float RoundToTenth(float x) => MathF.Round(x * 10f, MidpointRounding.ToEven) / 10f + 0f;

    /// <summary>The base raised to a non-negative exponent, exactly; 0 to the power 0 is 1.</summary>
    public static int Power(int number, int exponent)
    {
        int result = 1;
        for (int i = 0; i < exponent; i++) result = checked(result * number);
        return result;
    }
}
