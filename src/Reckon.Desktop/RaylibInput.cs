/*
 * Compares what raylib reports after a poll with what the previous Collect saw, and appends the
 * differences to the caller's list. Window events go first, then the pointer, then keys from the
 * key queue, held-key repeats and typed letters. Key codes pass through Map and characters through
 * MapChar, and whatever maps to Key.None is dropped from both queues. Focus, minimised state and
 * mouse position carry over between calls, so one instance has to see the polls in sequence.
 */
using System.Numerics;
using Raylib_cs;
using Reckon.Platform;

namespace Reckon.Desktop;

/// <summary>Turns Raylib's polled input state into the runtime's input events.</summary>
internal sealed class RaylibInput
{
    /// <summary>Keys that repeat while held; the rest report only the first press.</summary>
    private static readonly KeyboardKey[] Repeating =
    {
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.Tab, KeyboardKey.Backspace, KeyboardKey.PageUp, KeyboardKey.PageDown,
    };

    /// <summary>
    /// NaN equals nothing, so the first finite position counts as a move even at (0, 0).
    /// </summary>
    private Vector2 lastMouse = new(float.NaN);
    /// <summary>
    /// Starting as focused and not minimised keeps a window that opens that way from reporting
    /// Exposed on the first call.
    /// </summary>
    private bool wasFocused = true, wasMinimized;

    /// <summary>
    /// Letters fall through to Key.None here because MapChar reports them; a case for one of its
    /// letters would send that press twice.
    /// </summary>
    public static Key Map(KeyboardKey k) => k switch
    {
        KeyboardKey.One => Key.D1,
        KeyboardKey.Two => Key.D2,
        KeyboardKey.Three => Key.D3,
        KeyboardKey.Four => Key.D4,
        KeyboardKey.Five => Key.D5,
        KeyboardKey.Six => Key.D6,
        KeyboardKey.Seven => Key.D7,
        KeyboardKey.Eight => Key.D8,
        KeyboardKey.Nine => Key.D9,
        KeyboardKey.Zero => Key.D0,
        KeyboardKey.Kp0 => Key.Kp0, KeyboardKey.Kp1 => Key.Kp1, KeyboardKey.Kp2 => Key.Kp2, KeyboardKey.Kp3 => Key.Kp3, KeyboardKey.Kp4 => Key.Kp4,
        KeyboardKey.Kp5 => Key.Kp5, KeyboardKey.Kp6 => Key.Kp6, KeyboardKey.Kp7 => Key.Kp7, KeyboardKey.Kp8 => Key.Kp8, KeyboardKey.Kp9 => Key.Kp9,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        _ => Key.None,
    };

    /// <summary>Letter hotkeys come from typed characters, so they follow the keyboard layout.</summary>
    public static Key MapChar(int c) => c switch
    {
        'b' or 'B' => Key.B,
        's' or 'S' => Key.S,
        'm' or 'M' => Key.M,
        'r' or 'R' => Key.R,
        'y' or 'Y' => Key.Y,
        'n' or 'N' => Key.N,
        _ => Key.None,
    };

    /// <summary>Reads the state of the last poll into events.</summary>
    public void Collect(List<InputEvent> into, Vector2 pixelSize)
    {
        bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized();
        // Regaining focus and being restored in the same poll give one Exposed, not two.
        if ((focused && !wasFocused) || (wasMinimized && !minimized)) into.Add(new InputEvent(InputKind.Exposed, pixelSize));
        wasFocused = focused; wasMinimized = minimized;
        if (Raylib.IsWindowResized()) into.Add(new InputEvent(InputKind.Resized, pixelSize));

        var mouse = MousePixels(pixelSize);
        // The move goes in before any button event, so a click follows the move to its position.
        if (mouse != lastMouse && float.IsFinite(mouse.X)) { into.Add(InputEvent.Move(mouse.X, mouse.Y)); lastMouse = mouse; }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) into.Add(InputEvent.Down(mouse.X, mouse.Y));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) into.Add(InputEvent.Up(mouse.X, mouse.Y));
        float wheel = Raylib.GetMouseWheelMoveV().Y;
        if (wheel != 0) into.Add(new InputEvent(InputKind.Wheel, mouse, wheel: wheel));

        // Read once, so every key of this call carries the same shift state.
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // Each call takes one key off raylib's queue and 0 means it is empty, so several presses
        // within one poll all arrive.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = Map((KeyboardKey)k);
            if (key != Key.None) into.Add(InputEvent.KeyPress(key, shift));
        }
        // Nothing filters Key.None here, so every key in Repeating needs a case in Map.
        foreach (var rk in Repeating)
            if (Raylib.IsKeyPressedRepeat(rk)) into.Add(InputEvent.KeyPress(Map(rk), shift));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            var key = MapChar(c);
            if (key != Key.None) into.Add(InputEvent.KeyPress(key, shift));
        }
    }

    /// <summary>The mouse in render pixels (screen coordinates differ from them on scaled displays).</summary>
    private static Vector2 MousePixels(Vector2 pixelSize)
    {
        var p = Raylib.GetMousePosition();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        // With a 800x600 screen and 1600x1200 pixels, (100, 50) becomes (200, 100). A zero-sized
        // screen leaves the position unscaled instead of dividing by zero.
        if (sw > 0 && sh > 0) p *= new Vector2(pixelSize.X / sw, pixelSize.Y / sh);
        return p;
    }
}
