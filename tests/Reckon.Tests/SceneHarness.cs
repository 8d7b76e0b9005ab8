using System.Numerics;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Startup;
using Reckon.Widgets;

namespace Reckon.Tests;

/// <summary>A game on the headless backend, stepped frame by frame with a fixed time step.</summary>
public sealed class SceneHarness
{
    public const double Step = 1.0 / 60;

    public SceneHarness(AppOptions options, float width = 540, float height = 960, IPreferenceStore? prefs = null, float dpi = 96, IOsServices? os = null,
        Reckon.Links.LinkPages? links = null)
    {
        Backend = new HeadlessBackend(width, height, dpi);
        Runtime = ReckonApp.Start(Backend, options, prefs: prefs ?? new MemoryPreferenceStore(), os: os, links: links);
        Frame();
    }

    public static SceneHarness Mode(int scene, int min = 1, int max = 10, int seed = 1, bool verbose = false) =>
        new(new AppOptions { scene = scene, rangeMin = min, rangeMax = max, seed = seed, verbose = verbose });

    public HeadlessBackend Backend { get; }
    public Runtime Runtime { get; }

    public T Find<T>() where T : class => Runtime.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");
    public StandardGameMode Mode() => Find<StandardGameMode>();

    public GameObject Object(string name) => Runtime.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    public string Text(string name) =>
        (Object(name).GetComponentInChildren<LabelBase>() ?? throw new InvalidOperationException($"'{name}' has no label")).text;

    public void Frame(double dt = Step) { Backend.Now += dt; Runtime.Frame(dt); }

    /// <summary>Advances real time; scaled time follows at the current time scale.</summary>
    public void Advance(double seconds)
    {
        int frames = (int)Math.Round(seconds / Step);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>A real press and release at the centre of the object, as the mouse would give.</summary>
    public void Click(GameObject o)
    {
        var c = o.rectTransform.worldRect.center;
        Backend.Enqueue(InputEvent.Move(c.X, c.Y));
        Backend.Enqueue(InputEvent.Down(c.X, c.Y));
        Backend.Enqueue(InputEvent.Up(c.X, c.Y));
        Frame();
    }

    public void Click(string name) => Click(Object(name));

    public void Key(Key key) { Backend.Enqueue(InputEvent.KeyPress(key)); Frame(); }

    /// <summary>The menu button, confirmed when the level in play asks first.</summary>
    public void BackToMenu()
    {
        Click("MenuButton");
        if (Runtime.Find("AskDialog") != null) Click("ConfirmLeave");
    }

    public Button CorrectButton() => Mode().answerButtons.First(b => b.GetComponent<Answer>()!.isCorrectAnswer);
    public Button WrongButton() => Mode().answerButtons.First(b => !b.GetComponent<Answer>()!.isCorrectAnswer);

    /// <summary>Answers the current question by click and waits out the feedback pause, after a wrong answer its correction.</summary>
    public void Answer(bool correct)
    {
        Click((correct ? CorrectButton() : WrongButton()).gameObject);
        Advance(FeedbackSeconds(correct));
    }

    /// <summary>How long the feedback of a right or wrong answer (pressed, or typed where the box is) holds the question, with a frame to spare.</summary>
    public double FeedbackSeconds(bool correct) =>
        (correct ? Reckon.Buttons.Answer.PauseSeconds
            : Math.Max(Runtime.FindObjectOfType<SlipCorrection>() == null ? Reckon.Buttons.Answer.PauseSeconds : SlipCorrection.Seconds,
                Runtime.FindObjectOfType<Reckon.Scenes.AnswerBox>() == null ? 0 : Reckon.Scenes.AnswerBox.WrongPauseSeconds)) + 0.05;

    public Vector2 Center(string name) => Object(name).rectTransform.worldRect.center;
}
