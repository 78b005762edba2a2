/*
 * Decides when to suggest team play and runs the popup that does so. CheckShow only raises
 * _needShow; PopupsCheckFunc consumes it, and PopupsShowAction opens the view with the queue's
 * callback, which OnClose calls. The flags are static and so outlast a view, while the close time
 * is kept in LocalStorage under a key with the player's pid. The three send buttons share one time
 * of last sending, which only the world button checks.
 */
namespace Windfall.Game;

/// <summary>
/// A popup that suggests playing in a team, with three ways to find mates: a recruitment card in the world chat, cards
/// to every idle friend, and a card in the club's chat. It comes at most once a run, when the player seems to play alone.
/// </summary>
public sealed class UITeamRecommendView : XUI_Instance
{
    public const int InviteTeamCd = 20;
    private const int BattlesToSuggest = 3;
    private const int SecondsOnlineToSuggest = 300;
    private const int EarliestHour = 5;
    private const int DaysBetween = 2;

    /// <summary>
    /// Set by Show and not cleared when the popup closes, so CheckShow stops for the rest of the
    /// run.
    /// </summary>
    private static bool exist;
    private static bool _needShow;

    private UITeamRecommendBind _bind = null!;
    /// <summary>
    /// Clock time of the last card sent by any of the three buttons; 0 until then, which
    /// OnSendToWorld takes as no wait.
    /// </summary>
    private float _lastInviteTeamTime;
    private Action? _closeCallBack;

    private static string RecommendKey => $"{GamePlayer.Pid}_recommend_team";
    private static string TeamKey => $"{GamePlayer.Pid}_team";
    private static string FormedKey => $"{GamePlayer.Pid}_formed_team";

    public static bool IsExist() => exist;

    public static void Show(Action? closeCallback)
    {
        exist = true;
        XUI_Manager.Show<UITeamRecommendView>(view => view._closeCallBack = closeCallback);
    }

    public static bool PopupsCheckFunc()
    {
        // Reading the flag clears it, so one raised flag gives one popup.
        if (!_needShow)
            return false;
        _needShow = false;
        return true;
    }

    public static void PopupsShowAction(Action? finishAction) => Show(finishAction);

    /// <summary>Whether the player is in a team, or was in a battle team less than a day ago.</summary>
    public static bool FormedTeam()
    {
        if (TeamLib.IsMineInTeam())
            return true;
        // A stored time counts for less than 24 hours, not until midnight. Once it is older, the
        // key is removed, so this query can change storage.
        if (!LocalStorage.Contains(FormedKey))
            return false;

        var now = TimeManager.ServerTimestampToLocation(TimeManager.GetCurrentSeconds());
        var formed = TimeManager.ServerTimestampToLocation(LocalStorage.Read<long>(FormedKey));
        if ((now - formed).TotalDays < 1)
            return true;
        LocalStorage.Remove(FormedKey);
        return false;
    }

    /// <summary>Remembers whether the suggestion is due; the popup queue opens it when it asks.</summary>
    public static void CheckShow()
    {
        if (exist || PlayerLib.Data is not { } player)
            return;

        // Compares calendar dates in the converted time, so a player who registered at 23:50 can
        // get the suggestion ten minutes later, once the date changes.
        var today = TimeManager.ServerTimestampToLocation(TimeManager.ServerTimeStamp).ToString("yyyy-MM-dd");
        var registered = TimeManager.ServerTimestampToLocation(player.RegTime).ToString("yyyy-MM-dd");
        if (today == registered)
            return;

        var formed = FormedTeam();
        var battles = ZoneGameOver.CurrentLoginBattleCount;
        // With either time on record the rule is stricter: at least 2 whole days since one of
        // them, not before 5 o'clock, 3 battles in this login and no recent team. Time online does
        // not count here.
        if (LocalStorage.Contains(RecommendKey) || LocalStorage.Contains(TeamKey))
        {
            var now = TimeManager.ServerTimestampToLocation(TimeManager.GetCurrentSeconds());
            var d = DaysSince(RecommendKey, now);
            var f = DaysSince(TeamKey, now);
            if (
                (d >= DaysBetween || f >= DaysBetween)
                && now.Hour >= EarliestHour
                && battles >= BattlesToSuggest
                && !formed
            )
                _needShow = true;
            return;
        }

        // With no time on record, 3 battles or more than 300 seconds online are enough: 300 is
        // still too short, 301 will do.
        var online = TimeManager.ServerTimeStamp - player.LoginTime;
        if (!formed && (battles >= BattlesToSuggest || online > SecondsOnlineToSuggest))
            _needShow = true;
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // The field is emptied before the call, so the callback cannot run twice, even if it
        // closes the popup again.
        var closed = _closeCallBack;
        _closeCallBack = null;
        closed?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UITeamRecommendBind>();
        // No club info counts as id 0, which hides the button.
        _bind.SendTeamInviteToClub.SceneObject.SetActive((ClubLib.ClubInfo?.cid ?? 0) > 0);
        // Hidden until the friend list arrives and holds somebody whose playState is not 0.
        _bind.SendTeamInviteToFriend.SceneObject.SetActive(false);
        FriendLib.GetFriendDataList(friends =>
        {
            // The list may arrive after the popup is gone, and its widgets must not be touched
            // then.
            if (this)
                _bind.SendTeamInviteToFriend.SceneObject.SetActive(friends.Exists(friend => friend.playState != 0));
        });
        _bind.SendTeamInviteToWord.Clicked.Add(OnSendToWorld);
        _bind.SendTeamInviteToFriend.Clicked.Add(OnSendToFriends);
        _bind.SendTeamInviteToClub.Clicked.Add(OnSendToClub);
        _bind.CloseBtn.Clicked.Add(OnClickCloseBtn);
    }

    protected override void WhenDestroyed()
    {
        // Destruction without OnClose drops the callback uncalled.
        _closeCallBack = null;
        base.WhenDestroyed();
    }

    /// <summary>
    /// The cast cuts off the fraction: 47 hours give 1 day, 48 give 2.
    /// </summary>
    private static int DaysSince(string key, DateTime now) =>
        (int)(now - TimeManager.ServerTimestampToLocation(LocalStorage.Read<long>(key))).TotalDays;

    private void OnSendToWorld()
    {
        // Whole seconds passed are subtracted, so the wait is rounded up: after 7.6 seconds the
        // tip says 13.
        var passed = Clock.Time - _lastInviteTeamTime;
        if (_lastInviteTeamTime > 0 && passed < InviteTeamCd)
        {
            UITips.ShowInfo(string.Format(G.R("邀请间隔 {0}秒"), InviteTeamCd - (int)passed));
            return;
        }
        // Told only once the card has gone: a full team is refused with a tip of its own.
        if (!ChatLib.SendInviteMsg())
            return;
        UITips.ShowInfo(G.R("发送成功"));
        _lastInviteTeamTime = Clock.Time;
    }

    private void OnSendToFriends() =>
        FriendLib.GetFriendDataList(friends =>
        {
            var sent = false;
            foreach (var friend in friends)
            {
                switch (friend.playState)
                {
                    case 0:
                        continue;
                    case 1:
                        // Told only once the card has gone.
                        if (!ChatLib.SendInviteFromFriend(friend.pid))
                        {
                            UITips.ShowInfo(G.R("队伍人数已满"));
                            return;
                        }
                        UITips.ShowInfo(G.R("发送成功"));
                        // Also starts the wait of the world button.
                        _lastInviteTeamTime = Clock.Time;
                        sent = true;
                        continue;
                    default:
                        UITips.ShowInfo(G.R("对方正忙"));
                        return;
                }
            }
            // Reached with nothing sent only if the list is empty or everyone in it has playState
            // 0.
            if (!sent)
                UITips.ShowInfo(G.R("对方已经离线"));
        });

    private void OnSendToClub()
    {
        if (ChatLib.SendInviteFromClub())
            _lastInviteTeamTime = Clock.Time;
    }

    private void OnClickCloseBtn()
    {
        // Only this button stores the time that CheckShow measures the days from.
        LocalStorage.Write(RecommendKey, TimeManager.GetCurrentSeconds());
        XUI_Manager.Close(this);
    }
}
