using Reckon.Platform;
using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>
/// Three numbers chained with one operator, as in "2 + 5 + 3 = ?". Level 1 adds only; from level 2
/// subtraction, from level 3 multiplication and from level 4 division may come up, each at most
/// once a level. A division is drawn again until both of its steps divide exactly, so no question
/// states a cut quotient and none divides by 0.
/// </summary>
public sealed class ThreeVariableGameMode : CompactAnswersGameMode
{
    public int thirdNumber;
    public int subtractionCount, multiplicationCount, divisionCount;

    protected override void Awake()
    {
        base.Awake();
        subtractionCount = multiplicationCount = divisionCount = 0;
    }

    protected override Question NextQuestion() => ThreeVariableQuestions.Generate(min, max, lvl, TimesUsed, answerButtons.Count, rng, mixed);

    protected override void Drew(Question q)
    {
        thirdNumber = q.items[2];
        switch (q.expression.sign)
        {
            case '-': subtractionCount++; break;
            case '*': multiplicationCount++; break;
            case ':': divisionCount++; break;
        }
    }

    private int TimesUsed(char sign) => sign switch
    {
        '-' => subtractionCount,
        '*' => multiplicationCount,
        ':' => divisionCount,
        _ => 0,
    };

    public override void NextLevel()
    {
        subtractionCount = multiplicationCount = divisionCount = 0;
        base.NextLevel();
    }
}
