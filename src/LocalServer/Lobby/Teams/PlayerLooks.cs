namespace Windfall.LocalServer;

/// <summary>What other players see of a player, in a lobby team and in a match.</summary>
public sealed record PlayerLooks
{
    /// <summary>The row of the role table, which all heroes share.</summary>
    public const int HeroId = 3;

    public required string Nick { get; init; }
    public int Sex { get; init; }
    public int Level { get; init; }

    /// <summary>The trophies of the hero that is worn.</summary>
    public int HeroCup { get; init; }

    /// <summary>The trophies of all the player's heroes.</summary>
    public int HeroCupTotal { get; init; }

    // Rows of the cosmetics' own tables, not items.
    public int FashionId { get; init; }
    public int BackId { get; init; }
    public int TitleId { get; init; }
    public int HeadId { get; init; }
    public int SheepId { get; init; }

    public static PlayerLooks Of(GameServer server, Account player)
    {
        var outfit = server.Feature<Wardrobe>().OutfitOf(player);
        return new()
        {
            Nick = server.Feature<Naming>().NickOf(player),
            Sex = (int)player.Get<Profile>().Sex,
            Level = server.Feature<Wallet>().LevelOf(player),
            HeroCup = server.Feature<Trophies>().Of(player, outfit.fashionItemId),
            HeroCupTotal = server.Feature<Trophies>().TotalOf(player),
            FashionId = outfit.fashionId,
            BackId = outfit.backId,
            TitleId = outfit.titleId,
            HeadId = outfit.headId,
            SheepId = outfit.sheepId,
        };
    }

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
            heroId = HeroId,
            fashionId = (uint)FashionId,
            backId = (uint)BackId,
            titleId = (uint)TitleId,
            sheepId = (uint)SheepId,
            teamId = (uint)player.Place.Team,
            teamIndex = (uint)player.Place.Index,
        };
}
