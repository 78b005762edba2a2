namespace Windfall.Game;

// TODO: build the record of a team-mate.
public sealed class PartnerInfo
{
    public EChrTeamState State;
}
