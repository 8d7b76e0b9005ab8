using Reckon.Platform;
using Reckon.GameModes;

namespace Reckon.Equations;

/// <summary>
/// A slot of the ascending-order board: the value that belongs in it, and whether a card lies
/// in it. A tap or a keyboard press puts the picked card here.
/// </summary>
public sealed class EquationParent : Component
{
    public int index;
    public bool isTaken;
    public AscendingOrderGameMode gameMode = null!;
    /// <summary>Shows the slot's rank, 1 for the smallest.</summary>
    public TextLabel? rankText;

    protected override void Awake() => GetComponent<Button>()?.AddListener(OnTap);

    public void OnTap() => gameMode.PutSelected(this);

    /// <summary>The card lying in the slot, if any.</summary>
    public AscendingEquation? card
    {
        get
        {
            for (int i = 0; i < gameObject.childCount; i++)
                if (gameObject.GetChild(i).GetComponent<AscendingEquation>() is { } c && !c.gameObject.destroyPending) return c;
            return null;
        }
    }
}
