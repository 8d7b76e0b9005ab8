using System.Numerics;
using Reckon.Platform;
using Reckon.Equations;
using Reckon.GameModes;
using Reckon.Startup;

namespace Reckon.Bench;

/// <summary>
/// A board scene on the headless backend at 60 frames a second: idle frames, a card following
/// the pointer, and the swap to the next board.
/// </summary>
public sealed class BoardScene
{
    public const double Step = 1.0 / 60;
    public const int ConnectScene = 18, AscendingScene = 20;

    private Vector2 grab;
    private int wobble;

    public BoardScene(int scene)
    {
        Backend = new HeadlessBackend(540, 960) { RecordTexts = false };
        Runtime = ReckonApp.Start(Backend, new AppOptions { scene = scene, rangeMin = 2, rangeMax = 21, seed = 1 }, prefs: new MemoryPreferenceStore());
        Runtime.Frame(Step);
        Mode = Runtime.FindObjectOfType<BoardGameMode>() ?? throw new InvalidOperationException($"scene {scene} has no board mode");
        // Boards come one after another for as long as the run lasts.
        Mode.lvlsAmount = int.MaxValue;
    }

    public HeadlessBackend Backend { get; }
    public Runtime Runtime { get; }
    public BoardGameMode Mode { get; }

    /// <summary>
    /// One frame of real time. The level clock is kept within its first minute, so its label
    /// cycles through values it has shown before, as in a level of normal length.
    /// </summary>
    public bool Frame()
    {
        if (Mode.levelSeconds >= 60) Mode.levelSeconds -= 60;
        Backend.Now += Step;
        return Runtime.Frame(Step);
    }

    public void Warm(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Presses on the first card of the tray and moves far enough for the drag to begin.</summary>
    public AscendingEquation BeginDrag()
    {
        var mode = (AscendingOrderGameMode)Mode;
        var card = mode.equations[0];
        grab = card.rectTransform.worldRect.center;
        Backend.Enqueue(InputEvent.Move(grab.X, grab.Y));
        Backend.Enqueue(InputEvent.Down(grab.X, grab.Y));
        Frame();
        grab += new Vector2(40, 40);
        Backend.Enqueue(InputEvent.Move(grab.X, grab.Y));
        Frame();
        if (!card.isDragging) throw new InvalidOperationException("the drag did not begin");
        return card;
    }

    /// <summary>One frame of the drag: the pointer moves a few pixels on a small loop, and the card with it.</summary>
    public bool DragFrame()
    {
        wobble = (wobble + 1) % 8;
        float dx = wobble < 4 ? wobble * 3 : (8 - wobble) * 3;
        Backend.Enqueue(InputEvent.Move(grab.X + dx, grab.Y + dx * 0.5f));
        return Frame();
    }

    /// <summary>Replaces the board with the next one and draws it; returns the level's board count.</summary>
    public int SwapBoard()
    {
        Mode.SetUpGameMode();
        Frame();
        return Mode.currentLvl;
    }
}
