namespace Windfall.Game;

// TODO: build the supply stations.
public sealed class ZoneSupplyStatetion : ZoneMoudleBase;
