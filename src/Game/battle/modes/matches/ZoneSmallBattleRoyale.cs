namespace Windfall.Game;

// TODO: build the small battle royale.
public sealed class ZoneSmallBattleRoyale : ZoneMoudleBase;
