namespace Windfall.Game;

// TODO: build the kill king.
public sealed class ZoneKillKing : ZoneMoudleBase;
