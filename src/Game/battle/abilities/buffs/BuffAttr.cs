namespace Windfall.Game;

// TODO: build the buff attributes.
public class BuffAttr : Conditionable
{
    public class Param;
}
