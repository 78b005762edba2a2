namespace Windfall.Game;

/// <summary>The lobby team as the server last described it. The server owns it; every change arrives as a push.</summary>
public static partial class TeamLib
{
    /// <summary>0 when there is no team.</summary>
    public static ulong TeamCaptainPid;

    /// <summary>The members in the server's order, the own player included; empty when there is no team.</summary>
    public static readonly OrderedDictionary<ulong, TeamMateData> DataDict = [];

    /// <summary>Why the server last sent the roster.</summary>
    public static ETeamChangeStatus OptType;

    private static EMatchType _selectMode = EMatchType.Single;

    public static event Action<ETeamChangeStatus>? OnTeamChange;

    /// <summary>The match button's choice between playing alone and in a team.</summary>
    public static EMatchType SelectMode
    {
        get => _selectMode;
        set => _selectMode = value;
    }

    public static void Init()
    {
        NetEventCenter.AddListener<c2s_rpc_bc_team_info>("rpc_bc_team_info", OnRecvTeamInfo);
        NetEventCenter.AddListener<s2c_rpc_empty_ret>("rpc_bc_team_destroy", OnRecvTeamDestroy);
        NetEventCenter.AddListener<s2c_rpc_recv_join_team>("rpc_recv_team_invitation", OnRecvInvitation);
        NetEventCenter.AddListener<s2c_world_invitation>("rpc_recv_world_invitation", OnRecvWorldInvitation);
        NetEventCenter.AddListener<s2c_rpc_show_action_in_team>("rpc_bc_team_emoji", RecvTeamMemberShowAction);
        NetEventCenter.AddListener<s2c_rpc_bc_teammate_state>("rpc_bc_teammate_state", OnRecvTeamMateStatus);
        // The local server never pushes it: it runs no voice channels.
        NetEventCenter.AddListener<s2c_rpc_team_voice_info>("rpc_bc_joined_team_voice", OnRecvTeamVoiceChannelInfo);
        GameEventCenter.AddListener(GameEvent.ArgeeJoinTeamInvite, OnJoinTeam);
    }

    /// <summary>Forgets the roster at a relogin, and tells nobody.</summary>
    public static void Clear()
    {
        TeamCaptainPid = 0;
        DataDict.Clear();
    }

    /// <summary>Leaves the team on this side only.</summary>
    public static void ClearTeamData()
    {
        if (VoiceMgr.InTeam)
            VoiceMgr.ClearTeamChannel();
        Clear();
        ChatLib.ClearTeamMsg();
        OnTeamChange?.Invoke(ETeamChangeStatus.ClearTeam);
    }

    public static bool IsInTeam(ulong pid) => DataDict.ContainsKey(pid);

    public static bool IsMineInTeam() => IsInTeam(GamePlayer.Pid);

    public static bool IsCaptain() => TeamCaptainPid == GamePlayer.Pid;

    public static int GetPeopleCount() => DataDict.Count;

    public static int GetPeopleCountWhetherInTeam() => IsMineInTeam() ? GetPeopleCount() : 1;

    public static bool GetSelfReadyStatus() => HasPressedReady(GamePlayer.Pid);

    /// <summary>The captain always counts as ready.</summary>
    public static bool IsReady(ulong pid) => pid == TeamCaptainPid || HasPressedReady(pid);

    public static bool IsAllReady() => DataDict.Keys.All(IsReady);

    private static bool HasPressedReady(ulong pid) => DataDict.GetValueOrDefault(pid)?.state == ETeamMateState.ready;

    private static void OnRecvTeamInfo(c2s_rpc_bc_team_info? team)
    {
        if (team is null)
            return;

        DataDict.Clear();
        OptType = team.optType;
        TeamCaptainPid = (ulong)team.captainPid;
        foreach (var member in team.members ?? [])
            DataDict[(ulong)member.pid] = TeamMateData.From(member);

        if (OptType == ETeamChangeStatus.AutoJoinTeam)
            Dbg.Log("收到AutoJoinTeam协议！");
        else
            OnTeamChange?.Invoke(OptType);

        JoinTeamVoice(team.teamId);

        // Despite its name, the screens refresh on this event after every change.
        GameEventCenter.Send(GameEvent.OnQuitTeam);
    }

    private static void JoinTeamVoice(int teamId)
    {
        Dbg.Log($"尝试加入队伍语音， teamId:{teamId}");
        VoiceMgr.TeamVoiceId = teamId;
        VoiceMgr.JoinTeamRoom(teamId.ToString());
        if (XGameSetting.MicMode == UIVoiceBtns.ESpeakMode.All)
            XGameSetting.MicMode = UIVoiceBtns.ESpeakMode.Team;
    }

    private static void OnRecvTeamDestroy(s2c_rpc_empty_ret? push)
    {
        ClearTeamData();
        GameEventCenter.Send(GameEvent.OnQuitTeam);
    }

    private static void OnRecvTeamMateStatus(s2c_rpc_bc_teammate_state? change)
    {
        if (change is not null && DataDict.TryGetValue((ulong)change.pid, out var member))
        {
            member.state = (ETeamMateState)change.status;
            GameEventCenter.Send(GameEvent.RefreshTeamMateState);
        }

        // Who has had a team mate needs no suggestion to find one for a while.
        var now = TimeManager.GetCurrentSeconds();
        LocalStorage.Write($"{GamePlayer.Pid}_recommend_team", now);
        LocalStorage.Write($"{GamePlayer.Pid}_tempTeam", now);
    }

    private static void RecvTeamMemberShowAction(s2c_rpc_show_action_in_team? emoji)
    {
        if (emoji is not null && XUI_Manager.GetInstance<UITeamView>() is { IsDestroyed: false } view)
            view.ShowAction(emoji.target, emoji.actionId);
    }

    private static void OnRecvTeamVoiceChannelInfo(s2c_rpc_team_voice_info? member)
    {
        if (member is not null)
            VoiceMgr.OnMemberJoinedTeamChannel((ulong)member.pid, member.memId);
    }
}
