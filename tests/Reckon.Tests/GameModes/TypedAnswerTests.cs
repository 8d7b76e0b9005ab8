/*
 * Pins down how TypedAnswer reads typed text and when the value it reads answers a question. The
 * accepting theories go through Value, which runs Check as a finished entry and hands back the
 * parsed result, while the refusing ones call Check directly because they need the problem it
 * returns. The finished flag separates an entry being submitted from one still being typed, so
 * "3/" is refused in one theory and let through in another. The last two tests pass Value's result
 * to TypedAnswer.Answers with a Question built by hand.
 */
using Reckon.GameModes;
using Reckon.Scenes;

namespace Reckon.Tests.GameModes;

/// <summary>What a typed text means as the answer of each kind of question, and what is refused.</summary>
public class TypedAnswerTests
{
    /// <summary>
    /// Asserts that the text was accepted before returning its value, so a refused text fails here
    /// with its problem instead of later as a wrong number.
    /// </summary>
    private static TypedValue Value(string text, AnswerKind kind, string separator = ".")
    {
        Assert.Equal(TypedProblem.None, TypedAnswer.Check(text, kind, finished: true, separator, out var v));
        return v;
    }

    /// <summary>
    /// The expected pairs are unreduced, as the digits give them: 3.5 is 35 over 10, -0,25 is -25
    /// over 100 with the sign on the numerator, and 12/04 is 12 over 4. With a comma as separator a
    /// point is accepted too.
    /// </summary>
    [Theory]
    // Whole numbers, negatives and powers (the largest answers).
    [InlineData("7", AnswerKind.Whole, ".", 7, 1)]
    [InlineData("007", AnswerKind.Whole, ".", 7, 1)]
    [InlineData("-12", AnswerKind.Whole, ".", -12, 1)]
    [InlineData("−12", AnswerKind.Whole, ".", -12, 1)]
    [InlineData("0", AnswerKind.Whole, ".", 0, 1)]
    [InlineData("2073071593", AnswerKind.Whole, ".", 2073071593, 1)]
    [InlineData("2147483647", AnswerKind.Whole, ".", 2147483647, 1)]
    // Decimals with the player's separator and with a point, whole and signed.
    [InlineData("3.5", AnswerKind.Decimal, ".", 35, 10)]
    [InlineData("3,5", AnswerKind.Decimal, ",", 35, 10)]
    [InlineData("3.5", AnswerKind.Decimal, ",", 35, 10)]
    [InlineData("-0,25", AnswerKind.Decimal, ",", -25, 100)]
    [InlineData(",5", AnswerKind.Decimal, ",", 5, 10)]
    [InlineData("12", AnswerKind.Decimal, ",", 12, 1)]
    [InlineData("12.", AnswerKind.Decimal, ".", 12, 1)]
    // Fractions, and a whole number as a fraction over 1.
    [InlineData("3/4", AnswerKind.Fraction, ".", 3, 4)]
    [InlineData("-3/4", AnswerKind.Fraction, ".", -3, 4)]
    [InlineData("12/04", AnswerKind.Fraction, ".", 12, 4)]
    [InlineData("5", AnswerKind.Fraction, ".", 5, 1)]
    public void A_number_reads_as_its_value(string text, AnswerKind kind, string separator, long numerator, long denominator) =>
        Assert.Equal(new TypedValue(numerator, denominator), Value(text, kind, separator));

    /// <summary>
    /// Several glyphs fold into the one character that expressions and facts carry: each
    /// multiplication form becomes '*', and each division form, the slash included, becomes ':'.
    /// </summary>
    [Theory]
    [InlineData("+", '+')]
    [InlineData("-", '-')]
    [InlineData("−", '-')]
    [InlineData("*", '*')]
    [InlineData("x", '*')]
    [InlineData("X", '*')]
    [InlineData("×", '*')]
    [InlineData("/", ':')]
    [InlineData(":", ':')]
    [InlineData("÷", ':')]
    public void A_sign_reads_as_the_questions_sign(string text, char sign) =>
        Assert.Equal(sign, Value(text, AnswerKind.Sign).sign);

    /// <summary>
    /// The reason depends on the kind as well as the text: 3/4 is WholeOnly for a whole number but
    /// NotAllowed for a decimal. TooLong goes by value too, since 2147483648 has as many digits as
    /// the accepted 2147483647, the largest int.
    /// </summary>
    [Theory]
    [InlineData("", AnswerKind.Whole, TypedProblem.NoNumber)]
    [InlineData("-", AnswerKind.Whole, TypedProblem.NoNumber)]
    [InlineData("-", AnswerKind.Decimal, TypedProblem.NoNumber)]
    [InlineData(".", AnswerKind.Decimal, TypedProblem.NoNumber)]
    [InlineData("12a", AnswerKind.Whole, TypedProblem.NotAllowed)]
    [InlineData("abc", AnswerKind.Decimal, TypedProblem.NotAllowed)]
    [InlineData("1 2", AnswerKind.Whole, TypedProblem.NotAllowed)]
    [InlineData("1+2", AnswerKind.Whole, TypedProblem.NotAllowed)]
    [InlineData("1,5", AnswerKind.Decimal, TypedProblem.NotAllowed)] // the separator here is "."
    [InlineData("1.5", AnswerKind.Whole, TypedProblem.WholeOnly)]
    [InlineData("3/4", AnswerKind.Whole, TypedProblem.WholeOnly)]
    [InlineData("3/4", AnswerKind.Decimal, TypedProblem.NotAllowed)]
    [InlineData("1.5", AnswerKind.Fraction, TypedProblem.NotAllowed)]
    [InlineData("1.2.3", AnswerKind.Decimal, TypedProblem.TwoSeparators)]
    [InlineData("1..", AnswerKind.Decimal, TypedProblem.TwoSeparators)]
    [InlineData("1/2/3", AnswerKind.Fraction, TypedProblem.TwoBars)]
    [InlineData("/4", AnswerKind.Fraction, TypedProblem.NoNumerator)]
    [InlineData("3/", AnswerKind.Fraction, TypedProblem.NoDenominator)]
    [InlineData("3/0", AnswerKind.Fraction, TypedProblem.ZeroDenominator)]
    [InlineData("3/000", AnswerKind.Fraction, TypedProblem.ZeroDenominator)]
    [InlineData("3/-4", AnswerKind.Fraction, TypedProblem.MinusNotFirst)]
    [InlineData("3-", AnswerKind.Whole, TypedProblem.MinusNotFirst)]
    [InlineData("--3", AnswerKind.Whole, TypedProblem.MinusNotFirst)]
    [InlineData("1234567890123456789012345678901234567890", AnswerKind.Whole, TypedProblem.TooLong)]
    [InlineData("12345678901", AnswerKind.Whole, TypedProblem.TooLong)]
    [InlineData("2147483648", AnswerKind.Whole, TypedProblem.TooLong)]
    [InlineData("1/12345678901", AnswerKind.Fraction, TypedProblem.TooLong)]
    [InlineData("", AnswerKind.Sign, TypedProblem.NoNumber)]
    [InlineData("+-", AnswerKind.Sign, TypedProblem.OneSign)]
    [InlineData("7", AnswerKind.Sign, TypedProblem.NotAllowed)]
    [InlineData("=", AnswerKind.Sign, TypedProblem.NotAllowed)]
    public void Garbage_is_refused_with_its_reason(string text, AnswerKind kind, TypedProblem problem)
    {
        // Only a finished entry gives these reasons for all the rows; "-" and "3/" pass while the
        // player is still typing.
        Assert.Equal(problem, TypedAnswer.Check(text, kind, finished: true, ".", out _));
        // A refusal must also have words to show the player, so a problem with an empty hint for
        // this kind fails here.
        Assert.NotEqual("", AnswerBox.Hint(problem, kind));
    }

    /// <summary>
    /// A text passes if more typing can still make it an answer: "3/0" may go on to 3/04, though it
    /// is a zero denominator once finished. "3." would be accepted either way.
    /// </summary>
    [Theory]
    [InlineData("-", AnswerKind.Whole)]
    [InlineData("-", AnswerKind.Decimal)]
    [InlineData("3.", AnswerKind.Decimal)]
    [InlineData("3/", AnswerKind.Fraction)]
    [InlineData("3/0", AnswerKind.Fraction)]
    [InlineData("", AnswerKind.Sign)]
    public void The_start_of_an_answer_is_let_through_while_typing(string text, AnswerKind kind) =>
        Assert.Equal(TypedProblem.None, TypedAnswer.Check(text, kind, finished: false, ".", out _));

    /// <summary>
    /// Equality is by value, not by spelling: 6/4 matches 3/2 because 6 × 2 = 4 × 3, and 3.5
    /// matches 3.50 because 35/10 = 350/100. 4/6 fails, as 6 × 6 is not 4 × 4.
    /// </summary>
    [Theory]
    [InlineData(AnswerKind.Whole, "12", "12", true)]
    [InlineData(AnswerKind.Whole, "12", "21", false)]
    [InlineData(AnswerKind.Whole, "-5", "-5", true)]
    [InlineData(AnswerKind.Whole, "-5", "5", false)]
    [InlineData(AnswerKind.Decimal, "3.5", "3.50", true)]
    [InlineData(AnswerKind.Decimal, "3.5", "3.55", false)]
    [InlineData(AnswerKind.Decimal, "12", "12.0", true)]
    [InlineData(AnswerKind.Fraction, "6/4", "6/4", true)]
    [InlineData(AnswerKind.Fraction, "6/4", "3/2", true)]
    [InlineData(AnswerKind.Fraction, "8/4", "2", true)]
    [InlineData(AnswerKind.Fraction, "6/4", "4/6", false)]
    public void A_typed_number_answers_a_question_of_the_same_value(AnswerKind kind, string right, string typed, bool answers)
    {
        // The right answer is the single option, at index 0, and the question texts are fillers
        // that play no part in the comparison.
        var q = new Question("?", kind, right, [right], 0, "?");
        // Reads the text with the program's own separator; the rows write a point, which is
        // accepted whether that separator is a point or a comma.
        Assert.Equal(answers, TypedAnswer.Answers(q, Value(typed, kind, TypedAnswer.Separator)));
    }

    [Fact]
    public void A_typed_sign_answers_the_sign_of_the_questions_expression()
    {
        // The button text is "÷" at index 2 while the expression holds ':', so a typed sign
        // matches only after it has been folded to the expression's character.
        var q = new Question("6 ? 2 = 3", AnswerKind.Sign, "÷", ["+", "×", "÷", "−"], 2, "6 : 2 = 3") { expression = new Expression(6, ':', 2, 3) };
        Assert.True(TypedAnswer.Answers(q, Value("/", AnswerKind.Sign)));
        Assert.True(TypedAnswer.Answers(q, Value(":", AnswerKind.Sign)));
        // "x" is a valid sign and reads as '*', so this fails on the comparison and not on the
        // reading.
        Assert.False(TypedAnswer.Answers(q, Value("x", AnswerKind.Sign)));
    }
}
