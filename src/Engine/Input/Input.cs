using System.Runtime.InteropServices;
using System.Text;

namespace Windfall.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger during one frame, in screen pixels.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta)
{
    public bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}

/// <summary>
/// Keys, mouse and fingers as they stand in this frame. Hosts and adapters report events; a press and its release
/// always fall in different frames, however close together they came. Typed text waits for the keys struck before
/// it, so that a text typed after a burst of backspaces is not erased by them, and a click waits for the text typed
/// before it.
/// </summary>
public static class Input
{
    public const int MouseFinger = 0;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly bool[] Held = new bool[KeyCount];
    private static readonly bool[] Changed = new bool[KeyCount];
    private static readonly List<(Key Key, bool Down, Vector2 Mouse)> KeyEvents = [];
    private static readonly List<Touch> TouchEvents = [];
    private static readonly List<Touch> Fingers = [];
    private static readonly StringBuilder Typing = new();

    // Each run of typed characters, and how many key events came before it that are not yet applied.
    private static readonly List<(int KeysBefore, int Length)> TypedRuns = [];
    private static Vector2 _reportedMouse;
    private static float _reportedWheel;

    /// <summary>Runs in each frame once keys and mouse are known, and may report fingers for that same frame.</summary>
    public static Action? FingerAdapter { get; set; } = MouseAsFinger;

    /// <summary>When false, a finger that comes down beside another is ignored.</summary>
    public static bool MultiTouch { get; set; } = true;

    public static ReadOnlySpan<Touch> Touches => CollectionsMarshal.AsSpan(Fingers);
    public static Vector2 MousePosition { get; private set; }
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>Notches turned in this frame; positive away from the user.</summary>
    public static float Wheel { get; private set; }

    /// <summary>The characters typed in this frame.</summary>
    public static string TypedText { get; private set; } = "";

    public static bool IsHeld(Key key) => Held[(int)key];

    public static bool WasPressed(Key key) => Changed[(int)key] && Held[(int)key];

    public static bool WasReleased(Key key) => Changed[(int)key] && !Held[(int)key];

    public static void ReportKey(Key key, bool down) => KeyEvents.Add((key, down, _reportedMouse));

    public static void ReportMouse(Vector2 position) => _reportedMouse = position;

    public static void ReportWheel(float notches) => _reportedWheel += notches;

    public static void ReportText(ReadOnlySpan<char> text)
    {
        Typing.Append(text);
        TypedRuns.Add((KeyEvents.Count, text.Length));
    }

    public static void ReportTouch(int fingerId, TouchPhase phase, Vector2 position) =>
        TouchEvents.Add(new(fingerId, phase, position, default));

    /// <summary>The plain adapter: the left mouse button is a finger.</summary>
    public static void MouseAsFinger()
    {
        if (WasPressed(Key.MouseLeft))
            ReportTouch(MouseFinger, TouchPhase.Began, MousePosition);
        else if (WasReleased(Key.MouseLeft))
            ReportTouch(MouseFinger, TouchPhase.Ended, MousePosition);
        else if (IsHeld(Key.MouseLeft))
            ReportTouch(MouseFinger, TouchPhase.Moved, MousePosition);
    }

    internal static void BeginFrame()
    {
        var (mouse, used) = ApplyKeyEvents();
        MouseDelta = mouse - MousePosition;
        MousePosition = mouse;
        Wheel = _reportedWheel;
        _reportedWheel = 0;
        TypedText = TakeTyping(used);

        try
        {
            FingerAdapter?.Invoke();
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
        ApplyTouchEvents();
    }

    internal static void Reset()
    {
        Array.Clear(Held);
        Array.Clear(Changed);
        KeyEvents.Clear();
        TouchEvents.Clear();
        Fingers.Clear();
        Typing.Clear();
        TypedRuns.Clear();
        FingerAdapter = MouseAsFinger;
        MultiTouch = true;
    }

    /// <summary>Gives the mouse's place for this frame: where a button changed, if one did.</summary>
    private static (Vector2 Mouse, int Used) ApplyKeyEvents()
    {
        Array.Clear(Changed);
        var mouse = _reportedMouse;
        var used = 0;
        foreach (var (key, down, mouseThen) in KeyEvents)
        {
            // A click waits a frame for the text typed before it, so that the text reaches the field it was typed into;
            // with no field taking text (movement keys type letters too) it waits for nothing, so fire is not late.
            if (Changed[(int)key] || (key >= Key.MouseLeft && UiSystem.Focused is not null && TextWaitsFor(used)))
                break;

            used++;
            Changed[(int)key] = Held[(int)key] != down;
            Held[(int)key] = down;
            if (key >= Key.MouseLeft)
                mouse = mouseThen;
        }
        KeyEvents.RemoveRange(0, used);
        return (mouse, used);
    }

    private static bool TextWaitsFor(int keyEvent) => TypedRuns.Count > 0 && TypedRuns[0].KeysBefore <= keyEvent;

    /// <summary>The text typed after the key events that are applied by now; the rest waits for its keys.</summary>
    private static string TakeTyping(int keysApplied)
    {
        var (length, kept) = (0, 0);
        for (var i = 0; i < TypedRuns.Count; i++)
        {
            var run = TypedRuns[i];
            if (kept == 0 && run.KeysBefore <= keysApplied)
                length += run.Length;
            else
                TypedRuns[kept++] = run with { KeysBefore = Math.Max(0, run.KeysBefore - keysApplied) };
        }
        TypedRuns.RemoveRange(kept, TypedRuns.Count - kept);
        if (length == 0)
            return "";

        var text = Typing.ToString(0, length);
        Typing.Remove(0, length);
        return text;
    }

    private static void ApplyTouchEvents()
    {
        Fingers.RemoveAll(static finger => finger.IsOver);
        foreach (ref var finger in CollectionsMarshal.AsSpan(Fingers))
            finger = finger with { Phase = TouchPhase.Stationary, Delta = default };

        var kept = 0;
        for (var i = 0; i < TouchEvents.Count; i++)
        {
            if (!TryApply(TouchEvents[i]))
                TouchEvents[kept++] = TouchEvents[i];
        }
        TouchEvents.RemoveRange(kept, TouchEvents.Count - kept);
    }

    /// <summary>False when the finger has come down or lifted in this frame, so that the event must wait.</summary>
    private static bool TryApply(Touch report)
    {
        foreach (ref var finger in CollectionsMarshal.AsSpan(Fingers))
        {
            if (finger.FingerId != report.FingerId)
                continue;
            if (finger.Phase == TouchPhase.Began || finger.IsOver)
                return false;

            var delta = finger.Delta + report.Position - finger.Position;
            var motion = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            finger = report with { Phase = report.IsOver ? report.Phase : motion, Delta = delta };
            return true;
        }

        if (report.Phase == TouchPhase.Began && (MultiTouch || Fingers.Count == 0))
            Fingers.Add(report);
        return true;
    }
}
