namespace Windfall.Game;

public static partial class TeamLib
{
    private const int InvitationSound = 10015;
    private const int SecondsPerMinute = 60;
    private const int IdlePlayState = 1;

    /// <summary>The friends and club members whose invitation has come and has not been closed.</summary>
    private static readonly Dictionary<ulong, bool> _inviteTeamCache = [];
    private static readonly Dictionary<ulong, UIFriendInviteEntry> _inviteTeamItemDic = [];

    /// <summary>Where there is somebody to invite.</summary>
    public enum EInviteMode
    {
        None = 0,
        Friend = 1,
        Club = 2,
        RecentPlay = 3,
    }

    private static string InvitationTitle => G.R("邀请你加入队伍");

    public static bool IsSameInvite(ulong pid) => _inviteTeamCache.ContainsKey(pid);

    /// <summary>The stored key under which the time of an "ignore these" is kept; empty for a source that has none.</summary>
    public static string GetIgnoreKey(UIFriendOptions.EFrom from, ulong sendPid) =>
        from switch
        {
            UIFriendOptions.EFrom.World => $"{GamePlayer.Pid}invite_from_world",
            UIFriendOptions.EFrom.Club => $"{GamePlayer.Pid}invite_from_club",
            UIFriendOptions.EFrom.Friend => $"{GamePlayer.Pid}invite_from_friend{sendPid}",
            _ => "",
        };

    public static bool IsShowTeamInvite(UIFriendOptions.EFrom from, ulong sendPid) =>
        IsIgnoreHide(GetIgnoreKey(from, sendPid));

    /// <summary>True when the invitations under this key are not, or no longer, being ignored.</summary>
    public static bool IsIgnoreHide(string key)
    {
        if (!LocalStorage.Contains(key))
            return true;

        var ignoredSeconds = (TableMgr.GetDeploy<TeamInviteConfDeploy>(1)?.ignoreTime ?? 0) * SecondsPerMinute;
        return ignoredSeconds < TimeManager.ServerTimeStamp - LocalStorage.Read<long>(key);
    }

    /// <summary>Accepts an invitation if the player is free to; false, mostly with a tip, if not.</summary>
    public static bool RpcTryJoinToTeam(ulong sendInvitePid)
    {
        if (sendInvitePid == GamePlayer.Pid)
            return false;

        if (IsMineInTeam() || MatchLib.InMatching)
        {
            UITips.ShowInfo(IsMineInTeam() ? G.R("你已经在队伍中了") : G.R("请先退出匹配"));
            return false;
        }

        RpcAgreeJoinTeam(sendInvitePid);
        return true;
    }

    /// <summary>Suggests an idle friend, else an idle club member, else the recent team mates, who get no name.</summary>
    public static void GetCanInvitePlayer(Action<EInviteMode, string> callBack) =>
        FriendLib.GetFriendDataList(friends =>
        {
            if (friends.Find(friend => CanInvite(friend.pid, friend.playState)) is { } friend)
                callBack(EInviteMode.Friend, friend.name);
            else if (
                ClubLib.ClubInfo?.members?.Find(member => CanInvite((ulong)member.pid, member.playState)) is { } member
            )
                callBack(EInviteMode.Club, member.name ?? "");
            else
                // The team view asks this on its own after each change of the team: a spinner then would eat a tap.
                FriendLib.RpcGetRecentTeamMateList(
                    recent => callBack(recent.Count > 0 ? EInviteMode.RecentPlay : EInviteMode.None, ""),
                    quietly: true
                );
        });

    public static void DestroyInviteTeamItem(ulong pid)
    {
        if (_inviteTeamItemDic.TryGetValue(pid, out var popup) && popup)
            XUI_Manager.Close(popup);
    }

    private static bool CanInvite(ulong pid, int playState) => pid != GamePlayer.Pid && playState == IdlePlayState;

    private static void OnRecvInvitation(s2c_rpc_recv_join_team? invitation)
    {
        if (invitation is null || Mission.ActiveMission)
            return;

        FriendLib.IsInBlackList(
            (ulong)invitation.invitePid,
            isBlocked =>
            {
                if (!isBlocked)
                    OfferInvitation(invitation);
            }
        );
    }

    private static void OfferInvitation(s2c_rpc_recv_join_team invitation)
    {
        var (inviter, from) = ((ulong)invitation.invitePid, (UIFriendOptions.EFrom)invitation.from);
        DestroyInviteTeamItem(inviter);
        _inviteTeamCache[inviter] = true;
        if (!IsShowTeamInvite(from, inviter))
            return;

        Sound.PlayUiAudioOneShot(InvitationSound);
        UIFriendInviteEntry.Show(
            InvitationTitle,
            inviter,
            invitation.inviterName,
            invitation.sex,
            from,
            showCallBack: popup => _inviteTeamItemDic[inviter] = popup,
            acceptCall: Accepting(inviter),
            onCloseCall: () =>
            {
                _inviteTeamItemDic.Remove(inviter);
                _inviteTeamCache.Remove(inviter);
            }
        );
    }

    private static void OnRecvWorldInvitation(s2c_world_invitation? invitation)
    {
        if (invitation is null || Mission.ActiveMission)
            return;

        var (inviter, from) = ((ulong)invitation.invitePid, (UIFriendOptions.EFrom)invitation.from);
        if (!IsShowTeamInvite(from, inviter))
            return;

        var (name, sex, accept) = (invitation.inviterName, invitation.sex, Accepting(inviter));
        if (invitation.fake == 1)
        {
            Sound.PlayUiAudioOneShot(InvitationSound);
            UIFakeWorldInviteEntry.Show(InvitationTitle, inviter, name, sex, from, acceptCall: accept);
        }
        else
            UIWorldInviteEntry.Show(InvitationTitle, inviter, name, sex, from, acceptCall: accept);
    }

    /// <summary>The popup closes whether or not the player was free to join.</summary>
    private static UIFriendInviteEntry.AcceptDelegate Accepting(ulong inviter) =>
        () =>
        {
            RpcTryJoinToTeam(inviter);
            return true;
        };

    private static void OnJoinTeam(object? argument)
    {
        foreach (var popup in _inviteTeamItemDic.Values.Where(popup => popup))
            popup.ForceClose();
        _inviteTeamItemDic.Clear();
        _inviteTeamCache.Clear();
    }
}
