using System.Text;
using Raylib_cs;

namespace Windfall.Desktop;

/// <summary>Reports the window's raw keys, mouse and typed text to <see cref="Input"/>.</summary>
internal sealed class WindowInput
{
    private static readonly (Key Key, MouseButton Button, int X11Number)[] Buttons =
    [
        (Key.MouseLeft, MouseButton.Left, 1),
        (Key.MouseMiddle, MouseButton.Middle, 2),
        (Key.MouseRight, MouseButton.Right, 3),
    ];

    private static readonly Dictionary<KeyboardKey, Key> Keys = MapKeys();

    private readonly HashSet<KeyboardKey> _pressed = [];
    private readonly HashSet<Key> _down = [];
    private Vector2 _mouse;

    public void Poll()
    {
        // The library only keeps each button's latest state, and would miss a click that is over within one frame.
        var pressedAt = default(Vector2);
        var clicked = OperatingSystem.IsLinux() ? X11.PeekPressedButtons(out pressedAt) : 0;
        Raylib.PollInputEvents();
        ReportMouse();
        // Text typed just before a click goes first, so that it lands in the field that had the keyboard.
        var typedFirst = (clicked & X11.KeyBeforePress) != 0;
        if (!typedFirst)
            ReportButtons(clicked, pressedAt);

        _pressed.Clear();
        while (Raylib.GetKeyPressed() is not 0 and var code)
            _pressed.Add((KeyboardKey)code);
        foreach (var (code, key) in Keys)
        {
            var wasPressed = _pressed.Contains(code) || (Repeats(key) && Raylib.IsKeyPressedRepeat(code));
            Report(key, wasPressed, Raylib.IsKeyDown(code));
        }
        ReportText();
        if (typedFirst)
            ReportButtons(clicked, pressedAt);
    }

    private void ReportButtons(int clicked, Vector2 pressedAt)
    {
        // A press lands where it was made: the pointer's place can lag behind it, as in a window that was just opened
        // or uncovered under a still pointer, or whose first move came in the same batch as the press.
        var pressed = (clicked & ~X11.KeyBeforePress) != 0;
        if (pressed)
            Input.ReportMouse(ToScreen(pressedAt));
        foreach (var (key, button, number) in Buttons)
            Report(key, wasPressed: (clicked & 1 << number) != 0, Raylib.IsMouseButtonDown(button));
        if (pressed)
            Input.ReportMouse(ToScreen(_mouse));
    }

    private static Vector2 ToScreen(Vector2 windowPixel) =>
        new(windowPixel.X, Raylib.GetScreenHeight() - windowPixel.Y);

    private void ReportMouse()
    {
        // Only on a change, so that a mouse at rest does not disturb a scenario that moves the pointer.
        var mouse = Raylib.GetMousePosition();
        if (mouse != _mouse)
            Input.ReportMouse(ToScreen(mouse));
        _mouse = mouse;
        Input.ReportWheel(Raylib.GetMouseWheelMoveV().Y);
    }

    private void Report(Key key, bool wasPressed, bool isDown)
    {
        if (wasPressed)
        {
            Set(key, false);
            Set(key, true);
        }
        Set(key, isDown);
    }

    private void Set(Key key, bool down)
    {
        if (down ? _down.Add(key) : _down.Remove(key))
            Input.ReportKey(key, down);
    }

    private static void ReportText()
    {
        Span<char> text = stackalloc char[2];
        while (Raylib.GetCharPressed() is not 0 and var code)
        {
            if (Rune.TryCreate(code, out var rune))
                Input.ReportText(text[..rune.EncodeToUtf16(text)]);
        }
    }

    private static bool Repeats(Key key) => key is Key.Backspace or Key.Delete;

    private static Dictionary<KeyboardKey, Key> MapKeys()
    {
        var keys = new Dictionary<KeyboardKey, Key>
        {
            [KeyboardKey.Equal] = Key.Equals,
            [KeyboardKey.Grave] = Key.Backquote,
        };
        for (var digit = 0; digit <= 9; digit++)
        {
            keys[KeyboardKey.Zero + digit] = Key.Digit0 + digit;
            keys[KeyboardKey.Kp0 + digit] = Key.Keypad0 + digit;
        }
        foreach (var key in Enum.GetValues<Key>())
        {
            if (Enum.TryParse<KeyboardKey>(key.ToString(), out var namesake))
                keys[namesake] = key;
        }
        return keys;
    }
}
