using System.Numerics;
using System.Text.RegularExpressions;
using Reckon.Widgets;

namespace Reckon.Tests.EndToEnd;

/// <summary>
/// What the real-window tests share: the test display, a fresh profile folder that goes with the
/// test, and the waits on what the game logs and shows.
/// </summary>
public abstract class WindowTest(XDisplay display) : IDisposable
{
    protected readonly XDisplay display = display;
    protected readonly string profile = Path.Combine(Path.GetTempPath(), "reckon-e2e-profile-" + Guid.NewGuid().ToString("N"));

    /// <summary>A question line of the log: level, number, count, the question, its buttons, the right one.</summary>
    protected static readonly Regex Question = GameProcess.QuestionLine;

    /// <summary>The game on the test display with this test's profile.</summary>
    protected GameProcess Start(params string[] args) => new(display, profile, args);

    /// <summary>As <see cref="Start(string[])"/>, with variables set for the game besides the display's.</summary>
    protected GameProcess Start((string name, string? value)[] environment, params string[] args) => new(display, profile, environment, args);

    /// <summary>
    /// Waits until the end card has grown into view and holds still, the Continue button (centred
    /// at <paramref name="continueButton"/>) in lime; a click aimed at the card's buttons then meets them.
    /// </summary>
    protected static Screenshot WaitForEndCard(GameProcess game, Vector2 continueButton) =>
        game.WaitForScreen("end-screen", shot => ContinueShare(shot, continueButton) > 0.5, still: true);

    /// <summary>The share of the Continue button's middle that shows in lime.</summary>
    protected static double ContinueShare(Screenshot shot, Vector2 at) =>
        shot.Share((int)at.X - 40, (int)at.Y - 10, 80, 20, Layouts.Rgb(FeedbackColors.Green));

    /// <summary>
    /// Selects the menu's difficulty by its key and waits for its line. Selecting the one already
    /// chosen changes nothing and is logged all the same, so once the line shows, every input sent
    /// before it (a scroll, a Page Down) has been handled and laid out, and the next click meets the
    /// menu as that input left it.
    /// </summary>
    protected static void SettleMenu(GameProcess game, string difficulty = "Baby")
    {
        int key = Array.IndexOf(["Baby", "Scholar", "Student", "Scientist"], difficulty) + 1;
        Assert.True(key > 0, $"no difficulty {difficulty}");
        game.Key($"{key}");
        game.WaitFor($@"^difficulty {difficulty}$");
    }

    public virtual void Dispose()
    {
        if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        GC.SuppressFinalize(this);
    }
}
