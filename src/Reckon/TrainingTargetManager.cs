using Reckon.Platform;

namespace Reckon;

/// <summary>
/// Keeps the selected difficulty and its number ranges for the whole run,
/// and hands a freshly loaded mode the range of the selected difficulty.
/// </summary>
public sealed class TrainingTargetManager : Component
{
    public delegate void DifficultyChange();

    public static TrainingTargetManager? instance;
    public static event DifficultyChange? OnDifficultyChange;

    public static void AddDifficultyChangeHandler(DifficultyChange handler) => OnDifficultyChange += handler;
    public static void RemoveDifficultyChangeHandler(DifficultyChange handler) => OnDifficultyChange -= handler;

    public TrainingTypes.Difficulty difficulty = TrainingTypes.Difficulty.Baby;

    // Every range reaches every mode, so each must suit all of them: min of 1 or 2 and max of
    // at least 5 keep a whole-number division pair such as 4 : 2 (min 1 also keeps fraction
    // denominators above 0); max of at most 74 keeps the fifth power of max − 1 below 2³¹, which
    // also keeps the cubes of the three-number modes well inside it. Within those bounds the
    // upper end grows by about a factor of two per step, so each difficulty feels clearly harder.
    public int babyDiffMin = 1, babyDiffMax = 10;            // 1 to 9: sums to 18, tables to 9 × 9
    public int scholarDiffMin = 2, scholarDiffMax = 21;      // 2 to 20
    public int studentDiffMin = 2, studentDiffMax = 41;      // 2 to 40
    public int scientistDiffMin = 2, scientistDiffMax = 74;  // 2 to 73: 73⁵ still fits

    /// <summary>The live manager of this runtime, or null before the menu has made one.</summary>
    public static TrainingTargetManager? For(Runtime runtime) =>
        instance is { } m && m.runtime == runtime && !m.gameObject.isDestroyed ? m : null;

    /// <summary>
    /// The live manager, made now when there is none, as the menu would make it. A mode opened
    /// straight from the command line reads the difficulty from it, and the menu finds it later.
    /// </summary>
    public static TrainingTargetManager Ensure(Runtime runtime) =>
        For(runtime) ?? new GameObject(runtime, "TrainingTargetManager").AddComponent<TrainingTargetManager>();

    protected override void Awake()
    {
        if (instance is { } other && other != this && other.runtime == runtime && !other.gameObject.isDestroyed)
        {
            runtime.Destroy(gameObject);
            enabled = false;
            return;
        }
        instance = this;
        runtime.DontDestroyOnLoad(gameObject);
        runtime.Scenes.AddLoadedHandler(OnSceneLoaded);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        runtime.Scenes.RemoveLoadedHandler(OnSceneLoaded);
        instance = null;
    }

    public void SetDifficulty(TrainingTypes.Difficulty diff)
    {
        difficulty = diff;
        runtime.Log.Verbose($"difficulty {diff}");
        OnDifficultyChange?.Invoke();
    }

    /// <summary>The range of a difficulty, or null for a value outside the four.</summary>
    public (int min, int max)? RangeOf(TrainingTypes.Difficulty diff) => diff switch
    {
        TrainingTypes.Difficulty.Baby => (babyDiffMin, babyDiffMax),
        TrainingTypes.Difficulty.Scholar => (scholarDiffMin, scholarDiffMax),
        TrainingTypes.Difficulty.Student => (studentDiffMin, studentDiffMax),
        TrainingTypes.Difficulty.Scientist => (scientistDiffMin, scientistDiffMax),
        _ => null,
    };

    private void OnSceneLoaded(int index)
    {
        if (index < SceneTable.FirstMode) return;
        if (RangeOf(difficulty) is not var (min, max)) return;
        runtime.FindObjectOfType<GameMode>()?.SetDifficulty(min, max);
    }
}
