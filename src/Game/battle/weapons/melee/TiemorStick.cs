namespace Windfall.Game;

/// <summary>A stick that swings as a hammer does.</summary>
public sealed class TiemorStick : Hammer;
