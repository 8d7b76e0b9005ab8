using Reckon.Platform;
using Reckon.Scenes;
using Reckon.Startup;

namespace Reckon.Buttons;

/// <summary>Selects one difficulty and shows, with its pressed look, whether it is the selected one.</summary>
public sealed class DifficultyButton : Component
{
    public Sprite normalSprite = null!, pressedSprite = null!;
    public TrainingTypes.Difficulty difficulty;
    public Color normalInk = Palette.Text, pressedInk = Palette.PrimaryInk;
    private Training training = null!;

    protected override void Awake()
    {
        training = Training.Of(runtime);
        GetComponent<Button>()?.AddListener(OnClick);
    }

    protected override void OnEnable()
    {
        training.DifficultyChanged += OnDiffChange;
        OnDiffChange();
    }

    protected override void OnDisable() => training.DifficultyChanged -= OnDiffChange;

    public void OnClick() => training.SetDifficulty(difficulty);

    public bool isPressed => training.difficulty == difficulty;

    private void OnDiffChange()
    {
        bool pressed = isPressed;
        if (GetComponent<Image>() is { } img) img.sprite = pressed ? pressedSprite : normalSprite;
        var ink = pressed ? pressedInk : normalInk;
        if (gameObject.childCount > 0 && gameObject.GetChild(0).GetComponent<TextLabel>() is { } label) label.color = ink;
        // The key badge takes the caption's ink, so it stays readable on the selected fill.
        if (GetComponent<ButtonFace>()?.keyHint is { } key)
        {
            if (key.gameObject.parent?.GetComponent<Image>() is { } badge) badge.color = UiKit.HintWash(ink);
            key.color = ink;
        }
    }
}
