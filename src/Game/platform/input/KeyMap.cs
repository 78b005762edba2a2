using System.Globalization;

namespace Windfall.Game;

/// <summary>Which keys work the on-screen controls.</summary>
public sealed class KeyMap : Asset
{
    public const string Path = "controls/keys.asset";

    public Key[] Up = [];
    public Key[] Down = [];
    public Key[] Left = [];
    public Key[] Right = [];

    /// <summary>Holds the fire stick still, which fires with auto aim.</summary>
    public Key[] AutoFire = [];

    /// <summary>The on-screen buttons that keys press.</summary>
    public List<KeyPress> Press = [];

    /// <summary>Presses the close, back or cancel button of the topmost panel or dialog, wherever it has one.</summary>
    public Key[] Back = [];

    /// <summary>The bind fields that name such a button on a view, the most fitting first.</summary>
    public string[] BackButtons = [];

    /// <summary>Where the held keys point the move stick; zero when none is held, or they cancel out.</summary>
    public Vector2 Direction => new Vector2(Held(Right) - Held(Left), Held(Up) - Held(Down)).Normalized;

    public bool IsAutoFireHeld => Held(AutoFire) > 0;

    private static int Held(Key[] keys) => Array.Exists(keys, Input.IsHeld) ? 1 : 0;
}

/// <summary>A key that presses a widget of a battle view, as a finger on its middle would.</summary>
[Authored]
public sealed class KeyPress
{
    public string View = "";

    /// <summary>The widget's field in the view's bind class; empty for the view's first button.</summary>
    public string Widget = "";

    /// <summary>Which of the widgets, where the field holds several.</summary>
    public int Index;

    public Key[] Keys = [];

    /// <summary>How far, in interface units, the finger is dragged toward the cursor while the key is held; 0 holds it still.</summary>
    public float Reach;

    /// <summary>The distance in the world that the whole reach stands for; 0 always drags the whole reach.</summary>
    public float Metres;

    /// <summary>The name of the first key, as short as a button can show.</summary>
    public string Label =>
        Keys.Length == 0
            ? ""
            : Keys[0] switch
            {
                Key.LeftShift or Key.RightShift => "Shift",
                Key.LeftControl or Key.RightControl => "Ctrl",
                Key.LeftAlt or Key.RightAlt => "Alt",
                Key.Escape => "Esc",
                >= Key.Digit0 and <= Key.Digit9 => ((int)(Keys[0] - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
                var key => key.ToString(),
            };
}
