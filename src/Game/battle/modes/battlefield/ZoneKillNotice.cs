namespace Windfall.Game;

// TODO: build the kill feed.
public sealed class ZoneKillNotice : ZoneMoudleBase;
