using BenchmarkDotNet.Attributes;

namespace Reckon.Bench;

/// <summary>Frame costs of the addition scene with a question showing.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private QuestionScene scene = null!;
    private int startLevel;
    private string startQuestion = "";

    [GlobalSetup(Targets = [nameof(IdleFrame), nameof(RedrawFrame), nameof(HoverFrame)])]
    public void SetupIdle()
    {
        scene = new QuestionScene();
        scene.Warm(600);
        startLevel = scene.Mode.currentLvl;
        startQuestion = scene.Mode.equationText.text;
    }

    [GlobalCleanup(Targets = [nameof(IdleFrame), nameof(RedrawFrame), nameof(HoverFrame)])]
    public void CheckIdle()
    {
        // The measured frames must all have been frames of the same question.
        if (!scene.QuestionShowing || scene.Mode.currentLvl != startLevel || scene.Mode.equationText.text != startQuestion)
            throw new InvalidOperationException($"the question changed during the run: level {scene.Mode.currentLvl}, '{scene.Mode.equationText.text}'");
    }

    [GlobalSetup(Target = nameof(AnswerAndNextQuestion))]
    public void SetupAnswer()
    {
        scene = new QuestionScene();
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

/// <summary>Frame costs of the fraction scene with a question showing: stacked fractions on the question and every button.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FractionFrameBenchmarks
{
    private QuestionScene scene = null!;
    private int startQuestion;

    [GlobalSetup]
    public void Setup()
    {
        scene = new QuestionScene(QuestionScene.FractionScene);
        scene.Warm(600);
        startQuestion = scene.Mode.questionSerial;
    }

    [GlobalCleanup]
    public void Check()
    {
        if (!scene.QuestionShowing || scene.Mode.questionSerial != startQuestion)
            throw new InvalidOperationException("the question changed during the run");
    }

    /// <summary>A steady-state frame while the question waits.</summary>
    [Benchmark]
    public bool IdleFrame()
    {
        scene.KeepQuestionAlive();
        return scene.Frame();
    }

    /// <summary>A frame that must be drawn: the fractions laid out from their caches and replayed.</summary>
    [Benchmark]
    public bool RedrawFrame()
    {
        scene.KeepQuestionAlive();
        scene.Runtime.Invalidate();
        return scene.Frame();
    }
}
