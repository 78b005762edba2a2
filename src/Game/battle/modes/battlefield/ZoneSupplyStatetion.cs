namespace Windfall.Game;

// TODO: build the supply stations; until then none can be opened.
public sealed class ZoneSupplyStatetion : ZoneMoudleBase
{
    public static bool CanOpen => false;
}
