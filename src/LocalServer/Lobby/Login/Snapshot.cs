namespace Windfall.LocalServer;

/// <summary>A feature whose state the client gets at login.</summary>
public interface ISnapshotPart
{
    /// <summary>Sets the feature's own fields, which come holding a valid empty part. Features are asked in no set order.</summary>
    void Fill(Account account, s2c_rpc_get_player snapshot);
}

/// <summary>Answers "rpc_get_player" with what every <see cref="ISnapshotPart"/> has to say.</summary>
public sealed class Snapshot : Feature
{
    private const int SecondsPerDay = 24 * 60 * 60;

    public s2c_rpc_get_player Of(Account account)
    {
        var snapshot = Empty(Server.Loop.Timestamp);
        foreach (var part in Server.Features.OfType<ISnapshotPart>())
            part.Fill(account, snapshot);
        return snapshot;
    }

    protected internal override void Register(Routes routes) =>
        routes.Call<rpc_base, s2c_rpc_get_player>("rpc_get_player", (call, _) => Of(call.Account));

    private static s2c_rpc_get_player Empty(int now)
    {
        // A refresh time that has passed would make the client ask again and again.
        var tomorrow = now + SecondsPerDay;
        return new()
        {
            serverTime = (uint)now,
            chat_channel = 1,
            season_data = new()
            {
                EndTime = tomorrow,
                StartTime = tomorrow,
                RewardState = [],
                ShowTimingBoxSeasonLevelData = new(),
            },
            sevenGift = new() { data = [] },
            noviceTips = new() { ids = [] },
            shopItems = new() { shopRefreshTime = tomorrow, containers = [] },
            clubinfo = new() { members = [], buff = [] },
            daily_buffs = new() { endTime = tomorrow, buffs = [] },
            quest_list = new()
            {
                next_daily_refresh = tomorrow,
                next_active_refresh = tomorrow,
                list = [],
            },
            diamond_get = new()
            {
                refresh_time = tomorrow,
                reset_time = tomorrow,
                diamond_reward = [],
            },
            activity_open = new() { list = [] },
            goldenPigInfo = new(),
            kingRoadInfoLogin = new() { kingRoad = [] },
            guideinfo = new() { finishedGuide = [] },
            newbie_task_info_list = new() { list = [], voucher_mark_list = [] },
            NNQuestInfoList = new() { List = [] },
        };
    }
}
