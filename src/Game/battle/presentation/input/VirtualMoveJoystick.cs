namespace Windfall.Game;

// TODO: build the move stick.
public sealed class VirtualMoveJoystick
{
    public static float Vert => 0;
}
