namespace Windfall.Game;

// TODO: build the team match.
public sealed class ZoneTeam5Match : ZoneMoudleBase;
