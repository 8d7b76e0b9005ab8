/*
 * Checks the questions the game modes generate, and the arithmetic and shuffling beneath them.
 * Sample plays a scene in a SceneHarness with a fixed seed and records question after question;
 * the tests then check rules on every record and loose bounds on the counts. The division rule,
 * the range check and the shuffle are also called directly. Since the seeds are fixed, the
 * statistical bounds give the same result on each run until the order or number of random draws
 * changes.
 */
using Reckon.Platform;

namespace Reckon.Tests;

[Collection("Scenes")]
public class GeneratorTests
{
    /// <summary>
    /// The shown array has the numbers on the buttons from first to last, and correctIndex is a
    /// position in it; wrongInOrder has the wrong values in the order they were drawn.
    /// </summary>
    private sealed record Question(int first, int second, int answer, string text, string review, int correctIndex, int[] shown, int[] wrongInOrder);

    /// <summary>Sets up <paramref name="count"/> questions in a row and records each as the player would see it.</summary>
    private static List<Question> Sample(int scene, int min, int max, int count, int seed = 7)
    {
        var h = SceneHarness.Mode(scene, min, max, seed);
        var mode = h.Mode();
        // The harness has already set up the first question and the loop sets up one more after
        // each record, so count + 1 questions are needed in all.
        mode.lvlsAmount = count + 1;
        var list = new List<Question>();
        for (int i = 0; i < count; i++)
        {
            var buttons = mode.answerButtons;
            int c = buttons.FindIndex(b => b.GetComponent<Answer>()!.isCorrentAnswer);
            var shown = buttons.Select(b => int.Parse(b.GetComponentInChildren<TextLabel>()!.text)).ToArray();
            list.Add(new Question(mode.firstNumber, mode.secondNumber, mode.answer, mode.equationText.text, mode.equationList[^1], c, shown, mode.wrongAnswers.ToArray()));
            mode.SetUpGameMode();
        }
        return list;
    }

    [Theory]
    [InlineData(4, '+', 1, 10)]
    [InlineData(5, '-', 1, 10)]
    [InlineData(6, '*', 3, 13)]
    [InlineData(7, ':', 1, 10)]
    [InlineData(7, ':', 2, 50)]
    public void Single_operation_questions_follow_their_rule(int scene, char sign, int min, int max)
    {
        foreach (var q in Sample(scene, min, max, 300))
        {
            Assert.Equal($"{q.first} {sign} {q.second} = ?", q.text);
            Assert.Equal($"{q.first} {sign} {q.second} = {q.answer}", q.review);
            switch (sign)
            {
                case '+': Assert.Equal(q.first + q.second, q.answer); break;
                case '-': Assert.True(q.answer >= 0); Assert.Equal(q.first - q.second, q.answer); break;
                case '*': Assert.Equal(q.first * q.second, q.answer); break;
                case ':':
                    Assert.True(Arithmetic.IsDivisionPair(q.first, q.second), q.text);
                    Assert.Equal(q.first, q.answer * q.second);
                    Assert.True(q.answer >= 2);
                    break;
            }
            // The upper end of the range is exclusive, so with 1 to 10 no operand exceeds 9. For
            // division the lower bound checked is 1, whatever the range's own minimum is.
            Assert.InRange(q.first, sign == ':' ? 1 : min, max - 1);
            Assert.InRange(q.second, sign == ':' ? 1 : min, max - 1);
        }
    }

    [Fact]
    public void Mixed_mode_asks_all_four_operations_about_equally()
    {
        // The sign is the second word of a text such as "3 + 4 = ?". With 800 questions each sign
        // is expected about 200 times, and the bounds allow 60 either way.
        var signs = Sample(2, 1, 10, 800).GroupBy(q => q.text.Split(' ')[1][0]).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { '*', '+', '-', ':' }, signs.Keys.Order());
        Assert.All(signs.Values, n => Assert.InRange(n, 140, 260));
    }

    [Theory]
    [InlineData(4, 1, 10)]
    [InlineData(2, 1, 10)]
    [InlineData(6, 20, 200)]
    public void Answer_buttons_hold_the_answer_once_and_distinct_larger_wrong_values(int scene, int min, int max)
    {
        // With 400 questions and five buttons, each position should hold the answer about 80
        // times.
        var positions = new int[5];
        foreach (var q in Sample(scene, min, max, 400))
        {
            Assert.Equal(q.answer, q.shown[q.correctIndex]);
            Assert.Equal(5, q.shown.Distinct().Count());
            Assert.Equal(q.answer, q.shown.Min());
            Assert.All(q.shown.Where((_, i) => i != q.correctIndex), v => Assert.InRange(v, q.answer + 1, q.answer + 9));
            // Button i shows the i-th wrong value in the order drawn; the one at the correct position is never shown.
            for (int i = 0; i < 5; i++) if (i != q.correctIndex) Assert.Equal(q.wrongInOrder[i], q.shown[i]);
            positions[q.correctIndex]++;
        }
        Assert.All(positions, n => Assert.InRange(n, 45, 125));
    }

    /// <summary>
    /// A pair passes when the division is exact and neither the divisor nor the quotient is 1: 8 by
    /// 2 gives 4, while 7 by 7 and 9 by 1 fail. A zero divisor is refused without an exception.
    /// </summary>
    [Theory]
    [InlineData(8, 2, true)]
    [InlineData(9, 3, true)]
    [InlineData(7, 7, false)]
    [InlineData(9, 1, false)]
    [InlineData(9, 2, false)]
    [InlineData(3, 6, false)]
    [InlineData(5, 0, false)]
    [InlineData(0, 0, false)]
    public void Division_pair_rule(int dividend, int divisor, bool accepted) =>
        Assert.Equal(accepted, Arithmetic.IsDivisionPair(dividend, divisor));

    /// <summary>
    /// The maximum is exclusive. From 1 to 5 the range holds 4 and 2 and passes, from 1 to 4 it
    /// stops at 3 and holds no pair; 3 to 7 passes only through 6 and 3. An empty range such as 5
    /// to 5 allows nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 5, true)]
    [InlineData(2, 5, true)]
    [InlineData(1, 4, false)]
    [InlineData(3, 7, true)]
    [InlineData(3, 6, false)]
    [InlineData(5, 5, false)]
    [InlineData(0, 5, true)]
    public void A_range_allows_division_when_it_holds_a_passing_pair(int min, int max, bool allowed)
    {
        Assert.Equal(allowed, Arithmetic.RangeAllowsDivision(min, max));
        // Trying every pair in the range guards the expected values above as well as the method.
        bool brute = Enumerable.Range(min, max - min).Any(a => Enumerable.Range(min, max - min).Any(b => Arithmetic.IsDivisionPair(a, b)));
        Assert.Equal(brute, allowed);
    }

    [Fact]
    public void Shuffle_gives_every_order_equally_often()
    {
        var rng = new RandomSource(3);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 6000; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            Utility.Shuffle(list, rng);
            var key = string.Join("", list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Three items have six orders, so each is expected about 1000 times in 6000 shuffles.
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));

        var empty = new List<int>();
        var one = new List<int> { 5 };
        // The probe starts from the same seed as the fresh source below, so their first numbers
        // agree only if neither shuffle used the probe.
        var probe = new RandomSource(3);
        Utility.Shuffle(empty, probe);
        Utility.Shuffle(one, probe);
        Assert.Equal(new[] { 5 }, one);
        Assert.Equal(new RandomSource(3).Range(0, 1000), probe.Range(0, 1000)); // no draw was taken
    }

    [Fact]
    public void The_same_seed_replays_the_same_level()
    {
        var a = Sample(2, 1, 10, 20, seed: 42);
        var b = Sample(2, 1, 10, 20, seed: 42);
        Assert.Equal(a.Select(q => q.text + q.correctIndex), b.Select(q => q.text + q.correctIndex));
    }
}
