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
        var ink = pressed ? pressedInk : normalInk;
        if (gameObject.childCount > 0 && gameObject.GetChild(0).GetComponent<TextLabel>() is { } label) label.color = ink;
        // The key badge takes the caption's ink, so it stays readable on the selected fill.
        if (gameObject.FindChild("KeyHint") is { } hint)
        {
            if (hint.GetComponent<Image>() is { } badge) badge.color = UiKit.HintWash(ink);
            if (hint.GetComponentInChildren<TextLabel>() is { } key) key.color = ink;
        }
    }
}
