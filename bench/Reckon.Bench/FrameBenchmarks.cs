using BenchmarkDotNet.Attributes;

namespace Reckon.Bench;

/// <summary>
/// Frame costs of a question scene with a question showing: addition, fractions stacked on the
/// question and every button, six answer buttons (find the unknown) and the row of sequence items.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private QuestionScene scene = null!;
    private int startLevel;
    private int startQuestion;

    [Params(QuestionScene.AdditionScene, QuestionScene.FractionScene, QuestionScene.SixButtonScene, QuestionScene.SequenceScene)]
    public int Scene { get; set; }

    [GlobalSetup(Targets = [nameof(IdleFrame), nameof(RedrawFrame), nameof(HoverFrame)])]
    public void SetupIdle()
    {
        scene = new QuestionScene(Scene);
        scene.Warm(600);
        startLevel = scene.Mode.currentLvl;
        startQuestion = scene.Mode.questionSerial;
    }

    [GlobalCleanup(Targets = [nameof(IdleFrame), nameof(RedrawFrame), nameof(HoverFrame)])]
    public void CheckIdle()
    {
        // The measured frames must all have been frames of the same question.
        if (!scene.QuestionShowing || scene.Mode.currentLvl != startLevel || scene.Mode.questionSerial != startQuestion)
            throw new InvalidOperationException($"the question changed during the run: level {scene.Mode.currentLvl}, question {scene.Mode.questionSerial}");
    }

    [GlobalSetup(Target = nameof(AnswerAndNextQuestion))]
    public void SetupAnswer()
    {
        scene = new QuestionScene(Scene);
        scene.Warm(60);
        for (int i = 0; i < 20; i++) scene.AnswerAndNextQuestion();
    }

    /// <summary>A steady-state frame while the question waits; about one in sixty redraws for the timer.</summary>
    [Benchmark]
    public bool IdleFrame()
    {
        scene.KeepQuestionAlive();
        return scene.Frame();
    }

    /// <summary>A frame that must be drawn: draw list built and replayed, texts included.</summary>
    [Benchmark]
    public bool RedrawFrame()
    {
        scene.KeepQuestionAlive();
        scene.Runtime.Invalidate();
        return scene.Frame();
    }

    /// <summary>An idle frame with the pointer moving over an answer button, as with a mouse in play.</summary>
    [Benchmark]
    public bool HoverFrame()
    {
        scene.QueueHoverMove();
        scene.KeepQuestionAlive();
        return scene.Frame();
    }

    /// <summary>A correct answer: the click, the feedback pause frame by frame, the next question.</summary>
    [Benchmark]
    public int AnswerAndNextQuestion() => scene.AnswerAndNextQuestion();
}
