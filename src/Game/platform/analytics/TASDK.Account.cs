/*
 * Reports client milestones, guide steps, logins, heartbeats and logouts to the analytics client.
 * Each handler passes its argument through Receive, which logs it and unwraps the properties, and
 * then sends the result with TrackEvent. The stored last-report record lets a milestone be sent
 * once per player and lets logout send just the figures that changed. Login time and rank data are
 * held between calls, because OnRoleLogout needs both and its own event does not supply them.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

public sealed partial class TASDK
{
    private s2c_rank_player? _s2cRankPlayerData;
    private long _loginTime;

    public void OnClientEvent(string eName, object? eParams)
    {
        if (!Receive(eParams, out var source))
            return;

        // This unboxes, so the sender must store an EOnClientEvent itself; a plain int or a text
        // would throw.
        var step = (EOnClientEvent)source["step"]!;
        // The key joins player and step, as in OnClientEvent_42FirstWin for player id 42. Before
        // player data exists there is no key, so a step marked as once is still sent and is not
        // remembered as reached.
        var playerKey = PlayerLib.Data is { } player ? $"OnClientEvent_{player.Pid}{step}" : null;
        var reported = playerKey is not null && GetLastRptData(playerKey).Length > 0;
        if (source["once"] is true && reported)
            return;

        // Read before the save below overwrites it, so it names the preceding step; it is empty on
        // the first report. Both "before" fields carry this name.
        var before = GetLastRptData("start_step");
        TrackEvent(
            "client_start",
            new()
            {
                ["client_event_id"] = $"{(int)step}",
                ["client_event_name"] = $"{step}",
                ["client_event_id_before"] = before,
                ["client_event_name_before"] = before,
            }
        );
        var name = $"{step}";
        // Both entries are stored by one write instead of one each: the stored record is the same, encoded once.
        SaveLastRptData("start_step", name, playerKey, name);
    }

    public void OnHearbeatEvent(string eName, object? eParams)
    {
        // The result is ignored because a heartbeat needs no properties; the call is there for its
        // log line.
        Receive(eParams, out _);
        TrackEvent("role_heartbeat");
    }

    public void OnGuideStep(string eName, object? eParams)
    {
        if (!Receive(eParams, out var source))
            return;

        var tag = source.Text("tagId");
        TrackEvent(
            "newguide",
            new()
            {
                ["guide_event_id"] = tag,
                ["guide_event_name"] = "",
                ["skip"] = "false",
            }
        );
        SaveLastRptData("guide_tag_id", tag);
    }

    public void OnCreateRole(string eName, object? eParams)
    {
        if (!Receive(eParams, out var source))
            return;

        // The role must arrive here as a JToken, whereas OnRoleLogin takes its text and parses it.
        var role = (JToken)source["roleInfo"]!;
        Login(role);
        RegisterUser(role);
    }

    public void OnRoleLogin(string eName, object? eParams)
    {
        if (Receive(eParams, out var source))
            Login(JToken.Parse(source.Text("roleInfo")));
        // Stamped even when no properties came, as the duration sent at logout is counted from
        // here.
        _loginTime = TimeManager.ServerTimeStamp;
    }

    public void Login(JToken jsInfo)
    {
        // The previous identity is closed before the new one opens, and the shared properties are
        // set before role_login is tracked, so that the event goes out under the new role.
        Client.Logout();
        Client.Login(Text("uid"));
        var deviceId = Client.PresetProperties.GetValueOrDefault("#device_id") ?? AppUtility.GetDeviceId();
        var device = HostServices.Device;

        Client.UnsetSuperProperty("account_id");
        Client.SetSuperProperties(
            new()
            {
                ["channel_id"] = Platform.AdChannel,
                ["server_id"] = Text("serverId"),
                ["role_id"] = Text("roleId"),
                ["role_name"] = Text("roleName"),
                ["role_level"] = int.Parse(Text("roleLevel")),
                ["ctime"] = Clock.Now,
                ["memory"] = $"{device.MemoryMegabytes}",
                ["cpu"] = device.Processor,
                ["gpu"] = device.Graphics.Name,
                ["game_version"] = AppUtility.GetAppVersion(),
                ["sdk_version"] = Platform.ChannelSDKVersion,
            }
        );
        TrackEvent("role_login");

        // The returned flags are not needed here; the calls just bring the stored record up to
        // date.
        SaveIfChanged("last_login_server_id", Text("serverId"));
        SaveIfChanged("last_login_channel", Platform.AdChannel);
        SaveIfChanged("last_login_device_id", $"{deviceId}");

        // A missing key throws instead of sending a blank. A JSON null is not missing: it comes
        // back as empty text, which roleLevel then fails to parse.
        string Text(string key) => jsInfo[key]?.ToString() ?? throw new KeyNotFoundException(key);
    }

    public void RegisterUser(JToken data) => TrackEvent("role_reg");

    public void OnRoleLevelUp(string eName, object? eParams)
    {
        if (Receive(eParams, out var source))
            TrackEvent("role_levelup", new() { ["role_level_after"] = source.Int("level") });
    }

    public void OnFreshRankData(string eName, object? eParams)
    {
        // Holds the latest rank data until logout. A value of another type clears it, and logout
        // then sends no rank figures.
        if (Receive(eParams, out var source))
            _s2cRankPlayerData = source["OnFreshRankData"] as s2c_rank_player;
    }

    public void OnRoleLogout(string eName, object? eParams)
    {
        Receive(eParams, out _);
        // KeepChanged also records the new values, so calling it a second time with the same
        // figures would return nothing to send.
        var toSet = KeepChanged(ProfileFigures());
        var toAdd = KeepChanged(_s2cRankPlayerData is { } rank ? RankFigures(rank) : []);
        Dbg.Log($"UserSet {Dict2Str(toSet)}");
        Dbg.Log($"UserAdd {Dict2Str(toAdd)}");

        Client.UserSet(toSet);
        if (toAdd.Count > 0)
            Client.UserAdd(toAdd);
        TrackEvent("role_logout", new() { ["duration"] = TimeManager.ServerTimeStamp - _loginTime });
    }

    private static Dictionary<string, object?> ProfileFigures()
    {
        var player = PlayerLib.Data;
        // Both hero lists below are made from this one list, so the same position in each refers
        // to the same hero.
        var heroes = ItemLib.Items.Values.Where(item => item.Deploy?.type == EItemType.Fashion).ToList();
        return new()
        {
            ["last_logout_role_name"] = player.Nick,
            ["last_logout_role_level"] = player.Level,
            ["last_logout_role_viplevel"] = 1,
            ["last_logout_role_cup"] = HeroCupLib.Data.TotalCup,
            ["last_logout_role_money"] = player.Money,
            ["last_logout_role_friend_cnt"] = FriendLib.GetFriendListCount(),
            ["last_logout_role_honor_money"] = player.HonourCoin,
            ["last_logout_role_clan_money"] = player.ClubCoin,
            ["last_logout_hero_id_list"] = heroes.ConvertAll(hero => hero.Id),
            ["last_logout_hero_level_list"] = heroes.ConvertAll(hero => hero.Level),
        };
    }

    /// <summary>
    /// PerPlay divides as integers before converting: 25 kills in 10 plays give 2, and 7 wins in 10
    /// give 0. With no plays it divides by 1, which avoids an exception.
    /// </summary>
    private static Dictionary<string, object?> RankFigures(s2c_rank_player rank)
    {
        return new()
        {
            ["acc_win_rate_br"] = PerPlay(rank.c_wins, rank.c_plays),
            ["acc_round_cnt_br"] = (float)rank.c_plays,
            ["acc_top5_br"] = (float)rank.c_total5,
            ["acc_avg_kill_br"] = PerPlay(rank.c_kills, rank.c_plays),
            ["acc_avg_dmg_br"] = PerPlay(rank.c_dmg, rank.c_plays),
            ["acc_win_rate_dm"] = PerPlay(rank.d_wins, rank.d_plays),
            ["acc_round_cnt_dm"] = (float)rank.d_plays,
            ["acc_avg_kill_dm"] = PerPlay(rank.d_kills, rank.d_plays),
            ["acc_avg_dmg_dm"] = PerPlay(rank.d_dmg, rank.d_plays),
        };

        // The service's reports are built on whole numbers.
        static float PerPlay(int total, int plays) => total / (plays == 0 ? 1 : plays);
    }

    /// <summary>The figures that differ from the last report, which they then replace.</summary>
    private Dictionary<string, object?> KeepChanged(Dictionary<string, object?> figures)
    {
        var changed = new Dictionary<string, object?>();
        foreach (var (key, value) in figures)
        {
            // A list is compared by its JSON, since its plain text would be the type's name and
            // would look unchanged whatever it held.
            var text = value is List<int> ? JsonConvert.SerializeObject(value) : EventProperties.TextOf(value);
            if (SaveIfChanged(key, text))
                changed[key] = value;
        }
        return changed;
    }
}
