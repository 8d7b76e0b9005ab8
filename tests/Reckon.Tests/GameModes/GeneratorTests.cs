/*
 * Checks the four-operation question generators, the division rules, the shuffle and the replay of
 * a scene. Random numbers come from seeded sources, so a failure repeats on the next run. The
 * question tests go through Sample, which hands one source first to Draw and then to
 * FourOperations.Ask for each question in turn, so each question depends on the draws before it.
 * The scene tests build a mode through SceneHarness and step it with SetUpGameMode.
 */
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Numbers;

namespace Reckon.Tests.GameModes;

/// <summary>
/// Classes that name the same xUnit collection do not run in parallel with each other, which keeps
/// scene tests apart.
/// </summary>
[Collection("Scenes")]
public class GeneratorTests
{
    /// <summary>The generator of a mode: the sign of a single-operation mode, or '?' for the mixed one.</summary>
    private static Expression Draw(char mode, int min, int max, RandomSource rng) => mode switch
    {
        '?' => FourOperations.DrawAny(min, max, rng),
        ':' => FourOperations.DrawDivision(min, max, rng),
        _ => FourOperations.Draw(mode, min, max, rng),
    };

    /// <summary><paramref name="count"/> questions in a row with five choices each, as the mode asks them.</summary>
    private static List<Question> Sample(char mode, int min, int max, int count, int seed = 7)
    {
        // The source is made once for the whole run; a new one per question with the same seed
        // would repeat the first question.
        var rng = new RandomSource(seed);
        var list = new List<Question>();
        for (int i = 0; i < count; i++) list.Add(FourOperations.Ask(Draw(mode, min, max, rng), 5, rng));
        return list;
    }

    [Theory]
    [InlineData('+', 1, 10)]
    [InlineData('-', 1, 10)]
    [InlineData('*', 3, 13)]
    [InlineData(':', 1, 10)]
    [InlineData(':', 2, 50)]
    public void Single_operation_questions_follow_their_rule(char sign, int min, int max)
    {
        foreach (var question in Sample(sign, min, max, 300))
        {
            var (first, _, second, answer) = question.expression;
            Assert.Equal(sign, question.expression.sign);
            Assert.Equal($"{answer}", question.right);
            Assert.Equal($"{first} {sign} {second} = ?", question.text);
            Assert.Equal($"{first} {sign} {second} = {answer}", question.review);
            switch (sign)
            {
                case '+': Assert.Equal(first + second, answer); break;
                case '-': Assert.True(answer >= 0); Assert.Equal(first - second, answer); break;
                case '*': Assert.Equal(first * second, answer); break;
                case ':':
                    Assert.True(Arithmetic.IsDivisionPair(first, second), question.text);
                    // The product shows a remainder that integer division would drop: 9 : 2 gives
                    // 4, but 4 * 2 is 8 and not 9.
                    Assert.Equal(first, answer * second);
                    Assert.True(answer >= 2);
                    break;
            }
            // The upper bound is exclusive, so 1 to 10 draws at most 9. Division may use operands
            // down to 1 whatever min is.
            Assert.InRange(first, sign == ':' ? 1 : min, max - 1);
            Assert.InRange(second, sign == ':' ? 1 : min, max - 1);
        }
    }

    [Fact]
    public void Mixed_mode_asks_all_four_operations_about_equally()
    {
        var signs = Sample('?', 1, 10, 800).GroupBy(q => q.expression.sign).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { '*', '+', '-', ':' }, signs.Keys.Order());
        // 800 questions over four signs make about 200 each, with 60 either way for chance.
        Assert.All(signs.Values, n => Assert.InRange(n, 140, 260));
    }

    [Theory]
    [InlineData('+', 1, 10)]
    [InlineData('?', 1, 10)]
    [InlineData('*', 20, 200)]
    public void Answer_buttons_hold_the_answer_once_and_distinct_larger_wrong_values(char mode, int min, int max)
    {
        var positions = new int[5];
        foreach (var q in Sample(mode, min, max, 400))
        {
            var shown = q.choices.Select(int.Parse).ToArray();
            int answer = q.expression.result;
            Assert.Equal(answer, shown[q.rightIndex]);
            Assert.Equal(5, shown.Distinct().Count());
            // The smallest of five distinct values is the answer, so it stands on one button and
            // the wrong ones all lie above it.
            Assert.Equal(answer, shown.Min());
            Assert.All(shown.Where((_, i) => i != q.rightIndex), v => Assert.InRange(v, answer + 1, answer + 9));
            positions[q.rightIndex]++;
        }
        // 400 questions over five positions make about 80 each; a position that is favoured or
        // avoided falls outside.
        Assert.All(positions, n => Assert.InRange(n, 45, 125));
    }

    [Fact]
    public void Button_i_shows_the_i_th_wrong_value_drawn_and_the_one_at_the_right_position_is_never_shown()
    {
        for (int seed = 0; seed < 50; seed++)
        {
            var (choices, c) = Question.Choices(7, 17, 5, new RandomSource(seed));
            // A second source with the same seed repeats the draws by hand: first the right
            // position, then values until five distinct wrong ones are found. With c = 2, buttons
            // 0, 1, 3 and 4 show wrong[0], wrong[1], wrong[3] and wrong[4], and wrong[2] is
            // dropped. Drawing only four values would move the later buttons by one.
            var replay = new RandomSource(seed);
            Assert.Equal(c, replay.Range(0, 5));
            var wrong = new List<int>();
            while (wrong.Count < 5) { int v = replay.Range(7, 17); if (v != 7 && !wrong.Contains(v)) wrong.Add(v); }
            for (int i = 0; i < 5; i++) Assert.Equal(i == c ? "7" : $"{wrong[i]}", choices[i]);
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    public void The_scene_draws_the_question_its_mode_made(int scene)
    {
        var mode = SceneHarness.Mode(scene, 1, 10, seed: 5).Mode();
        // The labels are read before any further set-up, as the words a judging question must
        // leave in place.
        var words = mode.answerButtons.Select(b => b.GetComponentInChildren<TextLabel>()!.text).ToArray();
        for (int n = 0; n < 5; n++)
        {
            var q = mode.question!;
            Assert.Equal(q.text, mode.equationText.text);
            Assert.Equal(q.review, mode.equationList[^1]);
            // A statement's buttons keep the scene's words; other questions show their choices.
            Assert.Equal(q.kind == AnswerKind.Judgement ? words : q.choices, mode.answerButtons.Select(b => b.GetComponentInChildren<TextLabel>()!.text));
            Assert.Equal(q.rightIndex, mode.answerButtons.FindIndex(b => b.GetComponent<Answer>()!.isCorrectAnswer));
            // Stepping at the end of the pass lets the first pass check the question the scene
            // started with.
            mode.SetUpGameMode();
        }
    }

    /// <summary>
    /// A pair passes with a divisor above 1, no remainder and a quotient of at least 2. So 9 : 1, 9
    /// : 2 and 7 : 7 fail, and a divisor of 0 is refused without an exception.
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
        // Enumerable.Range takes a count, so max - min covers min to max - 1. For 5 to 5 it is
        // empty and the result is false; 1 to 5 passes through 4 : 2, which 1 to 4 cannot reach.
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
            // Each round starts from the same order, since shuffling an already shuffled list
            // again could hide a bias.
            var list = new List<int> { 1, 2, 3 };
            Utility.Shuffle(list, rng);
            var key = string.Join("", list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // Three items have six orders, so 6000 rounds make about 1000 of each.
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));

        var empty = new List<int>();
        var one = new List<int> { 5 };
        // The probe must still be at its start after both shuffles, or later draws of a seeded
        // game would shift.
        var probe = new RandomSource(3);
        Utility.Shuffle(empty, probe);
        Utility.Shuffle(one, probe);
        Assert.Equal(new[] { 5 }, one);
        Assert.Equal(new RandomSource(3).Range(0, 1000), probe.Range(0, 1000)); // no draw was taken
    }

    [Fact]
    public void Shuffle_takes_the_same_draws_and_order_for_a_list_an_array_and_any_other_list()
    {
        // Lists and arrays are shuffled in place through a span; seeded runs depend on it matching the plain list path.
        var items = Enumerable.Range(0, 30).ToArray();
        var (r1, r2, r3) = (new RandomSource(11), new RandomSource(11), new RandomSource(11));
        var list = items.ToList();
        var array = items.ToArray();
        // Collection is neither a List nor an array, so it takes the plain list path. Each of the
        // three gets its own copy, which leaves items in order for the comparison below.
        var other = new System.Collections.ObjectModel.Collection<int>(items.ToList());
        Utility.Shuffle(list, r1);
        Utility.Shuffle(array, r2);
        Utility.Shuffle(other, r3);
        // Without this check, a shuffle that changed nothing would pass the comparisons that
        // follow.
        Assert.NotEqual(items, array);
        Assert.Equal(other, list);
        Assert.Equal(other, array);
        // Equal next values show that all three paths used up the same number of draws, not just
        // that they gave the same order.
        int next = r3.Range(0, 1_000_000);
        Assert.Equal(next, r1.Range(0, 1_000_000));
        Assert.Equal(next, r2.Range(0, 1_000_000));
    }

    [Fact]
    public void The_same_seed_replays_the_same_level()
    {
        static List<string> Play(int seed)
        {
            var mode = SceneHarness.Mode(2, 1, 10, seed).Mode();
            // One more than the 20 set-ups below, so the run stays within one level.
            mode.lvlsAmount = 21;
            var asked = new List<string>();
            for (int i = 0; i < 20; i++)
            {
                // The position of the right button is joined to the text, so a replay must match
                // in both.
                asked.Add(mode.equationText.text + mode.answerButtons.FindIndex(b => b.GetComponent<Answer>()!.isCorrectAnswer));
                mode.SetUpGameMode();
            }
            return asked;
        }
        Assert.Equal(Play(42), Play(42));
    }
}
