/*
 * Keeps the chat histories in static collections and moves lines between the server, those
 * collections, the device and the open screens. Init registers the pushes; InitData needs
 * GamePlayer.Pid to be set, chooses the account's storage key, loads the private history and then
 * asks the server for what is waiting. An arriving line is appended under a bound, handed to the
 * open screen, turned into a preview and announced by events. A private line is stored as it is
 * sent, while world, team and club lines enter their lists when the server delivers them.
 */
namespace Windfall.Game;

/// <summary>
/// The chat: private conversations, the world channel, the lobby team and the club. It sends lines, keeps a bounded
/// history of each channel (the private ones on the device), counts unread lines for the red dots and hands what
/// arrives to the chat screen when it is open.
/// </summary>
public static class ChatLib
{
    /// <summary>
    /// Bounds each private conversation on its own, and the world and team lists; the club list
    /// falls back to it when the table gives no capacity.
    /// </summary>
    public const int MaxCacheCount = 20;
    private const string KeySuffix = "FriendChat_201912";
    /// <summary>
    /// The return code of a send that was refused because the player is muted; the answer then
    /// carries the remaining seconds in blocktime.
    /// </summary>
    private const int Muted = 2;

    private static bool _alreadyInit;
    /// <summary>
    /// The account whose data is loaded; it means something only while _alreadyInit is true.
    /// </summary>
    private static ulong _initPid;
    /// <summary>
    /// Keyed by the other player's pid, so both sides of a conversation share one list, oldest line
    /// first. InitData and Reset replace the whole dictionary, so a reference to it must not be
    /// kept across a login.
    /// </summary>
    private static Dictionary<ulong, List<s2c_msg_body>> _privateChat = [];
    private static readonly List<s2c_msg_body> _worldChatList = [];
    private static readonly List<s2c_msg_body> _teamChatList = [];
    private static readonly List<s2c_msg_body> _clubChatList = [];
    /// <summary>
    /// Empty until InitData has run, which SaveFriendChatData takes as the sign that nothing may be
    /// written yet.
    /// </summary>
    private static string _keyPrefix = "";

    /// <summary>Capacity of the club list, from the club table; 0 until the first login has read it.</summary>
    public static int MaxClubChatCount { get; private set; }

    public static int WorldChatChannelId { get; set; }

    /// <summary>The preview of the latest private, team or club line: one entry at most.</summary>
    public static Dictionary<ChatChannel, string> LastChatStr { get; } = [];

    /// <summary>
    /// Kept apart from LastChatStr, because SetLastChat empties that dictionary for every new
    /// private, team or club line.
    /// </summary>
    public static string LastWorldChatStr { get; private set; } = "";

    /// <summary>
    /// Both the null pattern and the view's own bool conversion must hold; otherwise this is null
    /// and the ?. calls in the receiving methods skip the screen.
    /// </summary>
    private static UIChatView? _uiChatView => XUI_Manager.GetInstance<UIChatView>() is { } view && view ? view : null;

    /// <summary>
    /// Touches no account data, so unlike InitData it does not depend on a login.
    /// </summary>
    public static void Init()
    {
        NetEventCenter.AddListener<s2c_msg_list>("push_world_chat", RecvChatFromWorld);
        NetEventCenter.AddListener<s2c_msg_body>("push_chat_to_someone", RecvChatFromSomeOne);
        NetEventCenter.AddListener<s2c_msg_body>("push_team_chat", RecvChatFromTeam);
        NetEventCenter.AddListener<s2c_msg_body>("push_club_chat", RecvChatFromClub);
    }

    /// <summary>
    /// The order of the steps matters: the key comes before the load that reads it, and the load
    /// before the message box request, whose lines are merged into the loaded history. A repeated
    /// call for the same pid returns at once and requests nothing.
    /// </summary>
    public static void InitData()
    {
        // Another account logging in within the same run gets its own state and history key, never the first one's.
        if (_alreadyInit && _initPid == GamePlayer.Pid)
            return;
        // The answers below are appended to the lists, so without this the former account's lines
        // would stay in front of the new account's.
        if (_alreadyInit)
            Reset();

        _alreadyInit = true;
        _initPid = GamePlayer.Pid;
        // Player 7 gets the key "7FriendChat_201912", so accounts on one device keep separate
        // histories.
        _keyPrefix = GamePlayer.Pid + KeySuffix;
        _privateChat = LoadPrivateChat();
        Net.RpcPlayer<s2c_msg_list>("rpc_get_message_box", null, RecvMessageBox);
        // The records take the same path as a world push, so they also set the preview and send
        // its event.
        Net.RpcPlayer<s2c_msg_list>(
            "rpc_get_word_chat_records",
            null,
            (ret, list) =>
            {
                if (ret == ResultCode.Success)
                    RecvChatFromWorld(list);
            }
        );
        // Read before the club records are requested, so that their answer is already trimmed to
        // the table's capacity.
        MaxClubChatCount = TableMgr.GetDeploy<ClubConfDeploy>(1)?.max_chatting_count ?? 0;
        Net.RpcPlayer<s2c_msg_list>("rpc_get_club_chat_msg", null, RecvClubChatRecord);
    }

    internal static void Reset()
    {
        // The dictionary is replaced, while the three lists are emptied in place: whoever holds
        // one from a getter sees it become empty and goes on seeing new lines.
        _alreadyInit = false;
        _privateChat = [];
        _worldChatList.Clear();
        _teamChatList.Clear();
        _clubChatList.Clear();
        LastChatStr.Clear();
        LastWorldChatStr = "";
    }

    private static Dictionary<ulong, List<s2c_msg_body>> LoadPrivateChat()
    {
        // No entry is the normal state of a first login, so it gives an empty history without the
        // warning below.
        if (!LocalStorage.Contains(_keyPrefix))
            return [];
        var stored = LocalStorage.TryRead(_keyPrefix, typeof(Dictionary<ulong, List<s2c_msg_body>>), out var failure);
        if (stored is Dictionary<ulong, List<s2c_msg_body>> map)
            return map;
        // A failed read, or a value of another type, costs the old history but not the login; the
        // next save overwrites the entry.
        Dbg.LogWarning("旧聊天记录不兼容,读取失败, " + (failure?.Message ?? _keyPrefix));
        return [];
    }

    /// <summary>
    /// The club list's capacity. The table's value is only read at the first login and may be missing: a list of
    /// capacity 0 would have to remove from nothing, so it then keeps as many as the other channels.
    /// </summary>
    private static int ClubCapacity => MaxClubChatCount > 0 ? MaxClubChatCount : MaxCacheCount;

    public static int ClubViewRows => ClubCapacity;

    // Sending.

    public static void SendMsgToSomeOne(ulong toPid, string msg, s2c_msg_body data)
    {
        // The request carries msg while the history keeps data, so the caller must pass the same
        // text in both.
        var request = new c2s_rpc_send_msg_someone
        {
            toPid = toPid,
            msg = msg,
            inviteType = data.inviteType,
        };
        Net.RpcPlayer<c2s_rpc_send_msg_ret>("rpc_send_msg_to_someone", request, ChatRpcResposne);
        // Stored under the recipient's pid without waiting for the answer, so the line is in the
        // history whatever the server replies.
        SaveChattingRecords(toPid, data);
    }

    /// <summary>
    /// Nothing is added to the world list here; that happens in RecvChatFromWorld.
    /// </summary>
    public static void SendMsgToWorld(string msg, int msgType) =>
        Net.RpcPlayer<c2s_rpc_send_msg_ret>(
            "rpc_send_msg_to_world",
            new c2s_rpc_send_msg_World { msg = msg, inviteType = msgType },
            ChatRpcResposne
        );

    public static void SendMsgToClub(string msg, int msgType) =>
        Net.RpcPlayer<c2s_rpc_send_msg_ret>(
            "rpc_send_msg_to_club",
            new c2s_rpc_send_msg_World { msg = msg, inviteType = msgType },
            ChatRpcResposne
        );

    /// <summary>
    /// A line to the team chat: the player's own with pid 0, else that of a battle user, a robot, that speaks through
    /// this client.
    /// </summary>
    public static void SendMsgToTeam(string? msg, int showTips, int tipsType, int msgType, ulong pid)
    {
        // The name is settled before the request is built: pid 0 takes the player's own nick,
        // another pid the nick of that battle user.
        string? nick;
        if (pid == 0)
            nick = PlayerLib.Data?.Nick;
        else if (ZoneUser.GetUser(pid) is { } user)
            nick = user.NickName;
        else
            // A user who is not in this battle has no name to speak under: nothing is sent for them.
            return;

        var request = new c2s_rpc_send_msg_Team
        {
            msg = msg,
            tipsType = tipsType,
            showTips = showTips,
            inviteType = msgType,
            fromPid = pid == 0 ? GamePlayer.Pid : pid,
            nick = nick,
        };
        Net.RpcPlayer<c2s_rpc_send_msg_ret>("rpc_send_msg_to_team", request, ChatRpcResposne, isNoBlock: true);
    }

    /// <summary>
    /// Shared by the sends to all channels. Codes other than Muted pass without a message, and a
    /// missing answer counts as 0 seconds.
    /// </summary>
    private static void ChatRpcResposne(int ret, c2s_rpc_send_msg_ret? answer)
    {
        if (ret == Muted)
            UITips.ShowInfo(
                string.Format(G.R("您已被禁言, {0} 后解封"), TimeManager.GetCNStrBySecond(answer?.blocktime ?? 0)),
                true
            );
    }

    public static void SendChangeWorldChannel(int channel) =>
        Net.RpcPlayer<c2s_rpc_change_world_channel>(
            "rpc_change_world_channel",
            new c2s_rpc_change_world_channel { channel = channel },
            (ret, answer) =>
            {
                // Codes 2 and 3 show their reason and leave WorldChatChannelId as it was; any
                // other failure changes nothing and says nothing.
                switch (ret)
                {
                    case ResultCode.Success:
                        UITips.ShowInfo(G.R("频道切换成功"), true);
                        // The channel named by the server wins over the requested one, which
                        // serves when the answer has no record. It is stored before
                        // RefreshChannel, so that a read from there finds the new number.
                        WorldChatChannelId = answer?.channel ?? channel;
                        _uiChatView?.RefreshChannel();
                        break;
                    case 2:
                        UITips.ShowInfo(G.R("该频道人数已满，换个频道试试"), true);
                        break;
                    case 3:
                        UITips.ShowInfo(G.R("没有找到符合条件的频道"), true);
                        break;
                }
            }
        );

    public static void ChatReport(ulong toPid, int type, string? text, string? body, string? tonick) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_chat_report",
            new c2s_rpc_chat_report
            {
                topid = toPid,
                type = type,
                txt = text,
                body = body,
                tonick = tonick,
            },
            (ret, _) =>
            {
                if (ret == ResultCode.Success)
                    UITips.ShowInfo(G.R("举报成功"), true);
            }
        );

    // Receiving.

    internal static void RecvMessageBox(int ret, s2c_msg_list? list)
    {
        // A failed request or an answer without a list leaves the loaded history untouched.
        if (ret != ResultCode.Success || list?.msgList is not { } messages)
            return;
        foreach (var message in messages)
        {
            // Set before saving, because SaveChattingRecords writes to the device at once and the
            // flag would otherwise be missing from the stored copy.
            message.unRead = true;
            SaveChattingRecords(message.fromPid, message);
        }
    }

    internal static void RecvChatFromWorld(s2c_msg_list? list)
    {
        // Serves both the push and the answer to the records request; a missing list leaves
        // everything as it was.
        if (list?.msgList is not { } messages)
            return;
        foreach (var message in messages)
            BoundedAppend(_worldChatList, message, MaxCacheCount);
        // Looks at the whole list, not the batch, so an empty batch repeats the preview of the
        // last line held.
        if (_worldChatList.Count > 0)
        {
            LastWorldChatStr = Preview(_worldChatList[^1], ChatChannel.World);
            GameEventCenter.Send(GameEvent.OnSetWorldChatMsg, LastWorldChatStr);
        }
        // The screen gets the full batch even where the bound dropped part of it: of 25 new lines
        // the list keeps the last 20, and the screen is handed all 25.
        _uiChatView?.ProcessWorldChatMsg([.. messages]);
    }

    private static void RecvChatFromSomeOne(s2c_msg_body? message)
    {
        if (message is null)
            return;
        // The verdict comes through a callback, so storing, display and events all wait inside it.
        // A blocked sender's line leaves no trace in the history, the preview or the red dot.
        FriendLib.IsInBlackList(
            message.fromPid,
            blocked =>
            {
                if (blocked)
                    return;
                message.unRead = true;
                // Comes before the red dot event, so that a listener that counts unread lines
                // already finds this one.
                SaveChattingRecords(message.fromPid, message);
                _uiChatView?.ProcessPrivateChatMsg(message);
                var preview = Preview(message, ChatChannel.Friend);
                SetLastChat(ChatChannel.Friend, preview);
                GameEventCenter.Send(GameEvent.OnSetOtherChatMsg, preview);
                GameEventCenter.Send(GameEvent.RefreshChatFriendRedDot);
            }
        );
    }

    internal static void RecvChatFromTeam(s2c_msg_body? message)
    {
        if (message is null)
            return;
        BoundedAppend(_teamChatList, message, MaxCacheCount);
        // The list holds this same object, so marking it after the append still counts. The
        // player's own lines come back through this push too and must not raise the unread count.
        if (message.fromPid != GamePlayer.Pid)
            message.unRead = true;
        _uiChatView?.ProcessTeamChatMsg(message);
        // tipsType picks a further place to show the line: 2 is the battle chat, as
        // AutoChatToTeamInBattle sends it, and 1 a tip beside the speaker in the open team view.
        // Other values reach the chat screen alone.
        if (message.tipsType == 2 && XUI_Manager.GetInstance<UIBattleChatView>() is { } battleChat && battleChat)
            battleChat.ProcessTeamChatMsg(message);
        if (message.tipsType == 1 && XUI_Manager.GetInstance<UITeamView>() is { InOpen: true } team)
            team.ShowTips(message.fromPid, message.showTips);
        if (_teamChatList.Count > 0)
        {
            var preview = Preview(_teamChatList[^1], ChatChannel.Team);
            SetLastChat(ChatChannel.Team, preview);
            GameEventCenter.Send(GameEvent.OnSetOtherChatMsg, preview);
        }
        GameEventCenter.Send(GameEvent.RefreshChatTeamRedDot);
    }

    internal static void RecvChatFromClub(s2c_msg_body? message)
    {
        if (message is null)
            return;
        // Differs from the team list in its bound, which comes from the club table.
        BoundedAppend(_clubChatList, message, ClubCapacity);
        if (message.fromPid != GamePlayer.Pid)
            message.unRead = true;
        _uiChatView?.ProcessClubChatMsg(message);
        if (_clubChatList.Count > 0)
        {
            var preview = Preview(_clubChatList[^1], ChatChannel.Club);
            SetLastChat(ChatChannel.Club, preview);
            GameEventCenter.Send(GameEvent.OnSetOtherChatMsg, preview);
        }
        GameEventCenter.Send(GameEvent.RefreshChatClubRedDot);
    }

    internal static void RecvClubChatRecord(int ret, s2c_msg_list? list)
    {
        if (ret != ResultCode.Success || list?.msgList is not { } messages)
            return;
        // These are past lines, so unlike a push they are not marked unread here, set no preview
        // and send no red dot event.
        foreach (var message in messages)
        {
            BoundedAppend(_clubChatList, message, ClubCapacity);
            _uiChatView?.ProcessClubChatMsg(message);
        }
    }

    // History.

    public static void SaveChattingRecords(ulong pid, s2c_msg_body msg)
    {
        // pid is the other player in both directions: the sender of a received line, the recipient
        // of one's own. A first line opens the conversation.
        if (_privateChat.TryGetValue(pid, out var conversation))
            BoundedAppend(conversation, msg, MaxCacheCount);
        else
            _privateChat[pid] = [msg];
        SaveFriendChatData();
    }

    /// <summary>
    /// Writes all conversations as a whole. Code that changes unRead on a private line must call
    /// this afterwards, or the change is lost with the run.
    /// </summary>
    public static void SaveFriendChatData()
    {
        // Nothing is stored before a login has named whose history it is.
        if (_keyPrefix.Length > 0)
            LocalStorage.Write(_keyPrefix, _privateChat);
    }

    /// <summary>
    /// Null when nothing has been exchanged with that player. Otherwise this is the live list, not
    /// a copy, so changes made to it reach the history.
    /// </summary>
    public static List<s2c_msg_body>? GetPrivateChattingRecords(ulong pid) => _privateChat.GetValueOrDefault(pid);

    public static List<s2c_msg_body> GetWorldChattingRecords() => _worldChatList;

    public static List<s2c_msg_body> GetTeamMsgList() => _teamChatList;

    public static List<s2c_msg_body> GetClubMsgList() => _clubChatList;

    public static int GetFriendUnReadCount()
    {
        var count = 0;
        foreach (var conversation in _privateChat.Values)
            count += UnRead(conversation);
        return count;
    }

    public static int GetFriendUnReadCountByPid(ulong pid) =>
        _privateChat.TryGetValue(pid, out var conversation) ? UnRead(conversation) : 0;

    public static int GetTeamUnReadCount() => UnRead(_teamChatList);

    public static int GetClubUnReadCount() => UnRead(_clubChatList);

    /// <summary>
    /// Counted afresh from the flags, with no separate counter to maintain: clearing unRead on a
    /// line is enough to lower the number.
    /// </summary>
    private static int UnRead(List<s2c_msg_body> messages)
    {
        var count = 0;
        foreach (var message in messages)
        {
            if (message.unRead)
                count++;
        }
        return count;
    }

    /// <summary>
    /// The list is emptied before the event, so that a listener asking for the unread count gets 0.
    /// </summary>
    public static void ClearTeamMsg()
    {
        _teamChatList.Clear();
        GameEventCenter.Send(GameEvent.RefreshChatTeamRedDot);
    }

    public static void ClearClubMsg()
    {
        _clubChatList.Clear();
        GameEventCenter.Send(GameEvent.RefreshChatClubRedDot);
    }

    /// <summary>Forgets the conversations with players who are no longer friends or who are blocked.</summary>
    public static void RefreshChatFriendRedDot() =>
        FriendLib.GetFriendDataList(friends =>
            FriendLib.GetBlackDataList(blocked =>
            {
                // Collected first and removed afterwards, so that the dictionary does not change
                // while its keys are walked. With partners 3, 5 and 8, friends 3 and 5, and 5
                // blocked, the players 5 and 8 go and 3 stays.
                var gone = new List<ulong>();
                foreach (var partner in _privateChat.Keys)
                {
                    if (blocked.Exists(data => data.pid == partner) || !friends.Exists(data => data.pid == partner))
                        gone.Add(partner);
                }
                foreach (var partner in gone)
                    _privateChat.Remove(partner);
                // Comes after the removal, so that neither the stored history nor the count behind
                // the red dot includes the dropped conversations.
                SaveFriendChatData();
                GameEventCenter.Send(GameEvent.RefreshChatFriendRedDot);
            })
        );

    public static void SetLastChat(ChatChannel channel, string text)
    {
        // Clearing first is what keeps the dictionary at one entry, since the previous line may
        // belong to another channel.
        LastChatStr.Clear();
        LastChatStr[channel] = text;
    }

    /// <summary>"[nick]:text", with a word in place of a card or an emoji by the channel's rule.</summary>
    public static string Preview(s2c_msg_body message, ChatChannel channel)
    {
        // Kind 0 shows the text itself, so nick "Ann" with "hi" gives "[Ann]:hi". For other kinds
        // the raw text is card fields or an item id, so a word stands in for it.
        var kind = message.inviteType;
        var isCard = channel switch
        {
            ChatChannel.Club => kind is 1 or 2,
            ChatChannel.World => kind == 1,
            _ => kind == 2,
        };
        var text =
            kind == 0 ? message.msg ?? ""
            : isCard ? G.R("<邀请组队>")
            : G.R("<表情>");
        return string.Format("[{0}]:{1}", message.nick, text);
    }

    private static void BoundedAppend(List<s2c_msg_body> list, s2c_msg_body message, int capacity)
    {
        // Drops one line at most, before adding: at capacity 20 a list of 20 loses its oldest and
        // ends at 20 again. A list already above the capacity keeps its length. The second test
        // guards RemoveAt on an empty list.
        if (list.Count >= capacity && list.Count > 0)
            list.RemoveAt(0);
        list.Add(message);
    }

    // Recruitment cards.

    public static bool SendInviteMsg() =>
        SendInvite(message =>
            Net.RpcPlayer<c2s_rpc_send_msg_ret>(
                "rpc_send_msg_to_world",
                new c2s_rpc_send_msg_World { msg = message, inviteType = (int)EInviteType.WORLD_INVITE },
                ChatRpcResposne
            )
        );

    /// <summary>
    /// True means that the card passed the local checks and was sent, not that the server accepted
    /// it.
    /// </summary>
    public static bool SendInviteFromClub() =>
        SendInvite(message =>
            Net.RpcPlayer<c2s_rpc_send_msg_ret>(
                "rpc_send_msg_to_club",
                new c2s_rpc_send_msg_World { msg = message, inviteType = (int)EInviteType.WORLD_INVITE },
                ChatRpcResposne
            )
        );

    public static bool SendInviteFromFriend(ulong pid) =>
        SendInvite(message =>
        {
            Net.RpcPlayer<c2s_rpc_send_msg_ret>(
                "rpc_send_msg_to_someone",
                new c2s_rpc_send_msg_someone
                {
                    toPid = pid,
                    msg = message,
                    inviteType = (int)EInviteType.WORLD_INVITE,
                },
                ChatRpcResposne
            );
            // Sits inside the callback, so a card stopped by a check is not stored either.
            SaveChattingRecords(pid, OwnMessage(message, (int)EInviteType.WORLD_INVITE));
        });

    /// <summary>A line of the player's own, as the conversation keeps it.</summary>
    public static s2c_msg_body OwnMessage(string text, int kind) =>
        new()
        {
            fromPid = GamePlayer.Pid,
            level = PlayerLib.Data.Level,
            sex = PlayerLib.Data.Sex,
            nick = PlayerLib.Data.Nick,
            msg = text,
            timestamp = TimeManager.ServerTimeStamp,
            headId = InventoryLib.HeadId,
            inviteType = kind,
        };

    /// <summary>
    /// Runs the local checks, builds the card and calls send exactly once if they pass; on false,
    /// send has not been called.
    /// </summary>
    private static bool SendInvite(Action<string> send)
    {
        // Without a team the count may be 0, but the player still takes one place.
        var count = Math.Max(1, TeamLib.GetPeopleCount());
        // A map choice with no row has no mode to invite to, so no card goes out.
        if (FakeMapDeploy.GetTableByAB()[XGameSetting.SelectMapData.fakeMapId] is not { } row)
            return false;
        // The card needs at least one free place: with a limit of 4, a team of 3 may invite and a
        // team of 4 may not.
        if (count >= row.sigleMatchType)
        {
            UITips.ShowInfo(string.Format(G.R("当前模式最多允许{0}人共同游玩"), row.sigleMatchType), true);
            return false;
        }
        // The chosen match type is used as a head count. It can be lower than the map's limit:
        // with match type 2 on a map for 4, a team of 2 stops here.
        var matchType = (int)XGameSetting.SelectMapData.MatchType;
        if (count >= matchType)
        {
            UITips.ShowInfo(string.Format(G.R("队伍中已经有{0}人"), matchType), true);
            return false;
        }

        var title = string.Format(G.R("{0}人组队"), row.sigleMatchType);
        var content = TableMgr.GetDeploy<ChatInviteDeploy>(1)?.Content ?? "";
        // Sent in the sender's language, as the title is: a card shows its words as they came, like any chat line.
        send(TransToInviteMsg(title, G.R(row.name ?? ""), G.R(content), count, row.sigleMatchType));
        return true;
    }

    /// <summary>
    /// SplitInviteMsg reads the fields by position, so their order must match there, and none of
    /// the words may contain a bar. An example is "Title|Map|Text|1|4|".
    /// </summary>
    public static string TransToInviteMsg(string title, string mapName, string content, int curCount, int maxCount) =>
        $"{title}|{mapName}|{content}|{curCount}|{maxCount}|";

    public static ChatInviteInfo? SplitInviteMsg(string? msg)
    {
        var parts = (msg ?? "").Split('|');
        // The closing bar makes a whole card split into six parts, the last one empty; five are
        // enough. Plain text or null gives fewer and returns null, which the caller must handle.
        if (parts.Length < 5)
        {
            Dbg.LogError("SplitInviteMsg Error:" + msg);
            return null;
        }
        return new()
        {
            Title = parts[0],
            MapName = parts[1],
            Content = parts[2],
            CurrCount = parts[3],
            MaxCount = parts[4],
        };
    }

    /// <summary>Sends a battle phrase to the team when its row exists.</summary>
    public static void AutoChatToTeamInBattle(int id)
    {
        // The row's id travels as showTips, tipsType 2 directs the line to the battle chat, kind 0
        // makes it plain text and pid 0 makes the player its speaker.
        if (TableMgr.GetDeploy<ChatTipsBattleDeploy>(id) is { } row)
            SendMsgToTeam(row.text, row.id, 2, 0, 0);
    }
}
