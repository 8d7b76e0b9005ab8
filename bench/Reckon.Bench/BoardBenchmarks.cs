using BenchmarkDotNet.Attributes;
using Reckon.Equations;

namespace Reckon.Bench;

/// <summary>Frame costs of the board scenes: a card following the pointer, and the swap to the next board.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoardBenchmarks
{
    private BoardScene scene = null!;
    private AscendingEquation card = null!;

    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetupDrag()
    {
        scene = new BoardScene(BoardScene.AscendingScene);
        scene.Warm(60);
        card = scene.BeginDrag();
        for (int i = 0; i < 600; i++) scene.DragFrame();
    }

    [GlobalCleanup(Target = nameof(DragFrame))]
    public void CheckDrag()
    {
        if (!card.isDragging) throw new InvalidOperationException("the drag ended during the run");
    }

    [GlobalSetup(Target = nameof(ConnectBoardSwap))]
    public void SetupConnectSwap() => SetupSwap(BoardScene.ConnectScene);

    [GlobalSetup(Target = nameof(AscendingBoardSwap))]
    public void SetupAscendingSwap() => SetupSwap(BoardScene.AscendingScene);

    private void SetupSwap(int sceneIndex)
    {
        scene = new BoardScene(sceneIndex);
        scene.Warm(60);
        for (int i = 0; i < 20; i++) scene.SwapBoard();
    }

    /// <summary>A frame of the ascending board with a card following the moving pointer.</summary>
    [Benchmark]
    public bool DragFrame() => scene.DragFrame();

    /// <summary>The next connect board: the old cards go, new ones are made and laid out, and the frame is drawn.</summary>
    [Benchmark]
    public int ConnectBoardSwap() => scene.SwapBoard();

    /// <summary>The same for the ascending board, with its slots.</summary>
    [Benchmark]
    public int AscendingBoardSwap() => scene.SwapBoard();
}
