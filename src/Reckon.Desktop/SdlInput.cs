using System.Numerics;
using Reckon.Platform;
using SDL;

namespace Reckon.Desktop;

/// <summary>Turns SDL's queued events into the runtime's input events, one for one and in order.</summary>
internal static class SdlInput
{
    /// <summary>Keys whose auto-repeat is passed on; the others report only the first press.</summary>
    public static bool Repeats(Key k) => k is Key.Up or Key.Down or Key.Left or Key.Right
        or Key.Tab or Key.Backspace or Key.PageUp or Key.PageDown;

    /// <summary>
    /// Digits and the named keys by their place on the keyboard; the letter hotkeys by what the
    /// layout prints on them, so they follow the keyboard layout; any other key as <see cref="Key.Other"/>.
    /// </summary>
    public static Key Map(SDL_Scancode scancode, SDL_Keycode keycode) => scancode switch
    {
        >= SDL_Scancode.SDL_SCANCODE_1 and <= SDL_Scancode.SDL_SCANCODE_0 => Key.D1 + (scancode - SDL_Scancode.SDL_SCANCODE_1),
        >= SDL_Scancode.SDL_SCANCODE_KP_1 and <= SDL_Scancode.SDL_SCANCODE_KP_0 => Key.Kp1 + (scancode - SDL_Scancode.SDL_SCANCODE_KP_1),
        SDL_Scancode.SDL_SCANCODE_RETURN or SDL_Scancode.SDL_SCANCODE_KP_ENTER => Key.Enter,
        SDL_Scancode.SDL_SCANCODE_ESCAPE => Key.Escape,
        SDL_Scancode.SDL_SCANCODE_TAB => Key.Tab,
        SDL_Scancode.SDL_SCANCODE_SPACE => Key.Space,
        SDL_Scancode.SDL_SCANCODE_BACKSPACE => Key.Backspace,
        SDL_Scancode.SDL_SCANCODE_UP => Key.Up,
        SDL_Scancode.SDL_SCANCODE_DOWN => Key.Down,
        SDL_Scancode.SDL_SCANCODE_LEFT => Key.Left,
        SDL_Scancode.SDL_SCANCODE_RIGHT => Key.Right,
        SDL_Scancode.SDL_SCANCODE_F11 => Key.F11,
        SDL_Scancode.SDL_SCANCODE_PAGEUP => Key.PageUp,
        SDL_Scancode.SDL_SCANCODE_PAGEDOWN => Key.PageDown,
        _ => keycode switch
        {
            SDL_Keycode.SDLK_M => Key.M,
            SDL_Keycode.SDLK_R => Key.R,
            SDL_Keycode.SDLK_Y => Key.Y,
            SDL_Keycode.SDLK_N => Key.N,
            SDL_Keycode.SDLK_P => Key.P,
            SDL_Keycode.SDLK_S => Key.S,
            SDL_Keycode.SDLK_L => Key.L,
            SDL_Keycode.SDLK_J => Key.J,
            SDL_Keycode.SDLK_O => Key.O,
            SDL_Keycode.SDLK_T => Key.T,
            _ => Alone(scancode) ? Key.None : Key.Other,
        },
    };

    /// <summary>Keys that only change others (Shift, Ctrl, Alt, the logo key, the locks): pressed alone they are no key press.</summary>
    private static bool Alone(SDL_Scancode s) => s is SDL_Scancode.SDL_SCANCODE_UNKNOWN
        or >= SDL_Scancode.SDL_SCANCODE_LCTRL and <= SDL_Scancode.SDL_SCANCODE_RGUI
        or SDL_Scancode.SDL_SCANCODE_CAPSLOCK or SDL_Scancode.SDL_SCANCODE_NUMLOCKCLEAR or SDL_Scancode.SDL_SCANCODE_SCROLLLOCK
        or SDL_Scancode.SDL_SCANCODE_MODE;

    /// <summary>The mouse id SDL gives the pointer events it makes of touches.</summary>
    private const uint TouchMouse = uint.MaxValue;

    /// <summary>
    /// The characters of a text input event, one event each, in order; control characters are
    /// left out (Enter and Backspace come as keys). Decoded without allocating.
    /// </summary>
    public static unsafe void AddTyped(byte* utf8, List<InputEvent> into)
    {
        if (utf8 == null) return;
        var bytes = System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpanFromNullTerminated(utf8);
        if (bytes.Length > 64) bytes = bytes[..64];
        Span<char> chars = stackalloc char[64];
        int n = System.Text.Encoding.UTF8.GetChars(bytes, chars);
        foreach (char c in chars[..n])
            if (!char.IsControl(c)) into.Add(InputEvent.Typed(c));
    }

    /// <summary>What the event means to the runtime, if anything. <paramref name="density"/> is pixels per window unit.</summary>
    public static unsafe InputEvent? Translate(in SDL_Event e, float density)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                return InputEvent.Move(e.motion.x * density, e.motion.y * density);
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.button == 1:
                return InputEvent.Down(e.button.x * density, e.button.y * density, (uint)e.button.which == TouchMouse);
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.button == 1:
                return InputEvent.Up(e.button.x * density, e.button.y * density, (uint)e.button.which == TouchMouse);
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                float y = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                if (y == 0) return null;
                return new InputEvent(InputKind.Wheel, new Vector2(e.wheel.mouse_x, e.wheel.mouse_y) * density, wheel: y);
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                return InputEvent.LostFocus();
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                var key = Map(e.key.scancode, e.key.key);
                if (key == Key.None || (e.key.repeat && !Repeats(key))) return null;
                return InputEvent.KeyPress(key, (e.key.mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0);
            default:
                return null;
        }
    }
}
