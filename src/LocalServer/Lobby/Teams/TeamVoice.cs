namespace Windfall.LocalServer;

/// <summary>Who of the player's lobby team has joined its voice room: nobody ever, since this server has no voice service.</summary>
public sealed class TeamVoice : Feature
{
    /// <summary>The voice member id of one who has joined none.</summary>
    public const int NotJoined = -1;

    protected internal override void Register(Routes routes) =>
        routes.Call<rpc_base, s2c_rpc_team_voice_info_list>("rpc_get_joined_team_voice", Joined);

    private s2c_rpc_team_voice_info_list Joined(Call call, rpc_base _)
    {
        var members = Use<Teams>().Of(call.Account)?.Members ?? [];
        return new()
        {
            list =
            [
                .. members.Select(member => new s2c_rpc_team_voice_info { pid = (long)member.Pid, memId = NotJoined }),
            ],
        };
    }
}
