using System.Numerics;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.Equations;
using Reckon.GameModes;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>Board scenes in the headless backend: the modes, their cards, and pointer drags.</summary>
internal static class BoardFixture
{
    public const int Connect = 18, Ascending = 20;

    public static ConnectEquationsGameMode ConnectMode(this SceneHarness h) => h.Find<ConnectEquationsGameMode>();
    public static AscendingOrderGameMode AscendingMode(this SceneHarness h) => h.Find<AscendingOrderGameMode>();

    /// <summary>A start through the menu with a difficulty picked, into a board scene.</summary>
    public static SceneHarness ViaMenu(string difficulty, string tile, int seed = 4, float width = 540, float height = 960)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var h = new SceneHarness(new AppOptions { seed = seed }, width, height, prefs);
        h.Frame();
        h.Click(difficulty);
        // The tile may sit below the fold of the menu's list.
        h.Runtime.Find(tile)!.GetComponent<SceneButton>()!.ExecuteEvent();
        h.Frame();
        return h;
    }

    public static EquationAnswer[] Results(this ConnectEquationsGameMode mode) =>
        mode.answerPlaceholder.Children.Where(c => !c.destroyPending).Select(c => c.GetComponent<EquationAnswer>()!).ToArray();

    public static Equation[] Expressions(this ConnectEquationsGameMode mode) =>
        mode.equationPlaceholder.Children.Where(c => !c.destroyPending).Select(c => c.GetComponent<Equation>()!).ToArray();

    /// <summary>Connects every pair of the board by clicks, expression first or result first by turns.</summary>
    public static void SolveByClicks(this SceneHarness h)
    {
        var mode = h.ConnectMode();
        var used = new HashSet<EquationAnswer>();
        int turn = 0;
        foreach (var e in mode.Expressions())
        {
            var r = mode.Results().First(r => r.answer == e.answer && used.Add(r));
            var (first, second) = turn++ % 2 == 0 ? (e.gameObject, r.gameObject) : (r.gameObject, e.gameObject);
            h.Click(first);
            h.Click(second);
        }
        // The next board's cards take a click only once a double click is ruled out.
        h.Advance(0.6);
    }

    public static Vector2 Center(this Component c) => c.rectTransform.worldRect.center;

    /// <summary>A real drag: press, several moves, release (unless <paramref name="release"/> is false).</summary>
    public static void Drag(this SceneHarness h, Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        h.Backend.Enqueue(InputEvent.Move(from.X, from.Y));
        h.Backend.Enqueue(InputEvent.Down(from.X, from.Y));
        h.Frame();
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            h.Backend.Enqueue(InputEvent.Move(p.X, p.Y));
            h.Frame();
        }
        if (!release) return;
        h.Backend.Enqueue(InputEvent.Up(to.X, to.Y));
        h.Frame();
    }

    /// <summary>Drags a card so that its centre lands on a point.</summary>
    public static void DragCard(this SceneHarness h, AscendingEquation card, Vector2 centreTo, bool release = true) =>
        h.Drag(card.Center(), centreTo, release: release);

    /// <summary>Places every card in the slot of its value (or, when <paramref name="swapFirstTwo"/>, the first two slots swapped).</summary>
    public static void SolveByDrags(this SceneHarness h, bool swapFirstTwo = false)
    {
        var mode = h.AscendingMode();
        var slots = mode.eParents.ToList();
        var order = mode.equations.OrderBy(c => c.answer).ToList();
        if (swapFirstTwo) (order[0], order[1]) = (order[1], order[0]);
        for (int i = 0; i < order.Count; i++) h.DragCard(order[i], slots[i].Center());
    }

    /// <summary>Every card lies in exactly one place (the tray or one slot) inside the window, and every slot's flag says whether it holds one.</summary>
    public static void AssertConsistent(this SceneHarness h)
    {
        var mode = h.AscendingMode();
        var window = new RectF(0, 0, h.Backend.PixelSize.X, h.Backend.PixelSize.Y);
        foreach (var card in mode.equations)
        {
            var parent = card.gameObject.parent!;
            Assert.True(parent == mode.equationAnswersPlaceholder || mode.eParents.Any(s => s.gameObject == parent), $"{card.text} lies under {parent.name}");
            var r = card.rectTransform.worldRect;
            Assert.True(r.x >= -0.5f && r.y >= -0.5f && r.xMax <= window.xMax + 0.5f && r.yMax <= window.yMax + 0.5f, $"{card.text} at {r} is outside the window");
            Assert.False(card.isDragging);
        }
        foreach (var slot in mode.eParents)
        {
            int cards = slot.gameObject.Children.Count(c => c.GetComponent<AscendingEquation>() != null);
            Assert.True(cards <= 1);
            Assert.Equal(cards == 1, slot.isTaken);
        }
        Assert.Equal(mode.numbersCount, mode.equationAnswersPlaceholder.childCount + mode.eParents.Count(s => s.isTaken));
        Assert.Null(mode.dragged);
    }
}
