namespace Windfall.Game;

// TODO: build the energy upgrades.
public sealed class ZoneEnergyUpgrade : ZoneMoudleBase;
