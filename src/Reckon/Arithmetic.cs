namespace Reckon;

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
