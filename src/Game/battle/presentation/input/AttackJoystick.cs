namespace Windfall.Game;

// TODO: build the fire stick's operator.
public sealed class AttackJoystick : Operator
{
    public static bool enable { get; set; } = true;
}
