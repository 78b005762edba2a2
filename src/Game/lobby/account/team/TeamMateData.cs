namespace Windfall.Game;

/// <summary>One member of the lobby team.</summary>
public sealed class TeamMateData
{
    public ulong pid;
    public string name = "";
    public ETeamMateState state;

    /// <summary>The member's position in the team, from 1.</summary>
    public int index;
    public int heroId;
    public int heroCup;
    public int fashion;
    public int back;
    public int title;
    public int sex;

    /// <summary>False only for the record that stands for a player without a team.</summary>
    public bool InTeam;

    public static TeamMateData From(s2c_rpc_bc_team_info_item member) =>
        new()
        {
            pid = (ulong)member.pid,
            name = member.name ?? "",
            state = (ETeamMateState)member.state,
            index = member.index,
            heroId = member.heroId,
            heroCup = member.heroCup,
            fashion = member.fashion,
            back = member.back,
            title = member.title,
            sex = member.sex,
            InTeam = true,
        };

    public static UIModelUtil.EUiModelFrom GetModelFrom(int index) =>
        index switch
        {
            2 => UIModelUtil.EUiModelFrom.TeamSlot2,
            3 => UIModelUtil.EUiModelFrom.TeamSlot3,
            4 => UIModelUtil.EUiModelFrom.TeamSlot4,
            5 => UIModelUtil.EUiModelFrom.TeamSlot5,
            _ => UIModelUtil.EUiModelFrom.TeamSlot1,
        };
}
