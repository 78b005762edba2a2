namespace Windfall.LocalServer;

/// <summary>What other players see of a player, in a lobby team and in a match.</summary>
public sealed record PlayerLooks
{
    public required string Nick { get; init; }
    public int Sex { get; init; }
    public int Level { get; init; }

    /// <summary>The row of the role table.</summary>
    public int HeroId { get; init; }

    /// <summary>The trophies of the hero that is worn.</summary>
    public int HeroCup { get; init; }

    // Rows of the cosmetics' own tables, not items.
    public int FashionId { get; init; }
    public int BackId { get; init; }
    public int TitleId { get; init; }
    public int SheepId { get; init; }

    // TODO: read the profile and the equipment.
    public static PlayerLooks Of(GameServer server, Account player) => new() { Nick = player.Name, FashionId = 1 };

    internal s2c_rpc_bc_team_info_item AsTeamMember(Account player, int index, ETeamMateState state) =>
        new()
        {
            pid = (long)player.Pid,
            name = Nick,
            sex = Sex,
            state = (int)state,
            index = index,
            heroId = HeroId,
            heroCup = HeroCup,
            fashion = FashionId,
            back = BackId,
            title = TitleId,
        };

    internal s2c_match_queue_players AsMatchPlayer(MatchedPlayer player) =>
        new()
        {
            pid = player.Account.Pid,
            name = Nick,
            sex = (uint)Sex,
            level = (uint)Level,
            heroId = (uint)HeroId,
            fashionId = (uint)FashionId,
            backId = (uint)BackId,
            titleId = (uint)TitleId,
            sheepId = (uint)SheepId,
            teamId = (uint)player.Place.Team,
            teamIndex = (uint)player.Place.Index,
        };
}
