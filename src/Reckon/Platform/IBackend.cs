using System.Numerics;

namespace Reckon.Platform;

public enum Key
{
    None, D1, D2, D3, D4, D5, D6, D7, D8, D9, D0,
    Enter, Escape, Tab, Space, Backspace, Up, Down, Left, Right, F11, M, R, PageUp, PageDown,
    Y, N,
    /// <summary>The keypad's digits, keys of their own, in the order of the number row's.</summary>
    Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9, Kp0,
    P, S, L,
    /// <summary>Letters a language's Yes or No begins with (Ja, Oui, Tak).</summary>
    J, O, T,
    /// <summary>Any other key that is not a modifier alone: what "press any key" takes.</summary>
    Other,
}

public static class Keys
{
    /// <summary>The number-row digit for a keypad digit, else the key itself.</summary>
    public static Key NumberRowDigit(this Key k) => k is >= Key.Kp1 and <= Key.Kp0 ? Key.D1 + (k - Key.Kp1) : k;
}

/// <summary>
/// What an input event reports; <see cref="FocusLost"/>: the window no longer takes the keyboard;
/// <see cref="Text"/>: a character typed, as the keyboard layout makes it, while text input is on.
/// </summary>
public enum InputKind { PointerDown, PointerUp, PointerMove, Wheel, KeyDown, Resized, Exposed, FocusLost, Text }

/// <summary>What gave a press: the mouse, the keyboard or a touch screen.</summary>
public enum InputSource { None, Mouse, Key, Touch }

/// <summary>One input event from the backend, in window pixels; <paramref name="touch"/> marks a pointer event of a touch screen.</summary>
public readonly record struct InputEvent(InputKind kind, Vector2 position, Key key = Key.None, float wheel = 0, bool shift = false, char text = '\0', bool touch = false)
{
    public static InputEvent Down(float x, float y, bool touch = false) => new(InputKind.PointerDown, new Vector2(x, y), touch: touch);
    public static InputEvent Up(float x, float y, bool touch = false) => new(InputKind.PointerUp, new Vector2(x, y), touch: touch);
    public static InputEvent Move(float x, float y) => new(InputKind.PointerMove, new Vector2(x, y));
    public static InputEvent KeyPress(Key key, bool shift = false) => new(InputKind.KeyDown, default, key, 0, shift);
    public static InputEvent LostFocus() => new(InputKind.FocusLost, default);
    public static InputEvent Typed(char c) => new(InputKind.Text, default, text: c);
}

public enum FontWeight { Regular, Bold }

/// <summary>
/// The one seam between the runtime and the outside world: a window with frame timing,
/// input, drawing primitives and text, an audio device and a screenshot. Everything above
/// it is backend-agnostic; the Raylib window and the headless test double implement it.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>Drawable size in pixels.</summary>
    Vector2 PixelSize { get; }
    float Dpi { get; }
    bool CloseRequested { get; }
    /// <summary>Monotonic seconds.</summary>
    double Now { get; }

    void PollEvents(List<InputEvent> into);
    /// <summary>
    /// Sleeps <paramref name="atLeast"/> seconds, then on until an event is waiting or
    /// <paramref name="atMost"/> seconds have passed in all.
    /// </summary>
    void Idle(double atLeast, double atMost);

    void BeginFrame(Color background);
    /// <summary>
    /// Starts a frame in which only the pixels within <paramref name="damage"/> change: a backend
    /// that keeps the last presented frame may draw those alone. The whole list is still replayed.
    /// </summary>
    void BeginFrame(Color background, RectF damage) => BeginFrame(background);
    void FillRect(RectF rect, float radius, Color color);
    void StrokeRect(RectF rect, float radius, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    /// <summary>A pie slice, angles in degrees clockwise from 12 o'clock.</summary>
    void FillPie(Vector2 center, float radius, float startDeg, float endDeg, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, FontWeight weight, Color color);
    float MeasureText(ReadOnlySpan<char> text, float pixelSize, FontWeight weight);
    void PushClip(RectF rect);
    void PopClip();
    void EndFrame();

    bool AudioAvailable { get; }
    int LoadClip(short[] samples, int sampleRate);
    void PlayClip(int clip, float gain);
    /// <summary>Plays the samples over and over, gaplessly, until stopped; -1 when it cannot.
    /// The device pulls the samples itself, so a loop costs the frame loop nothing.</summary>
    int StartLoop(short[] samples, int sampleRate, float gain);
    void SetLoopGain(int loop, float gain);
    void StopLoop(int loop);

    void SetTitle(string title);
    void ToggleFullscreen();

    /// <summary>
    /// Turns the delivery of typed characters (<see cref="InputKind.Text"/>) on or off; off by
    /// default, so an input method never stands between the keys and the game where nothing is typed.
    /// </summary>
    void SetTextInput(bool on) { }

    /// <summary>Puts <paramref name="text"/> on the desktop's clipboard; false when there is none to put it on.</summary>
    bool SetClipboardText(string text);
}
