namespace Windfall.Game;

// TODO: build capture the flag.
public sealed class ZoneFlag : ZoneMoudleBase;
