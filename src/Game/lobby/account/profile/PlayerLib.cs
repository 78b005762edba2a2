namespace Windfall.Game;

/// <summary>Owns the profile: fetches the snapshot, hands its parts to the features, and follows the server's pushes.</summary>
public static partial class PlayerLib
{
    /// <summary>The profile; null only while the game starts, until <see cref="Init"/> has run.</summary>
    public static PlayerData Data { get; private set; } = null!;

    public static void Init()
    {
        Data = new PlayerData();
        NetEventCenter.AddPush<s2c_notify_value>("notify_value", RecvPlayerValues);
        NetEventCenter.AddPush<s2c_rpc_kick_user>("rpc_kick_user", OnRecvKickUser);
        NetEventCenter.AddPush<s2c_notify_consumeinfo>("notify_consumeinfo", OnRecvConsumeInfo);
    }

    public static void Clear() => Data = new PlayerData();

    /// <param name="onFailure">Gets the result code when no snapshot came, or one that could not be taken in.</param>
    public static void RpcGetPlayerInfo(Action? callBack, Action<int>? onFailure = null) =>
        Net.RpcPlayer<s2c_rpc_get_player>(
            "rpc_get_player",
            new rpc_base(),
            (ret, snapshot) =>
            {
                // A snapshot that is missing or cannot be taken in fails the login: a half-filled lobby is worse.
                if (ret <= 0 || snapshot is null || !TryHandOut(snapshot))
                {
                    onFailure?.Invoke(ret <= 0 ? ret : ResultCode.UnparsableAnswer);
                    return;
                }

                callBack?.Invoke();
                FriendLib.GetFriendDataList(_ => { });
            }
        );

    public static int GetCurLevel(int exp)
    {
        var levels = TableMgr.Rows<RoleLevelDeploy>();
        var reached = 0;
        while (levels[reached + 1]?.exp <= exp)
            reached++;
        return Math.Max(reached, 1);
    }

    public static RoleLevelDeploy GetLevelDeploy(int exp) => TableMgr.GetDeploy<RoleLevelDeploy>(GetCurLevel(exp))!;

    /// <summary>The experience at which the next level starts; at the top, that of the top level.</summary>
    public static int GetNextLevelExp(int exp) =>
        (TableMgr.GetDeploy<RoleLevelDeploy>(GetCurLevel(exp) + 1) ?? GetLevelDeploy(exp)).exp;

    public static void OnRecvKickUser(s2c_rpc_kick_user kick)
    {
        Net.Close();
        Dbg.Log($"[ReLogin]:{kick.reasonStr}");

        var reason = (KickReason)kick.reason;
        if (reason == KickReason.AccountBound)
            LoginLib.ClearLoginHistroy();
        LoginLib.AbandonLogin(
            reason switch
            {
                KickReason.ByAdministrator => G.R("您的账号已被管理员踢除下线，请联系客服！"),
                KickReason.LoggedInElsewhere => G.R("您的账号已在其他设备登录，请确认账号安全！"),
                KickReason.AccountBound => G.R("绑定成功，请重新登陆。"),
                _ => G.R("您的账号已被踢除下线！"),
            }
        );
    }

    private static bool TryHandOut(s2c_rpc_get_player snapshot)
    {
        try
        {
            HandOut(snapshot);
            return true;
        }
        // Any receiver's failure ends the login rather than leave later parts unfilled; the log keeps what it was.
        catch (Exception failure)
        {
            Dbg.LogException(failure);
            return false;
        }
    }

    // The order matters: a receiver may rely on those before it, above all on the time and the profile.
    private static void HandOut(s2c_rpc_get_player snapshot)
    {
        TimeManager.ServerTimeStamp = snapshot.serverTime;
        ChatLib.WorldChatChannelId = snapshot.chat_channel;
        Data.SetData(snapshot);
        HeroCupLib.SetData(snapshot.hero_cup ?? new());
        SeasonLib.SetData(snapshot.season_data ?? new());
        ItemLib.SetData(snapshot.items ?? []);
        InventoryLib.SetData(snapshot.equips ?? new(), snapshot.emoji ?? []);
        SSHLib.SetData(snapshot.sshInfos ?? new());
        ShopLib.SetData(snapshot.shopItems ?? new());
        SevenGiftLib.SetData(snapshot.sevenGift ?? new());
        NoviceTipsLib.SetData(snapshot.noviceTips ?? new());
        ClubLib.SetData(snapshot.clubinfo ?? new());
        DailyBuffLib.SetData(snapshot.daily_buffs ?? new());
        QuestLib.SetData(snapshot.quest_list ?? new());
        DiamondGetLib.SetData(snapshot.diamond_get ?? new());
        ActivityLib.SetData(snapshot.activity_open ?? new());
        GoldenPigLib.SetData(snapshot.goldenPigInfo ?? new());
        KingRoadLib.SetData(snapshot.kingRoadInfoLogin);
        GuideLib.SetData(snapshot.guideinfo ?? new());
        MarkLib.SetData(snapshot.markinfolist ?? new());
        NewbieTaskLib.SetData(snapshot.newbie_task_info_list ?? new());
        NNQuestLib.SetData(snapshot.NNQuestInfoList ?? new());
        ItemRedDotLib.InitPassivityRedDot(snapshot.passivityRedDots ?? []);
    }
}
