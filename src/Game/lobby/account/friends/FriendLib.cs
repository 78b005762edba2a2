/*
 * Holds the social lists as static state, filled by one server request and then edited row by row
 * as pushes arrive. Init hooks up the handlers, and Update, called regularly, expires old
 * applications. Readers of the three main lists and most push handlers go through RpcInitData,
 * which runs their callback at once or after the first load. Agreeing, deleting and blocking only
 * send a request and show a tip; on success the lists stay untouched until the matching push
 * changes them. Handlers change the list first and then send a GameEvent, on which pages, red dots
 * and the application popups act.
 */
namespace Windfall.Game;

/// <summary>
/// The local player's social lists: friends, blocked players, applications received, the last name search and the recent
/// team-mates. The first three load from the server once a login, on first use, and pushes keep them current.
/// </summary>
public static class FriendLib
{
    /// <summary>An application received this many seconds ago is dropped: 48 hours.</summary>
    public const int ApplyTimeout = 172800;

    /// <summary>
    /// The scan is coarse beside the 48 hours it enforces: an application may outlive its limit by
    /// about this long.
    /// </summary>
    private const float ExpiryScanSeconds = 30;

    /// <summary>
    /// True from the moment the load is sent, not from its answer. Clear sets it back, which makes
    /// the next use load again.
    /// </summary>
    private static bool _inited;
    /// <summary>
    /// Callbacks receive these list objects themselves, not copies, so a caller that sorts or
    /// removes changes what every other reader sees.
    /// </summary>
    private static readonly List<FriendData> _friendDataList = [];
    private static readonly List<FriendData> _blackDataList = [];
    private static readonly List<FriendData> _applyDataList = [];
    /// <summary>
    /// Refilled by each successful name search. Pushes do not touch it, so its rows show the
    /// players as they were when found.
    /// </summary>
    private static readonly List<FriendData> _lastSearchList = [];
    /// <summary>
    /// Not part of the first load: RpcGetRecentTeamMateList fills it on request, and after that
    /// only the profile and state pushes update its rows.
    /// </summary>
    private static readonly List<FriendData> _recentDataList = [];
    private static readonly RelayInterval _interval = new(ExpiryScanSeconds);
    /// <summary>
    /// The application popups on screen, by the applicant's pid. UIFriendInviteEntry.Show is handed
    /// the callbacks that add and remove the entries.
    /// </summary>
    private static readonly Dictionary<ulong, UIFriendInviteEntry> _addFriendItemDic = [];

    /// <summary>
    /// Null when the table has no row 1. The callers then take 0 as the limit, and since a count of
    /// 0 already meets it, they refuse to add anyone.
    /// </summary>
    private static FriendMaxDeploy? Limits => TableMgr.GetDeploy<FriendMaxDeploy>(1);

    /// <summary>
    /// The listeners are not undone by Clear, so they stay in place over a reconnect while the
    /// lists are dropped.
    /// </summary>
    public static void Init()
    {
        NetEventCenter.AddListener<s2c_rpc_update_friendList>("rpc_set_friend", OnSetFriend);
        NetEventCenter.AddListener<s2c_rpc_update_friendList>("rpc_recv_friend_request", OnRecvFriendRequest);
        NetEventCenter.AddListener<s2c_rpc_update_friendList>("rpc_recv_add_friend", OnRecvAddFriend);
        NetEventCenter.AddListener<s2c_rpc_del_friend>("rpc_recv_del_friend", OnRecvDelFriend);
        NetEventCenter.AddListener<s2c_rpc_update_friendList>("rpc_recv_add_friend_black", OnRecvAddBlack);
        NetEventCenter.AddListener<s2c_rpc_del_friend>("rpc_recv_del_friend_black", OnRecvDelBlack);
        NetEventCenter.AddListener<s2c_rpc_del_friend>("rpc_recv_del_friend_apply", OnRecvDelApply);
        // A refusal changes no list and shows the player nothing, while an agreement below shows a
        // tip.
        NetEventCenter.AddListener<s2c_rpc_notify_refuse_apply>("rpc_notify_refuse_apply", _ => { });
        NetEventCenter.AddListener<s2c_rpc_notify_refuse_apply>("rpc_notify_agree_apply", OnNotifyAgree);
        NetEventCenter.AddListener<s2c_rpc_friend_change_state>("rpc_friend_change_state", OnChangeState);
        GameEventCenter.AddListener(GameEvent.OnReconnectSuccess, _ => OnReconnectSuccess());
        // The class listens to its own two request events: the push handlers change the list and
        // send them, and these listeners open or close the popup. Whoever else sends
        // OnDelFriendRequest with a pid closes that popup too.
        GameEventCenter.AddListener(GameEvent.OnAddFriendRequest, OnAddFriendRequest);
        GameEventCenter.AddListener(GameEvent.OnDelFriendRequest, OnDelFriendRequest);
    }

    /// <summary>Drops the applications that have stood 48 hours, at most once every 30 s.</summary>
    public static void Update()
    {
        if (!_interval.NextTime())
            return;

        var removed = false;
        // Runs backwards because RemoveAt shifts the later rows down. Removing row 2 of 4 moves
        // row 3 into its place, and row 3 has already been checked.
        for (var i = _applyDataList.Count - 1; i >= 0; i--)
        {
            var application = _applyDataList[i];
            // Both times are server seconds. An age of 172799 keeps the row, and 172800 drops it.
            if (TimeManager.ServerTimeStamp - application.timeDistance < ApplyTimeout)
                continue;

            _applyDataList.RemoveAt(i);
            removed = true;
            // Carries the pid and not the row, as OnDelFriendRequest only takes a ulong; it closes
            // the popup if one is open for this applicant.
            GameEventCenter.Send(GameEvent.OnDelFriendRequest, application.pid);
            GameEventCenter.Send(GameEvent.RefreshFriendRedDot);
        }
        // Sent once after the pass, so several expiries cost one redraw and the listeners see the
        // finished list.
        if (removed)
            GameEventCenter.Send(GameEvent.RefreshFriendList);
    }

    /// <summary>Forgets the lists, to load them again; popups that are open stay open, untracked.</summary>
    public static void Clear()
    {
        _addFriendItemDic.Clear();
        _friendDataList.Clear();
        _blackDataList.Clear();
        _applyDataList.Clear();
        _recentDataList.Clear();
        _inited = false;
    }

    /// <summary>
    /// Nothing is loaded here: the lists stay empty until the next call that goes through
    /// RpcInitData.
    /// </summary>
    public static void OnReconnectSuccess() => Clear();

    /// <summary>
    /// Reads the list as it stands and starts no load, so it gives 0 until the first load has been
    /// answered.
    /// </summary>
    public static int GetFriendListCount() => _friendDataList.Count;

    /// <summary>
    /// The callback runs before this returns if a load was already sent, and otherwise when the
    /// answer comes. Callers must cope with both orders.
    /// </summary>
    public static void GetFriendDataList(Action<List<FriendData>> callback) =>
        RpcInitData(() => callback(_friendDataList));

    public static void GetBlackDataList(Action<List<FriendData>> callback) =>
        RpcInitData(() => callback(_blackDataList));

    public static void GetApplyDataList(Action<List<FriendData>> callback) =>
        RpcInitData(() => callback(_applyDataList));

    public static void IsInFriendList(ulong pid, Action<bool> callback) =>
        RpcInitData(() => callback(IsInList(_friendDataList, pid)));

    public static void IsInBlackList(ulong pid, Action<bool> callback) =>
        RpcInitData(() => callback(IsInList(_blackDataList, pid)));

    public static void IsInApplyList(ulong pid, Action<bool> callback) =>
        RpcInitData(() => callback(IsInList(_applyDataList, pid)));

    public static bool IsInList(List<FriendData> list, ulong pid) => list.Exists(entry => entry.pid == pid);

    /// <summary>
    /// Gives the row itself, so a SetData on the result changes the list. Null when the player is
    /// not in it.
    /// </summary>
    public static FriendData? GetDataFromList(List<FriendData> list, ulong pid) => list.Find(entry => entry.pid == pid);

    /// <summary>Copies each item into the row of its player, or adds a row; answers the row of the last item.</summary>
    public static FriendData? FindAndSetNewData(s2c_friend_item[]? items, List<FriendData> list)
    {
        // Stays null when the items are null or empty, which callers pass on as "no row".
        FriendData? last = null;
        foreach (var item in items ?? [])
        {
            last = GetDataFromList(list, (ulong)item.pid);
            // Updating in place keeps the row object that others may hold, and keeps one row for a
            // player: two items with the same pid add one row, and the second overwrites it.
            if (last is not null)
                last.SetData(item);
            else
                list.Add(last = new FriendData(item));
        }
        return last;
    }

    public static bool CanInviteFriendJoinClub(FriendData friendData) => true;

    /// <summary>
    /// Only closes the popup; the entry leaves the dictionary through the last callback given to
    /// UIFriendInviteEntry.Show. Does nothing when no popup is tracked for the pid.
    /// </summary>
    public static void DestroyAddFriendItem(ulong pid)
    {
        if (_addFriendItemDic.TryGetValue(pid, out var popup))
            XUI_Manager.Close(popup);
    }

    /// <summary>Loads the three main lists once; later callers are answered at once, even while the load waits.</summary>
    public static void RpcInitData(Action callback)
    {
        if (_inited)
        {
            callback();
            return;
        }

        // Set before the request goes out, so that a call made during the wait takes the branch
        // above and does not send a second load.
        _inited = true;
        // The answer appends to the lists, so rows left in them would appear twice.
        _friendDataList.Clear();
        _blackDataList.Clear();
        _applyDataList.Clear();
        Net.RpcPlayer<s2c_rpc_friend_detail_get>(
            "rpc_friend_detail_get",
            new c2s_rpc_friend_detail_get { recentPids = [] },
            (ret, answer) =>
            {
                // The callback that started the load runs only on a good answer.
                if (ret != ResultCode.Success || answer is null)
                    return;

                // A list missing from the answer counts as an empty one.
                _friendDataList.AddRange((answer.friendList ?? []).Select(item => new FriendData(item)));
                _blackDataList.AddRange((answer.blackList ?? []).Select(item => new FriendData(item)));
                _applyDataList.AddRange((answer.applyList ?? []).Select(item => new FriendData(item)));
                callback();
            }
        );
    }

    /// <summary>The number of applications waiting, whatever the result code; an answer without data calls nothing.</summary>
    public static void RpcGetRequestCount(Action<int> callback) =>
        Net.RpcPlayer<s2c_rpc_friend_request_count_get>(
            "rpc_get_friend_request_count",
            new rpc_base(),
            (_, answer) =>
            {
                // A missing answer is no count: reading it as none would hide a dot that stands.
                if (answer is not null)
                    callback(answer.count);
            }
        );

    /// <summary>
    /// Goes through the friend list so that the checks can be made locally; the first that fails
    /// shows its tip and nothing is sent. Success means that the application was made, not that the
    /// other player is a friend: that row comes with rpc_recv_add_friend.
    /// </summary>
    public static void RpcApplyFriend(ulong pid, Action? success) =>
        GetFriendDataList(friends =>
        {
            // With a limit of 50, the player may apply at 49 friends and not at 50.
            if (friends.Count >= (Limits?.maxFriend ?? 0))
                UITips.ShowInfo(G.R("您的好友数量已达到最大限制！"), true);
            else if (IsInList(friends, pid))
                UITips.ShowInfo(G.R("对方已经是您的好友了！"), true);
            else if (pid == GamePlayer.Pid)
                UITips.ShowInfo(G.R("不能加自己为好友！"), true);
            else
                Net.RpcPlayer<s2c_rpc_empty_ret>(
                    "rpc_apply_for_friend",
                    new c2s_pid { pid = (long)pid },
                    (ret, _) =>
                    {
                        // A refusal by the server shows no tip here and leaves the success
                        // callback uncalled.
                        if (ret != ResultCode.Success)
                            return;
                        UITips.ShowInfo(G.R("申请成功!"), true);
                        success?.Invoke();
                    }
                );
        });

    /// <summary>
    /// The outer call starts the load if needed, so the inner one is answered at once. The
    /// application list is not used as an argument, because ForgetApplications works on the field.
    /// </summary>
    public static void RpcAgreeFriendApply(ulong pid) =>
        GetFriendDataList(friends =>
            GetApplyDataList(_ =>
            {
                if (friends.Count >= (Limits?.maxFriend ?? 0))
                {
                    UITips.ShowInfo(G.R("您的好友数量已达到最大限制！"), true);
                    return;
                }
                if (IsInList(friends, pid))
                {
                    UITips.ShowInfo(G.R("对方已经是您的好友了"), true);
                    return;
                }
                Net.RpcPlayer<s2c_rpc_empty_ret>(
                    "rpc_agree_friend_apply",
                    new c2s_pid { pid = (long)pid },
                    (ret, _) =>
                    {
                        // On success the rows are left to the pushes. ApplicationGone means that
                        // the local row is out of date, so it is removed here; any other failure
                        // leaves it in place without a tip.
                        if (ret == ResultCode.Success)
                            UITips.ShowInfo(G.R("添加成功！"), true);
                        else if (ret == ApplicationGone)
                            ForgetApplications(pid);
                    }
                );
            })
        );

    /// <summary>The answer to agreeing with an application that no longer stands.</summary>
    public const int ApplicationGone = -6;

    /// <summary>
    /// Removes each row of the player, since the first load adds rows without looking for
    /// duplicates. It runs backwards so that RemoveAt skips none.
    /// </summary>
    private static void ForgetApplications(ulong pid)
    {
        for (var i = _applyDataList.Count - 1; i >= 0; i--)
        {
            if (_applyDataList[i].pid != pid)
                continue;
            _applyDataList.RemoveAt(i);
            GameEventCenter.Send(GameEvent.OnDelFriendRequest, pid);
            GameEventCenter.Send(GameEvent.RefreshFriendRedDot);
        }
        // Sent even when no row was found, so a page still showing the application is redrawn from
        // the current list.
        GameEventCenter.Send(GameEvent.RefreshFriendList);
    }

    /// <summary>
    /// The row and its popup are not touched here; OnRecvDelApply removes them when the server
    /// pushes the deletion. A failure shows the raw result code behind the text.
    /// </summary>
    public static void RpcRefuseFriendApply(ulong pid) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_refuse_friend_apply",
            new c2s_pid { pid = (long)pid },
            (ret, _) =>
            {
                if (ret != ResultCode.Success)
                    UITips.ShowInfo(G.R("操作有误！") + ret, true);
            }
        );

    /// <summary>
    /// The friend's row stays until OnRecvDelFriend gets the server's push.
    /// </summary>
    public static void RpcDelFriend(ulong pid) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_del_friend",
            new c2s_pid { pid = (long)pid },
            (ret, _) =>
            {
                if (ret == ResultCode.Success)
                    UITips.ShowInfo(G.R("删除好友成功"), true);
            }
        );

    /// <summary>
    /// Loads the blocked list first, since its count is checked against the limit. The new row
    /// comes with rpc_recv_add_friend_black, not with this answer.
    /// </summary>
    public static void RpcAddToBlack(ulong pid) =>
        GetBlackDataList(blocked =>
        {
            if (blocked.Count >= (Limits?.maxFriendBlack ?? 0))
                UITips.ShowInfo(G.R("您的黑名单列表已满！"), true);
            else if (pid == GamePlayer.Pid)
                UITips.ShowInfo(G.R("不能添加自己！"), true);
            else
                Net.RpcPlayer<s2c_rpc_empty_ret>(
                    "rpc_add_black",
                    new c2s_pid { pid = (long)pid },
                    (ret, _) =>
                    {
                        if (ret == ResultCode.Success)
                            UITips.ShowInfo(G.R("加入黑名单成功！"), true);
                    }
                );
        });

    /// <summary>
    /// A player who is not in the local list gets a tip and no request is sent. On success the row
    /// goes when OnRecvDelBlack runs.
    /// </summary>
    public static void RpcDeleteBlack(ulong pid) =>
        GetBlackDataList(blocked =>
        {
            if (!IsInList(blocked, pid))
            {
                UITips.ShowInfo(G.R("对方已经不在您的黑名单列表之中！"), true);
                return;
            }
            Net.RpcPlayer<s2c_rpc_empty_ret>(
                "rpc_delect_black",
                new c2s_pid { pid = (long)pid },
                (ret, _) =>
                    UITips.ShowInfo(ret == ResultCode.Success ? G.R("移除成功!") : G.R("操作有误！") + ret, true)
            );
        });

    /// <param name="refuse">True when others may not find the player by a name search.</param>
    /// <param name="action">Told whether the server took the change.</param>
    public static void RpcChangeRefuseSearch(bool refuse, Action<bool>? action) =>
        Net.RpcPlayer<rpc_base>(
            "rpc_change_refuse_search",
            new c2s_rpc_refuse_search_change { change = refuse ? 1 : 0 },
            (ret, _) => action?.Invoke(ret == ResultCode.Success)
        );

    /// <summary>Whether others may not find the player. An answer without its record is a failure, and no answer.</summary>
    public static void RpcQueryRefuseSearch(Action<bool> callback) =>
        Net.RpcPlayer<s2c_rpc_refuse_search_query>(
            "rpc_query_refuse_search",
            new rpc_base(),
            (_, answer) =>
            {
                // Unread (-500) or not logged in (-502): reading it as "may be found" would move the switch wrongly.
                if (answer is not null)
                    callback(answer.refuse == 1);
            }
        );

    public static void RpcSearchPlayer(string name, Action<List<FriendData>> callback) =>
        Net.RpcPlayer<s2c_rpc_search_name>(
            "rpc_search_name",
            new c2s_rpc_search_name { keyStr = name },
            (ret, answer) =>
            {
                if (ret != ResultCode.Success)
                    return;

                // Cleared only after a good answer, so a failed search keeps the earlier results.
                // The same list object is handed out each time, and the next search changes it for
                // whoever kept it.
                _lastSearchList.Clear();
                var found = answer?.retDatas ?? [];
                foreach (var item in found)
                {
                    // Players who refuse to be searched still come in the answer and are filtered
                    // out here.
                    if (item.refusesearch == 0)
                        _lastSearchList.Add(new FriendData(item));
                }
                // The tip is for hits that were all filtered out: 2 found and 2 refusing shows it,
                // while 0 found shows none. Either way the callback gets an empty list.
                if (found.Length > 0 && _lastSearchList.Count == 0)
                    UITips.ShowInfo(G.R("The Player Blocker friend search"), true);
                callback(_lastSearchList);
            }
        );

    /// <summary>The recent team-mates, last answered first. An answer without its record is a failure, and no answer.</summary>
    /// <param name="quietly">
    /// Shows no wait spinner: for a look that nobody waits on, which the spinner would let swallow a tap meanwhile.
    /// </param>
    public static void RpcGetRecentTeamMateList(Action<List<FriendData>> callback, bool quietly = false)
    {
        // Emptied on asking, not on the answer, so the list is empty during the wait and stays so
        // if the answer brings no record.
        _recentDataList.Clear();
        Net.RpcPlayer<s2c_rpc_update_friendList>(
            "rpc_friend_get_recents",
            new c2s_rpc_friend_detail_get(),
            isNoBlock: quietly,
            callback: (_, answer) =>
            {
                // Unread (-500) or not logged in (-502) is no list of mates, not an empty one.
                if (answer is null)
                    return;

                var mates = answer.friendList ?? [];
                // Reverses the server's order: mates sent as A, B, C are listed as C, B, A.
                for (var i = mates.Length - 1; i >= 0; i--)
                    _recentDataList.Add(new FriendData(mates[i]));
                callback(_recentDataList);
            }
        );
    }

    /// <summary>
    /// Refreshes rows that already exist and adds none. It does not go through RpcInitData, so
    /// before the first load it finds nothing in the three main lists, and that load brings the
    /// current data anyway.
    /// </summary>
    private static void OnSetFriend(s2c_rpc_update_friendList? push)
    {
        foreach (var item in push?.friendList ?? [])
        {
            var pid = (ulong)item.pid;
            var friend = GetDataFromList(_friendDataList, pid);
            friend?.SetData(item);
            // Friends and applications share one refresh event. The else below keeps a player who
            // is in both lists from sending it twice; the friend row is already updated by then,
            // so one redraw shows both.
            if (GetDataFromList(_applyDataList, pid) is { } application)
            {
                application.SetData(item);
                GameEventCenter.Send(GameEvent.RefreshFriendList);
            }
            else if (friend is not null)
                GameEventCenter.Send(GameEvent.RefreshFriendList);
            // Checked apart from the lists above, as the blocked and recent lists have their own
            // events and a player may be in several.
            if (GetDataFromList(_blackDataList, pid) is { } blocked)
            {
                blocked.SetData(item);
                GameEventCenter.Send(GameEvent.RefreshBlackList);
            }
            if (GetDataFromList(_recentDataList, pid) is { } recent)
            {
                recent.SetData(item);
                GameEventCenter.Send(GameEvent.RefreshRecentList);
            }
        }
    }

    /// <summary>
    /// If this is the first use, the load runs first and the push is merged into its result, where
    /// FindAndSetNewData updates an applicant who is already listed.
    /// </summary>
    private static void OnRecvFriendRequest(s2c_rpc_update_friendList? push) =>
        RpcInitData(() =>
        {
            var application = FindAndSetNewData(push?.friendList, _applyDataList);
            // Carries only the last row of the push, so several applicants in one push open at
            // most one popup. An empty push carries null, which OnAddFriendRequest ignores.
            GameEventCenter.Send(GameEvent.OnAddFriendRequest, application);
            GameEventCenter.Send(GameEvent.RefreshFriendRedDot);
        });

    /// <summary>
    /// Only the friend list changes here; an application from the same player is removed by its own
    /// push, in OnRecvDelApply.
    /// </summary>
    private static void OnRecvAddFriend(s2c_rpc_update_friendList? push) =>
        RpcInitData(() =>
        {
            FindAndSetNewData(push?.friendList, _friendDataList);
            GameEventCenter.Send(GameEvent.RefreshFriendList);
        });

    private static void OnRecvDelFriend(s2c_rpc_del_friend? push) =>
        RpcInitData(() =>
        {
            if (push is not null && GetDataFromList(_friendDataList, (ulong)push.pid) is { } friend)
                _friendDataList.Remove(friend);
            // Sent even when the player was not in the list. Both calls come after the removal, so
            // what they redraw no longer counts the friend.
            GameEventCenter.Send(GameEvent.RefreshFriendList);
            ChatLib.RefreshChatFriendRedDot();
        });

    /// <summary>
    /// Blocking only adds to this list; a friend row or application of the same player is left as
    /// it is.
    /// </summary>
    private static void OnRecvAddBlack(s2c_rpc_update_friendList? push) =>
        RpcInitData(() =>
        {
            FindAndSetNewData(push?.friendList, _blackDataList);
            GameEventCenter.Send(GameEvent.RefreshBlackList);
            GameEventCenter.Send(GameEvent.RefreshFriendRedDot);
            ChatLib.RefreshChatFriendRedDot();
        });

    private static void OnRecvDelBlack(s2c_rpc_del_friend? push) =>
        RpcInitData(() =>
        {
            if (push is not null && GetDataFromList(_blackDataList, (ulong)push.pid) is { } blocked)
                _blackDataList.Remove(blocked);
            GameEventCenter.Send(GameEvent.RefreshBlackList);
            GameEventCenter.Send(GameEvent.RefreshFriendRedDot);
        });

    /// <summary>
    /// Closes the popup and updates the red dot only if a row was really removed, but refreshes the
    /// page in any case.
    /// </summary>
    private static void OnRecvDelApply(s2c_rpc_del_friend? push) =>
        RpcInitData(() =>
        {
            if (push is not null && GetDataFromList(_applyDataList, (ulong)push.pid) is { } application)
            {
                _applyDataList.Remove(application);
                GameEventCenter.Send(GameEvent.OnDelFriendRequest, application.pid);
                GameEventCenter.Send(GameEvent.RefreshFriendRedDot);
            }
            GameEventCenter.Send(GameEvent.RefreshFriendList);
        });

    /// <summary>
    /// Shows a tip and adds no friend. A missing name is formatted as empty text, leaving only the
    /// message.
    /// </summary>
    private static void OnNotifyAgree(s2c_rpc_notify_refuse_apply? push) =>
        UITips.ShowInfo(string.Format("{0}{1}", push?.name, G.R("同意了你的好友申请！")), true);

    private static void OnChangeState(s2c_rpc_friend_change_state? push)
    {
        if (push is null)
            return;

        // The events are sent after the passes: the friends page sorts the friend list in place while it redraws.
        var pid = (ulong)push.changePid;
        // The event goes out only if the player is in that list, so the state of a stranger
        // redraws nothing. Rows of blocked players and applicants keep their old state until a
        // full update.
        if (SetState(_friendDataList, pid, push.status))
            GameEventCenter.Send(GameEvent.RefreshFriendList);
        if (SetState(_recentDataList, pid, push.status))
            GameEventCenter.Send(GameEvent.RefreshRecentList);
    }

    /// <summary>
    /// Goes on after a match because a list may hold a player twice: the recent mates are added
    /// without a check for duplicates. Answers true when a row was found, even if its state was
    /// already the same.
    /// </summary>
    private static bool SetState(List<FriendData> list, ulong pid, int state)
    {
        var found = false;
        foreach (var entry in list)
        {
            if (entry.pid != pid)
                continue;
            entry.playState = state;
            found = true;
        }
        return found;
    }

    /// <summary>Opens the popup of an application that has come, unless in battle or from a blocked player.</summary>
    private static void OnAddFriendRequest(object? argument)
    {
        // The popup is skipped, not put off: after the battle it does not come up by itself, but
        // the application is still in the list.
        if (Mission.ActiveMission is not null || argument is not FriendData application)
            return;

        // May have to wait for the first load, so the popup can open some time after the event.
        IsInBlackList(
            application.pid,
            blocked =>
            {
                // Only the popup is held back; the blocked player's application stays in the list.
                if (blocked)
                    return;

                var pid = application.pid;
                Sound.PlayUiAudioOneShot((int)UiSoundId.InviteFriend);
                // Closes an earlier popup of the same applicant before the new one is tracked, as
                // the dictionary holds one popup for each pid.
                DestroyAddFriendItem(pid);
                UIFriendInviteEntry.Show(
                    G.R("申请加为好友"),
                    pid,
                    application.name,
                    application.sex,
                    UIFriendOptions.EFrom.None,
                    popup => _addFriendItemDic[pid] = popup,
                    () =>
                    {
                        // Returns without waiting for the server; the outcome shows later as a tip
                        // or as a change of the list.
                        RpcAgreeFriendApply(pid);
                        return true;
                    },
                    () => RpcRefuseFriendApply(pid),
                    () => _addFriendItemDic.Remove(pid)
                );
            }
        );
    }

    private static void OnDelFriendRequest(object? argument)
    {
        // Matches only a boxed ulong: a pid sent as long or int would be ignored, and the popup
        // would stay open.
        if (argument is ulong pid)
            DestroyAddFriendItem(pid);
    }
}
