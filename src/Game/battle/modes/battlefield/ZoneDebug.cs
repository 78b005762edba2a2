namespace Windfall.Game;

// TODO: build the debug module.
public sealed class ZoneDebug : ZoneMoudleBase;
