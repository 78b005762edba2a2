namespace Windfall.Game;

// TODO: build the special moves.
public class BaseShiftAction : FightTriggerBase
{
    public class Param;
}
