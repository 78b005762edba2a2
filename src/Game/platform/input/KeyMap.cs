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

    /// <summary>Where the held keys point the move stick; zero when none is held, or they cancel out.</summary>
    public Vector2 Direction => new Vector2(Held(Right) - Held(Left), Held(Up) - Held(Down)).Normalized;

    public bool IsAutoFireHeld => Held(AutoFire) > 0;

    private static int Held(Key[] keys) => Array.Exists(keys, Input.IsHeld) ? 1 : 0;
}
