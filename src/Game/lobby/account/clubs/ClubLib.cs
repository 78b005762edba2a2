/*
 * Holds the server's club answers in static properties and sends the club requests. A fetch stores
 * its answer first and then runs a callback, which reads the property or is handed the record.
 * Init registers the pushes: those about members edit ClubInfo in place, while a changed club or a
 * reconnect fetches the whole record again. OnClubChanged tells listeners to read ClubInfo anew.
 * Requests such as creating, joining, leaving or kicking do not write ClubInfo themselves, so it
 * stays as it was until a push or a refresh.
 */
namespace Windfall.Game;

/// <summary>
/// The player's own club as the server last sent it, the lists that the club screens asked for, and every club request
/// with its local checks and tips. Member pushes keep the member list current between answers.
/// </summary>
public static partial class ClubLib
{
    /// <summary>The club coin item that donations pay.</summary>
    public const int ClubCoinItemId = 54;

    /// <summary>The most log entries held.</summary>
    public const int MaxLogs = 20;

    // Join kinds: an application from the club search, and joining through a chat invitation.
    public const int JoinFromList = 1;
    /// <summary>
    /// Sent to the server as join_type; on this side it appears otherwise only in the log line of a
    /// repeated join.
    /// </summary>
    public const int JoinFromInvite = 2;

    // Answers of a join.
    private const int AlreadyInClub = -3;
    /// <summary>
    /// The application has been sent and awaits a decision, so the player is not a member yet.
    /// </summary>
    private const int Applied = 2;

    // Answers of handling an application.
    private const int RequestGone = 2;
    /// <summary>
    /// Codes belong to their request: 2 means RequestGone here but Applied in the answer to a join.
    /// </summary>
    private const int JoinedElsewhere = 3;

    /// <summary>The player's club; <c>cid</c> 0 when the player is in none.</summary>
    public static s2c_rpc_get_club_info? ClubInfo { get; set; }

    /// <summary>
    /// Null until a first successful answer; a later failure leaves the older result in place. The
    /// same holds for the two properties below.
    /// </summary>
    public static s2c_rpc_get_best_clubs? ClubSearchInfo { get; private set; }
    public static s2c_rpc_get_request_clubs? ClubRequestInfo { get; private set; }
    public static s2c_rpc_get_best_clubs? ClubList { get; private set; }
    /// <summary>
    /// Newest entry first and at most MaxLogs long, as RpcGetClubLog prepares it.
    /// </summary>
    public static s2c_rpc_get_club_logs? ClubLogs { get; private set; }

    /// <summary>
    /// A record not fetched yet and a record with cid 0 both count as being in no club.
    /// </summary>
    public static bool InClub => (ClubInfo?.cid ?? 0) != 0;

    /// <summary>
    /// False while ClubInfo is null, so true also proves that the record exists; RpcExitClub relies
    /// on that.
    /// </summary>
    public static bool IsLeader => ClubInfo is { } club && club.leader == GamePlayer.Pid;

    /// <summary>The local-storage key that marks the player's last application to a club.</summary>
    public static string ApplyKey(int cid) => $"{GamePlayer.Pid}_apply_{cid}";

    /// <summary>
    /// The member handlers change the held record directly. An application is just passed on as an
    /// event.
    /// </summary>
    public static void Init()
    {
        NetEventCenter.AddPush<s2c_club_remove_member>("notify_club_remove_member", OnRemoveMember);
        NetEventCenter.AddPush<s2c_after_add_member>("notify_club_add_member", OnAddMember);
        NetEventCenter.AddPush<s2c_club_member_state>("notify_club_member_state", OnMemberState);
        NetEventCenter.AddListener<rpc_base>(
            "notify_club_apply",
            push => GameEventCenter.Send(GameEvent.OnNotifyClubApply, push)
        );
        // The push's own content is ignored; it serves as a signal to fetch the full record.
        NetEventCenter.AddListener<rpc_base>("notify_club_clubinfo_changed", _ => RpcRefreshClubInfo());
        GameEventCenter.AddListener(GameEvent.OnReconnectSuccess, OnReconnectSuccess);
    }

    /// <summary>
    /// Sends no OnClubChanged, unlike RpcRefreshClubInfo, so screens already open are not told.
    /// </summary>
    public static void SetData(s2c_rpc_get_club_info data) => ClubInfo = data;

    /// <summary>
    /// Member pushes may have been missed while the connection was down, so the whole record is
    /// fetched again.
    /// </summary>
    public static void OnReconnectSuccess(object? _) => RpcRefreshClubInfo();

    public static void RpcRefreshClubInfo() =>
        Net.RpcPlayer<s2c_rpc_get_club_info>(
            "rpc_get_club_info",
            null,
            (ret, answer) =>
            {
                // An answer without its record leaves the club as it was.
                if (ret != ResultCode.Success || answer is null)
                    return;
                // Replaced before the event, so that listeners read the new record. A member list
                // taken from the old one no longer receives the pushes' changes.
                ClubInfo = answer;
                GameEventCenter.Send(GameEvent.OnClubChanged);
            }
        );

    /// <summary>
    /// The checks run from empty name to length to wording, and the first that fails shows its tip
    /// and sends nothing. On success the callback runs, but ClubInfo is not filled here.
    /// </summary>
    public static void RpcCreateClub(c2s_create_club info, Action? callback)
    {
        var name = info.name ?? "";
        if (name.Length == 0)
        {
            Tip("请输入战队名字");
            return;
        }
        // True means that the length is not allowed.
        if (NameLib.CheckLengthInValid(name))
        {
            Tip("战队名字不能超过12个字母！");
            return;
        }
        if (!Acceptable(name))
        {
            Tip("战队名字不能出现敏感词，换一个试试吧！");
            return;
        }
        // The description is optional: an empty one skips the check and is sent as it is.
        if (!string.IsNullOrEmpty(info.desc) && !Acceptable(info.desc))
        {
            Tip("战队宣言不能出现敏感词，换一个试试吧！");
            return;
        }

        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_create_clubs",
            info,
            (ret, _) =>
            {
                if (ret != ResultCode.Success)
                    return;
                Tip("创建成功");
                callback?.Invoke();
            }
        );
    }

    public static void RpcGetClubs(Action callback) =>
        Net.RpcPlayer<s2c_rpc_get_best_clubs>(
            "rpc_get_best_clubs",
            null,
            (ret, answer) =>
            {
                // On failure the callback is not run, so a caller must not depend on it to end a
                // waiting state.
                if (ret != ResultCode.Success || answer is null)
                    return;
                ClubList = answer;
                callback();
            }
        );

    /// <summary>
    /// The result goes to ClubSearchInfo, so a search leaves the list from RpcGetClubs intact.
    /// </summary>
    public static void RpcSearchClubs(string name, Action callback) =>
        Net.RpcPlayer<s2c_rpc_get_best_clubs>(
            "rpc_search_clubs",
            new c2s_rpc_search_clubs { name = name },
            (ret, answer) =>
            {
                if (ret != ResultCode.Success || answer is null)
                    return;
                ClubSearchInfo = answer;
                callback();
            }
        );

    /// <summary>
    /// Hands over the return code whatever it is, so the caller must tell success from failure
    /// itself.
    /// </summary>
    public static void RpcGetClubSignIn(Action<int> callback) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_get_club_signin", null, (ret, _) => callback(ret));

    public static void RpcChangeClubName(string name, Action callback) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_update_club_name",
            new c2s_rpc_update_club_name { newname = name },
            (ret, _) =>
            {
                // ClubInfo still holds the old name when the callback runs.
                if (ret == ResultCode.Success)
                    callback();
            }
        );

    public static void RpcUpdateClubData(c2s_rpc_update_club data, Action? callback)
    {
        // Both texts are checked before anything is sent, so one bad text holds back the whole
        // update. An empty one is skipped.
        if (!string.IsNullOrEmpty(data.desc) && !Acceptable(data.desc))
        {
            Tip("招募宣言不能出现敏感词，换一个试试吧！");
            return;
        }
        if (!string.IsNullOrEmpty(data.notice) && !Acceptable(data.notice))
        {
            Tip("战队公告不能出现敏感词，换一个试试吧！");
            return;
        }

        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_update_club",
            data,
            (ret, _) =>
            {
                if (ret != ResultCode.Success)
                    return;
                Tip("成功修改战队资料!");
                callback?.Invoke();
            }
        );
    }

    public static void RpcJoinClub(int cid, int joinType, Action? successCallback) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_join_club",
            new c2s_rpc_join_club { cid = cid, join_type = joinType },
            (ret, _) =>
            {
                switch (ret)
                {
                    // Logged without a tip, and the success callback does not run.
                    case AlreadyInClub:
                        Dbg.Log($"[重复加入战队]玩家pid:{GamePlayer.Pid}公会cid:{cid}加入方式:{joinType}");
                        return;
                    case Applied:
                        Tip("已发送申请!");
                        // Stores the server time of the application. The key holds both pid and
                        // cid: player 7 applying to club 12 writes "7_apply_12", so neither other
                        // accounts nor other clubs are affected.
                        LocalStorage.Write(ApplyKey(cid), (long)TimeManager.ServerTimeStamp);
                        successCallback?.Invoke();
                        return;
                    case ResultCode.Success:
                        Tip("成功加入战队!");
                        // Sent before the callback, so listeners have reacted to the new
                        // membership by the time the caller goes on.
                        GameEventCenter.Send(GameEvent.SelfSuccessJoinClub);
                        successCallback?.Invoke();
                        return;
                    // Any other positive code counts as done but shows no tip. A code that matches
                    // no case does nothing.
                    case > 0:
                        successCallback?.Invoke();
                        return;
                }
            }
        );

    public static void RpcGetRequestClubs(Action callback) =>
        Net.RpcPlayer<s2c_rpc_get_request_clubs>(
            "rpc_get_request_clubs",
            null,
            (ret, answer) =>
            {
                if (ret != ResultCode.Success || answer is null)
                    return;
                ClubRequestInfo = answer;
                callback();
            }
        );

    public static void RpcProcessClubReq(int pid, int type, Action callback) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_process_club_req",
            new c2s_rpc_process_club_req { pid = pid, type = type },
            (ret, _) =>
            {
                // The callback belongs to success alone; the two known refusals show a tip, and
                // other codes end silently.
                switch (ret)
                {
                    case ResultCode.Success:
                        callback();
                        break;
                    case RequestGone:
                        Tip("请求不存在,客户端刷新页面!");
                        break;
                    case JoinedElsewhere:
                        Tip("处理失败, 他已经加入过公会(或其它公会)了!");
                        break;
                }
            }
        );

    public static void RpcExitClub(Action? callback)
    {
        // A leader with other members must hand over the lead first. A leader who is the sole
        // member, or whose member list is missing, goes on to the request.
        if (IsLeader && ClubInfo!.members is { Count: > 1 })
        {
            // Confirming opens the management screen, where the exit does not continue by itself;
            // RpcExitClub has to be called again.
            UIDialog.Show(
                G.R("转让队长后，成为成员，方可退出战队"),
                G.R("确认"),
                G.R("取消"),
                () => UIClubManageView.Show()
            );
            return;
        }

        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_exit_club",
            null,
            (ret, _) =>
            {
                if (ret != ResultCode.Success)
                    return;
                GameEventCenter.Send(GameEvent.SelfExitClub);
                Tip("成功退出战队!");
                callback?.Invoke();
            }
        );
    }

    public static void RpcTransClubLeader(long pid, Action callback) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_trans_club_leader",
            new c2s_rpc_trans_club_leader { newpid = pid },
            (ret, _) =>
            {
                if (ret != ResultCode.Success)
                    return;
                Tip("转让成功!");
                callback();
            }
        );

    public static void RpcClubKick(long pid, Action callback) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_club_kick",
            new c2s_rpc_club_kick { kickpid = pid },
            (ret, _) =>
            {
                // The member list is not edited here; OnRemoveMember does that when the server's
                // push arrives.
                if (ret != ResultCode.Success)
                    return;
                Tip("成功移除!");
                callback();
            }
        );

    /// <summary>Invites a player; the answer is not waited for.</summary>
    public static void RpcClubAddAllow(int pid, string msg, int cid) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_club_add_allow",
            new c2s_rpc_club_add_allow
            {
                add_pid = pid,
                msg = msg,
                cid = cid,
            },
            null
        );

    public static void RpcGetClubLog(Action callback) =>
        Net.RpcPlayer<s2c_rpc_get_club_logs>(
            "rpc_get_club_log",
            null,
            (_, answer) =>
            {
                // The return code is not looked at: the presence of the log decides.
                if (answer?.log is not { } log)
                    return;
                // A longer log keeps its newest entries rather than none, and only a fresh answer is reversed, so
                // that the held log is never turned back to the oldest first.
                var kept = log.Length <= MaxLogs ? log : log[^MaxLogs..];
                // The answer lists the oldest first, and this turns it round in place. Of 25
                // entries the slice keeps indexes 5 to 24, and after the reversal entry 24 comes
                // first.
                Array.Reverse(kept);
                ClubLogs = new s2c_rpc_get_club_logs { log = kept };
                callback();
            }
        );

    public static void RpcClubDonate(int index, Action? callback) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_club_donate",
            new c2s_rpc_club_donate { index = index },
            (ret, _) =>
            {
                if (ret != ResultCode.Success)
                    return;
                // The amount shown comes from the local table, with the index used as the row's
                // id; a missing row shows 0 coins.
                var coins = TableMgr.GetDeploy<ClubDonateDeploy>(index)?.club_coin ?? 0;
                UIRewardView.Show([new ItemIconData(ClubCoinItemId, coins)]);
                // Announces the change without fetching the club again, so listeners find the
                // record as it was last received.
                GameEventCenter.Send(GameEvent.OnClubChanged);
                callback?.Invoke();
            }
        );

    public static void RpcGetClubDonate(Action<s2c_rpc_get_club_donate> callback) =>
        Net.RpcPlayer<s2c_rpc_get_club_donate>(
            "rpc_get_club_donate",
            null,
            (ret, answer) =>
            {
                // An answer without a record becomes an empty one, so the callback does not have
                // to handle null.
                if (ret == ResultCode.Success)
                    callback(answer ?? new());
            }
        );

    public static void RpcBuyClubItem(int index, Action<s2c_rpc_buy_club_item> callback) =>
        Net.RpcPlayer<s2c_rpc_buy_club_item>(
            "rpc_buy_club_item",
            new c2s_rpc_buy_club_item { index = index },
            (ret, answer) =>
            {
                if (ret == ResultCode.Success)
                    callback(answer ?? new());
            }
        );

    /// <summary>Whether the donation row was made today, by the <c>got</c> flags of the answer.</summary>
    public static bool Got(s2c_rpc_get_club_donate answer, ClubDonateDeploy? row)
    {
        // Row ids start at 1 and the flags at 0, so row 3 reads got[2].
        var index = row is null ? 0 : row.id - 1;
        var got = answer.got ?? [];
        // An id of 0 or a row beyond the end of the flags counts as not made, as does an answer
        // without flags.
        return index >= 0 && index < got.Length && got[index] != 0;
    }

    /// <summary>The daily sign-in: the last donation row that is hidden.</summary>
    public static ClubDonateDeploy? SignInRow => TableMgr.Rows<ClubDonateDeploy>().LastOrDefault(row => row.hide == 1);

    /// <summary>The free donation: the last shown donation row without a cost.</summary>
    public static ClubDonateDeploy? FreeDonateRow =>
        TableMgr.Rows<ClubDonateDeploy>().LastOrDefault(row => row.hide == 0 && row.cost == 0);

    /// <summary>
    /// Both tests must pass: no sensitive word, and the general rules for names, which are applied
    /// to descriptions and notices as well.
    /// </summary>
    private static bool Acceptable(string text) => !NameLib.CheckSensitive(text) && NameLib.NameConformRules(text);

    /// <summary>
    /// Passes the text through G.R itself, so callers give the raw key and must not wrap it first.
    /// </summary>
    private static void Tip(string text) => UITips.ShowInfo(G.R(text));

    internal static void OnRemoveMember(s2c_club_remove_member push)
    {
        if (ClubInfo?.members is not { } members)
            return;
        var index = members.FindLastIndex(member => member.pid == push.pid);
        // A pid that is not listed changes nothing and sends no event.
        if (index < 0)
            return;
        members.RemoveAt(index);
        GameEventCenter.Send(GameEvent.OnClubChanged, push);
    }

    internal static void OnAddMember(s2c_after_add_member push)
    {
        // Ignored while the player is in no club, and when the push has no member. Of several
        // members in the push the first is taken.
        if (ClubInfo is not { cid: not 0 } club || push.member is not [var first, ..])
            return;
        (club.members ??= []).Add(first);
        // The first event carries the push for listeners who need to know who joined, the second
        // is the general signal; both follow the insertion, so the list is already complete.
        GameEventCenter.Send(GameEvent.ClubAddMember, push);
        GameEventCenter.Send(GameEvent.OnClubChanged);
    }

    internal static void OnMemberState(s2c_club_member_state push)
    {
        if (ClubInfo?.members is not { } members)
            return;
        foreach (var member in members)
        {
            // The entry is changed in place, so a screen that holds the same member object sees
            // the new state. The event below goes out even when no entry matched.
            if (member.pid == push.changePid)
                member.playState = push.status;
        }
        GameEventCenter.Send(GameEvent.ClubMemberState, push);
    }
}
