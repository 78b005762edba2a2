namespace Windfall.Game;

// TODO: build the death match.
public sealed class ZoneDeathMatch : ZoneMoudleBase;
