namespace Windfall.Game;

// TODO: build clubs.
public static partial class ClubLib
{
    public static void Init() { }

    public static void SetData(s2c_rpc_get_club_info data) { }

    public static s2c_rpc_get_club_info? ClubInfo { get; set; }

    // TODO: ask to join a club; until clubs are built, the player is told they are coming.
    public static void RpcJoinClub(int cid, int joinType, Action? callBack) => ComingSoon.Tell();
}
