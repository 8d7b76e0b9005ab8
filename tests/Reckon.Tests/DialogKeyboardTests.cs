using Reckon.History;
using Reckon.Platform;
using Reckon.Links;
using Reckon.Scenes;
using Reckon.Settings;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>
/// A dialog open over a screen keeps the keyboard: Tab and the arrows stay among its buttons, the
/// screen's hotkeys do nothing, and closing it gives the focus back to where it was.
/// </summary>
[Collection("Scenes")]
public class DialogKeyboardTests
{
    /// <summary>How one dialog is reached: the game it is in, opened; the button that had the focus before, if any.</summary>
    public sealed record Case(string dialog, Func<(SceneHarness game, string? before)> open, Key close)
    {
        public override string ToString() => dialog;
    }

    private const int Mixed = 2, WeakFacts = 24;

    private static SceneHarness Game(int scene = SceneTable.Menu)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var game = new SceneHarness(new AppOptions { scene = scene, seed = 3, verbose = true }, prefs: prefs, os: new FakeOs(), links: TestPages.Published);
        game.Advance(0.2);
        return game;
    }

    /// <summary>Opens a dialog from the keyboard: the focus on its button, then Enter.</summary>
    private static (SceneHarness, string?) ByKeyboard(SceneHarness game, string button)
    {
        game.Runtime.Ui.Focus(game.Object(button).GetComponent<Button>()!);
        game.Key(Key.Enter);
        return (game, button);
    }

    /// <summary>Shows a dialog as its owner does, with the focus on a menu tile before.</summary>
    private static (SceneHarness, string?) Shown(SceneHarness game, Action<SceneHarness> show)
    {
        game.Runtime.Ui.Focus(game.Object("Addition").GetComponent<Button>()!);
        show(game);
        game.Frame();
        return (game, "Addition");
    }

    public static readonly TheoryData<Case> Dialogs = new()
    {
        new Case("PrivacyScreen", () => ByKeyboard(Game(), "PrivacyButton"), Key.Escape),
        new Case("ResetDialog", () => ByKeyboard(Game(), "ResetButton"), Key.Escape),
        // Reached through the reset dialog, which closes as it opens: back to the menu's reset link.
        new Case("ClearHistoryDialog", () =>
        {
            var (game, _) = ByKeyboard(Game(), "ResetButton");
            game.Runtime.Ui.Focus(game.Object("ClearHistoryButton").GetComponent<Button>()!);
            game.Key(Key.Enter);
            return (game, "ResetButton");
        }, Key.Escape),
        new Case("RatePanel", () => Shown(Game(), g => g.Find<RateUs>().panel.SetActive(true)), Key.Enter),
        new Case("QuitDialog", () => ByKeyboard(Game(), "QuitButton"), Key.Escape),
        new Case("LinkFallback", () => Shown(Game(), g => LinkOpener.Of(g.Runtime).fallback.SetActive(true)), Key.Escape),
        new Case("ExportDialog", () =>
        {
            var game = Game();
            HistoryAccess.Use(game.Runtime, FakeHistory.Fixture(), "/data/reckon/history.db");
            game.Runtime.Scenes.LoadScene(SceneTable.Progress);
            game.Advance(0.1);
            return ByKeyboard(game, "ExportButton");
        }, Key.Escape),
        // Shown as the drill opens with no answers kept; its buttons leave the scene.
        new Case("NoHistory", () => (Game(WeakFacts), null), Key.None),
    };

    private static bool Inside(Component? b, GameObject dialog)
    {
        for (var o = b?.gameObject; o != null; o = o.parent) if (o == dialog) return true;
        return false;
    }

    /// <summary>The hotkeys of the active buttons outside the dialog that none of its own buttons carries, and the lists outside it.</summary>
    private static List<Key> KeysUnderneath(SceneHarness game, GameObject dialog, out List<ScrollView> lists)
    {
        var outside = new List<Button>();
        var views = lists = new List<ScrollView>();
        var own = new HashSet<Key>();
        void Walk(GameObject o)
        {
            if (!o.activeInHierarchy) return;
            if (o.GetComponent<Button>() is { } b && b.hotkey != Key.None)
            {
                if (Inside(b, dialog)) { own.Add(b.hotkey); own.Add(b.altHotkey); }
                else if (!b.gameWide) outside.Add(b);
            }
            if (o.GetComponent<ScrollView>() is { } v && !Inside(v, dialog)) views.Add(v);
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var root in game.Runtime.Scenes.activeScene.Roots.Concat(game.Runtime.Scenes.PersistentRoots)) Walk(root);
        return outside.SelectMany(b => new[] { b.hotkey, b.altHotkey }).Where(k => k != Key.None && !own.Contains(k)).Distinct().ToList();
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_dialog_keeps_the_keyboard_and_gives_it_back(Case c)
    {
        var (game, before) = c.open();
        var ui = game.Runtime.Ui;
        var dialog = game.Object(c.dialog);
        Assert.True(Inside(ui.focused, dialog), $"the focus is on {ui.focused?.name}, not in {c.dialog}");

        // Tab both ways and every arrow, many times over: the focus never leaves the dialog.
        foreach (var key in new[] { Key.Tab, Key.Down, Key.Right, Key.Up, Key.Left })
            for (int i = 0; i < 12; i++)
            {
                game.Backend.Enqueue(InputEvent.KeyPress(key, shift: i % 3 == 2));
                game.Frame();
                Assert.True(Inside(ui.focused, dialog), $"{key} took the focus to {ui.focused?.name}, out of {c.dialog}");
            }

        // The screen's own hotkeys, a keypad digit for a number row's, and Enter on a focused
        // button underneath: nothing happens, and the dialog stays.
        var keys = KeysUnderneath(game, dialog, out var lists);
        var scrolled = lists.Select(l => l.offset).ToList();
        int scene = game.Runtime.Scenes.activeScene.buildIndex;
        int logged = game.Runtime.Log.Lines.Count;
        foreach (var key in keys.Append(Key.Kp1).Append(Key.PageDown)) game.Key(key);
        Assert.Equal(Array.Empty<string>(), game.Runtime.Log.Lines.Skip(logged));
        Assert.Equal(scene, game.Runtime.Scenes.activeScene.buildIndex);
        Assert.Equal(scrolled, lists.Select(l => l.offset).ToList());
        Assert.True(dialog.activeInHierarchy, $"{c.dialog} closed under the keys {string.Join(" ", keys)}");

        if (c.close == Key.None) return;
        game.Key(c.close);
        Assert.False(dialog.activeInHierarchy);
        Assert.Equal(before, ui.focused?.name);
    }

    [Fact]
    public void Over_a_menu_dialog_the_game_wide_sound_key_still_works_and_the_tiles_do_not_start()
    {
        var game = Game();
        var ui = game.Runtime.Ui;
        // The focus ring on a tile, and Privacy opened by the mouse.
        ui.Focus(game.Object("Addition").GetComponent<Button>()!);
        game.Click("PrivacyButton");
        game.Key(Key.M);
        Assert.Contains("sound off", game.Runtime.Log.Lines);
        // The dialog's Enter button took the focus as it opened; the first Tab shows the ring there.
        game.Key(Key.Tab);
        Assert.Equal("PrivacyPageButton", ui.focused?.name);
        Assert.True(ui.focusVisible);
        game.Key(Key.Escape);
        Assert.Equal(SceneTable.Menu, game.Runtime.Scenes.activeScene.buildIndex);
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.StartsWith("scene ") && l != "scene 1 loaded");
    }

    [Fact]
    public void The_leave_question_keeps_the_answers_from_the_keys_and_the_focus_inside()
    {
        var game = Game(Mixed);
        var guard = LevelGuard.Of(game.Runtime)!;
        var ask = game.Object("LevelGuard").Children.First(o => o.name == "AskDialog");
        foreach (var key in new[] { Key.D1, Key.D2, Key.Kp3, Key.Tab, Key.Down })
        {
            guard.RequestLeave();
            game.Frame();
            Assert.True(Inside(game.Runtime.Ui.focused, ask), $"the focus is on {game.Runtime.Ui.focused?.name}");
            game.Key(key);
            Assert.Equal(LevelGuard.State.Playing, guard.state);
        }
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.StartsWith("pressed "));
    }

    [Fact]
    public void The_digit_that_closes_the_leave_question_types_nothing_and_the_next_one_does()
    {
        var game = new SceneHarness(new AppOptions { scene = Mixed, seed = 3 }.With(SettingsSchema.AnswerBy, "typing"));
        game.Advance(0.2);
        var box = game.Find<AnswerBox>();
        game.Key(Key.Escape);
        Assert.Equal(LevelGuard.State.Asking, LevelGuard.Of(game.Runtime)!.state);
        // The window gives a digit's key and then its character: this one stays in the level.
        game.Backend.Enqueue(InputEvent.KeyPress(Key.D7));
        game.Backend.Enqueue(InputEvent.Typed('7'));
        game.Frame();
        Assert.Equal(LevelGuard.State.Playing, LevelGuard.Of(game.Runtime)!.state);
        Assert.Equal("", box.text);
        // A character without a key of its own (a minus sign, say) comes later on its own, and is typed.
        game.Backend.Enqueue(InputEvent.Typed('4'));
        game.Frame();
        Assert.Equal("4", box.text);
    }
}
