namespace Windfall.Game;

// TODO: build the drops' module.
public sealed class ZoneDropItem : ZoneMoudleBase;
