namespace Windfall.Game;

// TODO: build the base of the zone modules.
public abstract class ZoneMoudleBase;
