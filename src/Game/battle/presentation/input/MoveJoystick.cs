namespace Windfall.Game;

// TODO: build the move stick's operator.
public sealed class MoveJoystick : Operator { }
