namespace Windfall.Game;

// TODO: build the assists' module.
public sealed class ZoneKillhelp : ZoneMoudleBase;
