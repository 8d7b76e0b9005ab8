using Reckon.Desktop;
using Reckon.Platform;
using SDL;

namespace Reckon.Tests.Desktop;

public class SdlInputTests
{
    /// <summary>
    /// SDL_Event is a union, so the type written through the key member is the type of the whole
    /// event.
    /// </summary>
    private static SDL_Event KeyDown(SDL_Scancode scancode, SDL_Keycode keycode, bool repeat = false, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE)
    {
        var e = new SDL_Event();
        e.key.type = SDL_EventType.SDL_EVENT_KEY_DOWN;
        e.key.scancode = scancode;
        e.key.key = keycode;
        e.key.repeat = repeat;
        e.key.down = true;
        e.key.mod = mod;
        return e;
    }

    public static TheoryData<SDL_Scancode, SDL_Keycode, Key> Keys => new()
    {
        // Digits by their place; the keypad's are keys of their own.
        { SDL_Scancode.SDL_SCANCODE_1, SDL_Keycode.SDLK_AMPERSAND, Key.D1 },
        { SDL_Scancode.SDL_SCANCODE_0, SDL_Keycode.SDLK_0, Key.D0 },
        { SDL_Scancode.SDL_SCANCODE_KP_1, SDL_Keycode.SDLK_KP_1, Key.Kp1 },
        { SDL_Scancode.SDL_SCANCODE_KP_0, SDL_Keycode.SDLK_KP_0, Key.Kp0 },
        { SDL_Scancode.SDL_SCANCODE_KP_ENTER, SDL_Keycode.SDLK_KP_ENTER, Key.Enter },
        // Letters by what the layout prints on the key: AZERTY has M where QWERTY has the semicolon.
        { SDL_Scancode.SDL_SCANCODE_SEMICOLON, SDL_Keycode.SDLK_M, Key.M },
        // A key with no name of its own is some other key; a modifier alone is none.
        { SDL_Scancode.SDL_SCANCODE_B, SDL_Keycode.SDLK_X, Key.Other },
        { SDL_Scancode.SDL_SCANCODE_F5, SDL_Keycode.SDLK_F5, Key.Other },
        { SDL_Scancode.SDL_SCANCODE_LSHIFT, SDL_Keycode.SDLK_LSHIFT, Key.None },
        { SDL_Scancode.SDL_SCANCODE_RALT, SDL_Keycode.SDLK_RALT, Key.None },
        { SDL_Scancode.SDL_SCANCODE_CAPSLOCK, SDL_Keycode.SDLK_CAPSLOCK, Key.None },
        // The judging letters: Z and Y swap places on a German layout.
        { SDL_Scancode.SDL_SCANCODE_Z, SDL_Keycode.SDLK_Y, Key.Y },
        { SDL_Scancode.SDL_SCANCODE_N, SDL_Keycode.SDLK_N, Key.N },
        // The initials of the languages' yes (Ja, Oui, Tak).
        { SDL_Scancode.SDL_SCANCODE_J, SDL_Keycode.SDLK_J, Key.J },
        { SDL_Scancode.SDL_SCANCODE_O, SDL_Keycode.SDLK_O, Key.O },
        { SDL_Scancode.SDL_SCANCODE_T, SDL_Keycode.SDLK_T, Key.T },
        // Pause.
        { SDL_Scancode.SDL_SCANCODE_P, SDL_Keycode.SDLK_P, Key.P },
        // The choice of language.
        { SDL_Scancode.SDL_SCANCODE_L, SDL_Keycode.SDLK_L, Key.L },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_map_by_place_or_by_layout(SDL_Scancode scancode, SDL_Keycode keycode, Key expected)
    {
        Assert.Equal(expected, SdlInput.Map(scancode, keycode));
    }

    [Fact]
    public void Only_navigation_keys_repeat_and_shift_is_passed_on()
    {
        // A held digit gives null, so it enters once, while a held Tab keeps moving the focus.
        // Left shift alone is enough to set the shift flag.
        Assert.Null(SdlInput.Translate(KeyDown(SDL_Scancode.SDL_SCANCODE_1, SDL_Keycode.SDLK_1, repeat: true), 1));
        var tab = SdlInput.Translate(KeyDown(SDL_Scancode.SDL_SCANCODE_TAB, SDL_Keycode.SDLK_TAB, repeat: true, mod: SDL_Keymod.SDL_KMOD_LSHIFT), 1);
        Assert.Equal(InputEvent.KeyPress(Key.Tab, shift: true), tab);
    }

    [Fact]
    public void The_window_losing_the_keyboard_is_passed_on()
    {
        var e = new SDL_Event();
        e.window.type = SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST;
        Assert.Equal(InputEvent.LostFocus(), SdlInput.Translate(e, 1));
    }

    [Fact]
    public void Pointer_positions_are_scaled_to_pixels()
    {
        var e = new SDL_Event();
        e.button.type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        e.button.button = 1;
        e.button.x = 10; e.button.y = 20;
        // With scale 2 the point (10, 20) becomes (20, 40).
        Assert.Equal(InputEvent.Down(20, 40), SdlInput.Translate(e, 2));
        // Button 3 is SDL's right button. The rest of the event is unchanged, so the null comes
        // from the button alone.
        e.button.button = 3;
        Assert.Null(SdlInput.Translate(e, 2));
    }
}
