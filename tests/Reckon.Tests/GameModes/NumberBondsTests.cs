/*
 * Checks number bonds, where a given part is completed to a larger whole: first the choice of the
 * whole alone, then complete questions from a seeded generator, with and without mixed choices.
 */
using Reckon.GameModes;
using Reckon.Platform;

namespace Reckon.Tests.GameModes;

public class NumberBondsTests
{
    /// <summary>
    /// The whole lies strictly above the part, so 10 goes to 100 and not to itself.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(9, 10)]
    [InlineData(10, 100)]
    [InlineData(99, 100)]
    [InlineData(100, 1000)]
    [InlineData(999_999, 1_000_000)]
    public void A_part_is_made_up_to_the_first_ten_hundred_or_thousand_above_it(int part, int whole) =>
        Assert.Equal(whole, NumberBondsQuestions.WholeAbove(part));

    [Theory]
    [InlineData(1, 10, false)]
    [InlineData(1, 10, true)]
    [InlineData(2, 41, false)]
    [InlineData(2, 41, true)]
    [InlineData(0, 3, true)]     // a part of 0 asks the whole ten
    [InlineData(95, 105, false)] // across a hundred: bonds to 100 and to 1000
    public void Each_question_asks_the_missing_part_with_one_right_button_and_wrong_ones_inside_the_whole(int min, int max, bool mixed)
    {
        var rng = new RandomSource(5);
        var choices = mixed ? new MixedChoices() : null;
        for (int i = 0; i < 300; i++)
        {
            var q = NumberBondsQuestions.Generate(min, max, 5, rng, choices);
            var (part, sign, bond, whole) = q.expression;
            // max is exclusive: 95 to 105 gives parts 95 to 104, so 95 asks for 5 up to 100 and
            // 104 for 896 up to 1,000.
            Assert.InRange(part, min, max - 1);
            Assert.Equal(('+', NumberBondsQuestions.WholeAbove(part), whole - part), (sign, whole, bond));
            Assert.Equal(($"{part} + ? = {whole}", $"{bond}", $"{part} + {bond} = {whole}"), (q.text, q.right, q.review));
            Assert.Equal(5, q.choices.Distinct().Count());
            Assert.Equal(q.right, q.choices[q.rightIndex]);
            Assert.All(q.choices, c => Assert.InRange(int.Parse(c), 0, whole));
        }
    }
}
