namespace Windfall.Game;

// TODO: build the buff attributes.
public class BuffAttr : FightTriggerBase
{
    public class Param;
}
