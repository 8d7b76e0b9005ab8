using Reckon.Platform;

namespace Reckon;

/// <summary>Selects one difficulty and shows, with its pressed look, whether it is the selected one.</summary>
public sealed class DifficultyButton : Component
{
    public Sprite normalSprite = null!, pressedSprite = null!;
    public TrainingTypes.Difficulty difficulty;
    public Color normalInk = Palette.Text, pressedInk = Palette.PrimaryInk;
    private TrainingTargetManager? targetManager;

    protected override void Awake() => GetComponent<Button>()?.AddListener(OnClick);

    protected override void OnEnable()
    {
        targetManager = TrainingTargetManager.instance;
        TrainingTargetManager.AddDifficultyChangeHandler(OnDiffChange);
        OnDiffChange();
    }

    protected override void OnDisable() => TrainingTargetManager.RemoveDifficultyChangeHandler(OnDiffChange);

    public void OnClick() => targetManager?.SetDifficulty(difficulty);

    public bool isPressed => targetManager != null && targetManager.difficulty == difficulty;

    private void OnDiffChange()
    {
        bool pressed = isPressed;
        if (GetComponent<Image>() is { } img) img.sprite = pressed ? pressedSprite : normalSprite;
        if (gameObject.childCount > 0 && gameObject.GetChild(0).GetComponent<TextLabel>() is { } label)
            label.color = pressed ? pressedInk : normalInk;
    }
}
