/*
 * Each frame the fill and colour are worked out afresh from the game mode's clock, so the dial
 * keeps no state that could drift from it.
 */
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Scenes;

namespace Reckon.Widgets;

/// <summary>A dial around the timer that empties as the question's seconds run out.</summary>
public sealed class CountdownDial : Component
{
    public StandardGameMode mode = null!;
    public Image fill = null!;

    protected internal override void Update()
    {
        if (mode.untimed)
        {
            fill.fillAmount = 1;
            fill.color = Palette.Muted;
            return;
        }
        // A total of zero or less shows an empty dial instead of dividing by it; 5 of 20 seconds
        // gives 0.25.
        float left = mode.timeTillEnd <= 0 ? 0 : Math.Clamp(mode.currentTime / (float)mode.timeTillEnd, 0, 1);
        fill.fillAmount = left;
        fill.color = mode.currentTime <= 3 ? Palette.Warning : Palette.Accent;
    }
}
