namespace Windfall.Game;

// TODO: build the lobby team.
public static class TeamLib
{
    public static void Init() { }

    public static void Clear() { }

    public static bool IsMineInTeam => false;

    public static void RpcEnterMainCity() { }

    public static Action<Protocol.ETeamChangeStatus>? OnTeamChange { get; set; }

    public enum EInviteMode
    {
        None,
    }
}
