/*
 * Fills a friend-list row in two steps. SetInfo writes name, level, state and head at once, then
 * SetUiActive asks FriendLib about the blacklist and the friend list; when both answers are in,
 * the buttons are hidden and ShowFor turns on those that fit the data type and tab. The buttons,
 * wired once on load, act on whichever player _data holds when they are clicked.
 */
namespace Windfall.Game;

/// <summary>One player in a friend list: who they are, what they are doing, and what may be done with them here.</summary>
public sealed class UIFriendItem : XUI_Instance
{
    public const int InviteTeamCd = 10;
    private const int ApplicationLife = FriendLib.ApplyTimeout;

    private FriendData _data = new();
    private UIFriendItemBind _uiBind = null!;
    private EFriendTabType _tabType = EFriendTabType.Empty;

    // Kept by the row object, so that it outlives the row's reuse for another player.
    private float _lastInviteTeamTime;
    /// <summary>
    /// Worked out in SetInfo and put on screen by ShowFor for an application, so it does not count
    /// down by itself.
    /// </summary>
    private string _timeText = "";

    /// <summary>
    /// Needs the binding from OnLoadFinish. It may be called again to give the row another player,
    /// which replaces _data before the new questions go out.
    /// </summary>
    public void SetInfo(FriendData data, EFriendTabType tabType)
    {
        _data = data;
        _timeText = ConvertTime(data.timeDistance);
        _uiBind.nameText.text = data.name;
        XUI_Utility.SetSexSprite(_uiBind.Sex, data.sex);
        _uiBind.level.text = "Lv." + data.level;

        var online = data.playState > 0;
        var state = online
            ? data.playState switch
            {
                1 => G.R("空闲中"),
                2 => G.R("队伍中"),
                3 => G.R("战斗中"),
                // Other states have no text of their own: an online player reads as idle.
                _ => G.R("空闲中"),
            }
            : string.Format(G.R("{0}登录"), TimeManager.GetHowLongTime((uint)data.logoutTime));
        // Both labels get the same words; the canvas group leaves one of them visible, status for
        // an online player and outline for an offline one.
        _uiBind.status.SetActiveByCanvasGroup(online);
        _uiBind.outline.SetActiveByCanvasGroup(!online);
        _uiBind.status.text = state;
        _uiBind.outline.text = state;

        if (TableMgr.GetDeploy<HeadDeploy>(data.headId) is { } head)
            XUI_Utility.SetSprite(_uiBind.Head, EAtlasPath.IconFace, head.Image);

        _tabType = tabType;
        SetUiActive(data.DataType, online, data.playState == 2, tabType);
    }

    /// <summary>The time an application has left, from the moment it was made.</summary>
    public static string ConvertTime(long madeAt)
    {
        // In seconds. With 7199 left the text says 1 hour, with 3599 it says 59 minutes, as the
        // divisions drop the rest; 59 or less, an expired application included, reads as under a
        // minute.
        var remaining = madeAt + ApplicationLife - TimeManager.ServerTimeStamp;
        if (remaining <= 59)
            return G.R("剩余时间:小于1分钟");
        return remaining >= 3600
            ? string.Format(G.R("剩余时间:{0}小时"), remaining / 3600)
            : string.Format(G.R("剩余时间:{0}分钟"), remaining / 60);
    }

    protected override void OnLoadFinish()
    {
        _uiBind = GetBind<UIFriendItemBind>();
        _uiBind.showOptions.Clicked.Add(OnFriendOptions);
        _uiBind.chatFriendBtn.Clicked.Add(OnSendMsg);
        _uiBind.addToTeam.Clicked.Add(OnAddToTeam);
        _uiBind.addFriendBtn.Clicked.Add(() => FriendLib.RpcApplyFriend(_data.pid, null));
        _uiBind.acceptBtn.Clicked.Add(() => FriendLib.RpcAgreeFriendApply(_data.pid));
        _uiBind.refuseBtn.Clicked.Add(() => FriendLib.RpcRefuseFriendApply(_data.pid));
        _uiBind.removeBlackBtn.Clicked.Add(() => FriendLib.RpcDeleteBlack(_data.pid));
    }

    private void SetUiActive(EFriendDataType dataType, bool online, bool inTeam, EFriendTabType tabType)
    {
        // State 2 arrives as inTeam and state 3 is the fight, so an invitation is open to state 1
        // and to states above 3.
        var mayInvite = online && !inTeam && _data.playState != 3;
        var pid = _data.pid;
        FriendLib.IsInBlackList(
            pid,
            inBlack =>
                FriendLib.IsInFriendList(
                    pid,
                    isFriend =>
                    {
                        // A later fill of the row wins over an answer for its earlier player.
                        if (!this || _data.pid != pid)
                            return;

                        Show(_uiBind.showOptions, true);
                        // These are hidden first, because a reused row still shows the buttons of
                        // its earlier player.
                        foreach (
                            var widget in (Component[])
                                [
                                    _uiBind.addToTeam,
                                    _uiBind.addFriendBtn,
                                    _uiBind.inFriend,
                                    _uiBind.inBlack,
                                    _uiBind.acceptBtn,
                                    _uiBind.refuseBtn,
                                    _uiBind.removeBlackBtn,
                                    _uiBind.timeDistance,
                                    _uiBind.chatFriendBtn,
                                ]
                        )
                            Show(widget, false);
                        // Switches the object itself, apart from the canvas group set in SetInfo.
                        // When ShowFor turns it on again for a normal row, an offline player's
                        // label is still invisible.
                        _uiBind.status.SceneObject.SetActive(false);
                        ShowFor(dataType, tabType, mayInvite, inBlack, isFriend);
                    }
                )
        );
    }

    private void ShowFor(EFriendDataType dataType, EFriendTabType tabType, bool mayInvite, bool inBlack, bool isFriend)
    {
        switch (dataType)
        {
            // On the AddFriend, BlackFriend and Empty tabs a normal row gets no button besides the
            // options.
            case EFriendDataType.Normal:
                _uiBind.status.SceneObject.SetActive(true);
                if (tabType == EFriendTabType.MyFriend)
                    Show(_uiBind.chatFriendBtn, true);
                else if (tabType is EFriendTabType.InviteFriend or EFriendTabType.Recent or EFriendTabType.Club)
                    Show(_uiBind.addToTeam, mayInvite);
                break;
            case EFriendDataType.BlackList:
                Show(_uiBind.removeBlackBtn, true);
                break;
            case EFriendDataType.ApplyFriend:
                Show(_uiBind.acceptBtn, true);
                Show(_uiBind.refuseBtn, true);
                _uiBind.timeDistance.text = _timeText;
                Show(_uiBind.timeDistance, true);
                break;
            case EFriendDataType.AddFriend:
                // Adding is offered only for a player who is neither oneself, a friend nor
                // blocked; the two labels tell of the last two cases, and both can show together.
                Show(_uiBind.addFriendBtn, _data.pid != GamePlayer.Pid && !isFriend && !inBlack);
                Show(_uiBind.inFriend, isFriend);
                Show(_uiBind.inBlack, inBlack);
                break;
        }
    }

    private static void Show(Component widget, bool visible) => widget.SetActiveByCanvasGroup(visible);

    private void OnFriendOptions() => UIFriendOptions.Show(_data.pid, UIFriendOptions.EFrom.Friend, null, true);

    private void OnSendMsg()
    {
        UIChatView.Show(ChatChannel.Friend, _data.pid);
        MaincityBtnClick.Record(MaincityBtnClickKey.OnChatToFriendBtn);
    }

    private void OnAddToTeam()
    {
        // A stamp of 0 means no invitation yet. With 3.7 seconds passed the cast gives 3 and the
        // tip says 7; below the limit of 10 the number shown is at least 1.
        var passed = Clock.Time - _lastInviteTeamTime;
        if (_lastInviteTeamTime > 0 && passed < InviteTeamCd)
        {
            UITips.ShowInfo(string.Format(G.R("邀请间隔 {0}秒"), InviteTeamCd - (int)passed));
            return;
        }
        _lastInviteTeamTime = Clock.Time;
        TeamLib.RpcSendInvitation(
            _data.pid,
            _tabType == EFriendTabType.Club ? UIFriendOptions.EFrom.Club : UIFriendOptions.EFrom.Friend
        );
    }
}
