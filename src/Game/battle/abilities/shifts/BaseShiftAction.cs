namespace Windfall.Game;

// TODO: build the special moves.
public class BaseShiftAction : Conditionable
{
    public class Param;
}
