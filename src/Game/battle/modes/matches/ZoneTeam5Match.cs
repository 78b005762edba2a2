namespace Windfall.Game;

// TODO: build the five-against-five match.
public sealed class ZoneTeam5Match : ZoneMoudleBase
{
    public static int GetPlayerStarNum(ulong pid) => 0;
}
