using System.Globalization;

namespace Reckon.GameModes;

/// <summary>Why a typed text is not (or not yet) an answer; <see cref="None"/> when it is.</summary>
public enum TypedProblem
{
    None,
    /// <summary>Nothing typed, or a sign or separator without a digit ("-", ".").</summary>
    NoNumber,
    /// <summary>A character the question's kind of answer has no use for: a letter, a stray sign.</summary>
    NotAllowed,
    /// <summary>A decimal separator or a fraction bar in a whole-number answer.</summary>
    WholeOnly,
    TwoSeparators,
    TwoBars,
    MinusNotFirst,
    /// <summary>A bar with no numerator before it.</summary>
    NoNumerator,
    /// <summary>A bar with nothing after it.</summary>
    NoDenominator,
    ZeroDenominator,
    /// <summary>More than <see cref="TypedAnswer.MaxDigits"/> digits, or a whole number past what a question can ask.</summary>
    TooLong,
    /// <summary>More than one sign where one is asked.</summary>
    OneSign,
}

/// <summary>A typed answer as a value: a number as numerator over denominator, or a sign (+ - * :).</summary>
public readonly record struct TypedValue(long numerator, long denominator, char sign = '\0')
{
    /// <summary>Whether both are the same number (2/4 is 1/2) or the same sign.</summary>
    public bool SameAs(in TypedValue other) =>
        sign != '\0' || other.sign != '\0'
            ? sign == other.sign
            : (Int128)numerator * other.denominator == (Int128)other.numerator * denominator;
}

/// <summary>
/// Reads what the player types as the answer to a question of a kind: whole numbers (with "-"
/// first for a negative), decimals with the player's separator or ".", fractions as
/// numerator "/" denominator, and the four signs, written + - * x / : (or × ÷ −). A text still
/// being typed may end early ("-", "3/"); a finished one may not.
/// </summary>
public static class TypedAnswer
{
    /// <summary>The most digits in one number: every whole answer a question asks fits.</summary>
    public const int MaxDigits = 10;

    /// <summary>The most characters an answer can take: a signed fraction of two longest numbers.</summary>
    public const int MaxLength = 2 * MaxDigits + 2;

    /// <summary>The player's decimal separator, as the game writes decimals.</summary>
    public static string Separator => CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;

    /// <summary>The sign a typed character stands for, in the questions' ASCII, or '\0' when none.</summary>
    public static char SignOf(char c) => c switch
    {
        '+' => '+',
        '-' or '−' => '-',
        '*' or 'x' or 'X' or '×' or '·' => '*',
        '/' or ':' or '÷' => ':',
        _ => '\0',
    };

    /// <summary>
    /// Checks <paramref name="text"/> as an answer of <paramref name="kind"/>; when
    /// <paramref name="finished"/> is false, as the start of one. On <see cref="TypedProblem.None"/>
    /// of a finished text, <paramref name="value"/> holds the answer.
    /// </summary>
    public static TypedProblem Check(ReadOnlySpan<char> text, AnswerKind kind, bool finished, out TypedValue value) =>
        Check(text, kind, finished, Separator, out value);

    public static TypedProblem Check(ReadOnlySpan<char> text, AnswerKind kind, bool finished, string separator, out TypedValue value)
    {
        value = default;
        if (kind == AnswerKind.Sign) return CheckSign(text, finished, out value);
        if (kind == AnswerKind.Judgement) return TypedProblem.NotAllowed;
        bool negative = false, afterBar = false, afterSeparator = false;
        long top = 0, bottom = 0, scale = 1;
        int topDigits = 0, bottomDigits = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is >= '0' and <= '9')
            {
                int d = c - '0';
                if (afterBar)
                {
                    if (++bottomDigits > MaxDigits) return TypedProblem.TooLong;
                    bottom = bottom * 10 + d;
                }
                else
                {
                    if (++topDigits > MaxDigits) return TypedProblem.TooLong;
                    top = top * 10 + d;
                    if (afterSeparator) scale *= 10;
                }
            }
            else if (c is '-' or '−')
            {
                if (i != 0) return TypedProblem.MinusNotFirst;
                negative = true;
            }
            else if (c == '.' || IsSeparator(c, separator))
            {
                if (kind == AnswerKind.Whole) return TypedProblem.WholeOnly;
                if (kind != AnswerKind.Decimal || afterBar) return TypedProblem.NotAllowed;
                if (afterSeparator) return TypedProblem.TwoSeparators;
                afterSeparator = true;
            }
            else if (c == '/')
            {
                if (kind == AnswerKind.Whole) return TypedProblem.WholeOnly;
                if (kind != AnswerKind.Fraction) return TypedProblem.NotAllowed;
                if (afterBar) return TypedProblem.TwoBars;
                if (topDigits == 0) return TypedProblem.NoNumerator;
                afterBar = true;
            }
            else return TypedProblem.NotAllowed;
        }
        if (!finished) return TypedProblem.None;
        if (topDigits == 0) return TypedProblem.NoNumber;
        if (afterBar && bottomDigits == 0) return TypedProblem.NoDenominator;
        if (afterBar && bottom == 0) return TypedProblem.ZeroDenominator;
        if (kind == AnswerKind.Whole && top > int.MaxValue) return TypedProblem.TooLong;
        value = new TypedValue(negative ? -top : top, afterBar ? bottom : scale);
        return TypedProblem.None;
    }

    private static bool IsSeparator(char c, string separator) => separator.Length == 1 && c == separator[0];

    private static TypedProblem CheckSign(ReadOnlySpan<char> text, bool finished, out TypedValue value)
    {
        value = default;
        if (text.Length > 1) return TypedProblem.OneSign;
        if (text.Length == 0) return finished ? TypedProblem.NoNumber : TypedProblem.None;
        char sign = SignOf(text[0]);
        if (sign == '\0') return TypedProblem.NotAllowed;
        value = new TypedValue(0, 1, sign);
        return TypedProblem.None;
    }

    /// <summary>
    /// Whether <paramref name="typed"/> answers <paramref name="q"/>: the same sign as its
    /// expression's, or the same number as its right value (a fraction of the same value counts).
    /// </summary>
    public static bool Answers(Question q, in TypedValue typed)
    {
        if (q.kind == AnswerKind.Sign) return typed.sign == q.expression.sign;
        if (q.kind == AnswerKind.Judgement) return false;
        return Check(q.right, q.kind, finished: true, out var right) == TypedProblem.None && typed.SameAs(right);
    }
}
