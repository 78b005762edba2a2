namespace Windfall.LocalServer;

/// <summary>
/// The club leaderboards, by points and by contribution. No clubs are kept yet, so both list none, and every player's
/// own entry is that of a player in no club.
/// </summary>
public sealed class ClubBoards : Feature
{
    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_rpc_get_club_rank>("rpc_get_club_rank", (_, _) => Empty());
        routes.Call<rpc_base, s2c_rpc_get_club_rank>("rpc_get_club_level_rank", (_, _) => Empty());
    }

    private static s2c_rpc_get_club_rank Empty() => new() { rankList = [], selfInfo = new() };
}
