namespace Windfall.Game;

// TODO: build the gun features.
public class GunAction : Conditionable
{
    public class Param;
}
