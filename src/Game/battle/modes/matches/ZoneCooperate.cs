namespace Windfall.Game;

// TODO: build the co-op waves.
public sealed class ZoneCooperate : ZoneMoudleBase;
