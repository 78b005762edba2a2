/*
 * Samples frame rate and lag during a battle and reports them by phase and at the settlement,
 * beside a few small step and reconnect records. RecordFrame and RecordLag add to shared static
 * totals while CountsNow holds, and the average methods divide those totals on demand. The island
 * and flight reports zero the frame totals after sending, so the settlement's frame rate covers
 * the time since the last of them, whereas lag runs on across phases. SendToServer needs the
 * result keys recorded first; it completes the shared battle record, sends it, and builds the
 * match end event and the zone report from it.
 */
using System.Globalization;

namespace Windfall.Game;

// The settlement report, the frame rate and lag by phase, and the small calls that tell of steps and reconnects.
public static partial class ZoneLog
{
    /// <summary>
    /// In milliseconds and exclusive: a sample of exactly 1000 is not reported, 1001 is.
    /// </summary>
    private const float LagSpike = 1000;
    /// <summary>
    /// Compared with the mission's type to decide whether point_cnt carries the own points or 0.
    /// </summary>
    private const int FiveAgainstFive = 3;

    /// <summary>
    /// Frames and seconds since the last phase report, always zeroed as a pair so that their
    /// quotient stays a true rate.
    /// </summary>
    private static double _totalFrame;
    private static double _totalTime;
    /// <summary>
    /// Sum and number of lag samples; the phase reports read them but do not zero them.
    /// </summary>
    private static double _totalLag;
    private static double _totalCountNum;
    /// <summary>
    /// Both bounds start at the opposite extreme, so the first fitting sample replaces them.
    /// SendToServer tests for these exact values to tell that no sample came.
    /// </summary>
    private static float _minLag = float.MaxValue;
    private static float _maxLag = -float.MaxValue;

    /// <summary>The settlement report, once the result keys are recorded. Nothing goes out for a battle without any.</summary>
    public static void SendToServer(ZoneGameOverData data)
    {
        // Both records must exist. The locals keep the same two objects for the report and for the
        // event further down.
        if (_info is not { } info || _battle_info is not { } maps)
            return;

        info.fps = GetAverageFps();
        info.lag = GetAverageLag();
        info.Quality = (int)XGameSetting.Quality;
        info.Resolution = (int)XGameSetting.XResolution;
        info.EnableShadow = XGameSetting.EnableShadow ? 1 : 0;
        // The spread between the highest and the lowest positive lag. Samples of 40, 0 and 120
        // give 120 - 40 = 80. If no positive sample came, the lower bound is still untouched and
        // the result is 0 instead of a huge number.
        info.dLagValue = _maxLag == -float.MaxValue || _minLag == float.MaxValue ? 0 : _maxLag - _minLag;
        info.roomId = ZoneRoom.RoomId;
        info.novicesession = ZoneRoom.NoviceSession;
        info.matchtype = ZoneRoom.MatchType;
        info.missionid = (int)ZoneRoom.MissionId;
        info.enginePing = BattlePingLib.GetAvgPing(out var pingText, out var lossRate);
        info.enginePingList = pingText;
        info.lossRate = lossRate;
        // These five come from the server's settlement, not from counts kept on this client.
        info.deaths = data.deaths;
        info.reborns = data.reborns;
        info.PickFlagCount = data.pickFlagCount;
        info.PickStarCount = data.pickStarCount;
        info.DropStarCount = data.dropStarCount;

        // The answer arrives through the callback, while the event and the zone report below are
        // sent without waiting for it.
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_record_battle",
            info,
            (result, _) =>
            {
                // Only the log line depends on the result; Clear runs for any answer.
                if (result == 1)
                    Dbg.Log("record battle success!");
                Clear();
            },
            isNoBlock: true
        );
        // Reads deaths, reborns, ping and star counts back from info, so it has to follow the
        // assignments above.
        SDKUtils.IRecorder.Track("event_matchgame_end", MatchEndProperties(data, info, maps));
        SendBattleEnd(info.enginePing);
    }

    /// <summary>Counts one frame of the battle proper.</summary>
    public static void RecordFrame()
    {
        // Frames and their time are skipped together, so pauses and the waiting phase do not lower
        // the average.
        if (!CountsNow())
            return;

        _totalFrame++;
        _totalTime += Clock.Delta;
    }

    /// <summary>One lag sample in milliseconds. A spike is told at once.</summary>
    public static void RecordLag(float lag)
    {
        if (!CountsNow())
            return;

        // A spike is sent at once and still enters the totals below.
        if (lag > LagSpike)
            Net.RpcPlayer<s2c_rpc_empty_ret>(
                "rpc_send_record_lag",
                new c2s_rpc_record_lag { lag = lag, roomId = ZoneRoom.RoomId },
                null
            );
        _totalLag += lag;
        _totalCountNum++;
        _maxLag = Math.Max(_maxLag, lag);
        // A sample of 0 or less counts for the average and the maximum but not for the minimum;
        // otherwise a single 0 would turn the spread into the plain maximum.
        if (lag > 0)
            _minLag = Math.Min(_minLag, lag);
    }

    /// <summary>
    /// Divides all frames by all time, so long frames weigh by their length: 1800 frames in 60
    /// seconds give 30.
    /// </summary>
    public static float GetAverageFps()
    {
        // Without any counted time the result is 0, which avoids a division by zero just after a
        // reset.
        var fps = Math.Abs(_totalTime) < 1e-5 ? 0 : (float)(_totalFrame / _totalTime);
        // The invariant culture keeps a decimal point in the log whatever the device's language.
        Dbg.Log("GetAverageFps:" + fps.ToString(CultureInfo.InvariantCulture));
        return fps;
    }

    /// <summary>
    /// Three samples that add up to 300 give 100; no samples give 0.
    /// </summary>
    public static float GetAverageLag() => Math.Abs(_totalCountNum) < 1e-5 ? 0 : (float)(_totalLag / _totalCountNum);

    /// <summary>
    /// Sends the step name with the room and RandomKey and ignores the answer.
    /// </summary>
    public static void RecordMatchStep(string act) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_record_match_step",
            new c2s_rpc_record_match_step
            {
                roomId = ZoneRoom.RoomId,
                action = act,
                randomkey = RandomKey,
            },
            null,
            isNoBlock: true
        );

    /// <summary>When the airplane phase begins: the waiting island's figures.</summary>
    public static void SendIsLandAverageLagAndFps()
    {
        // The averages are computed while the request is built, before the reset below. The lag
        // totals are left alone, so the settlement's average lag includes the island.
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_send_record_lag_fps",
            new c2s_rpc_record_lag_fps
            {
                roomId = ZoneRoom.RoomId,
                lag = GetAverageLag(),
                fps = GetAverageFps(),
                resolution = (int)XGameSetting.XResolution,
                quality = (int)XGameSetting.Quality,
                enableShadow = XGameSetting.EnableShadow,
            },
            null
        );
        (_totalFrame, _totalTime) = (0, 0);
    }

    /// <summary>On landing: the frame rate of the flight and the fall.</summary>
    public static void SendAirAverageFps()
    {
        // Only the room and the frame rate are filled in. The reset afterwards lets the next
        // average start at the landing.
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_send_air_fps",
            new c2s_rpc_record_lag_fps { roomId = ZoneRoom.RoomId, fps = GetAverageFps() },
            null
        );
        (_totalFrame, _totalTime) = (0, 0);
    }

    // A record only, so no wait circle covers the game the player has just got back.
    /// <summary>After an automatic reconnect that succeeded.</summary>
    public static void RecordReconnect() =>
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_record_reconnect", new rpc_base(), null, isNoBlock: true);

    // A record only: the battle goes on while it travels, with no wait circle over it.
    public static void RecordReconnectInBattle(int type) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_record_reconnect_in_battle",
            new c2s_record_reconnect_in_battle { type = type },
            null,
            isNoBlock: true
        );

    // The answer does not matter, so no wait circle greets the player coming back to the game.
    /// <summary>Tells the lobby that the game is back from the background; the answer does not matter.</summary>
    public static void RecordBackstage() =>
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_record_backstage", new rpc_base(), null, isNoBlock: true);

    /// <summary>
    /// The common gate of both samplers: the game is not paused, a battle scene is running, the
    /// room is not over and has left the Ready state. If one condition fails, the sample is
    /// dropped, not postponed.
    /// </summary>
    private static bool CountsNow() =>
        !GameWorld.PauseStatus && GameScene.InBattle && !ZoneRoom.RoomOver && ZoneRoom.RoomState != ERoomState.Ready;

    /// <summary>
    /// Takes the average ping as an argument so that this report carries the same figure as the
    /// battle record.
    /// </summary>
    private static void SendBattleEnd(float averagePing)
    {
        var body = NetBattle.GetNewSendBuff();
        // The order of the writes is the message format.
        body.WriteLong(GamePlayer.Pid);
        body.WriteNumber(ZoneRoom.RoomId);
        body.WriteNumber(averagePing);
        // Rounded to one decimal, so 59.96 is sent as 60.
        body.WriteNumber(Math.Round(GetAverageFps(), 1));
        body.WriteNumber(BattlePingLib.GetMaxPing());
        // Without hits the division is skipped and 0 is written; the precise hits below follow the
        // same pattern.
        body.WriteNumber(HitNumber == 0 ? 0 : HitNumber / ShootNumber);
        body.WriteNumber(PreciseNumber == 0 ? 0 : PreciseNumber / ShootNumber);
        Net.SendBufferToZone("zone_reported_battle_end", body);
    }

    /// <summary>
    /// Builds the match end event. Most figures come from data and info, the per-item lists from
    /// maps; info must already be completed by SendToServer.
    /// </summary>
    private static Dictionary<string, object?> MatchEndProperties(
        ZoneGameOverData data,
        c2s_rpc_record_battle info,
        battle_info_not_record maps
    )
    {
        // A missing array counts as no real players. The robots are the remainder: 20 users with
        // 12 real ones give 8.
        var realCount = info.RealPersonArray?.Length ?? 0;
        // Null for an unknown mission; the name is then null and point_cnt is 0.
        var mission = TableMgr.GetDeploy<MissionDeploy>(data.MissionId);
        // The weapon lists are parallel: each is built from this dictionary's order, so one index
        // means the same gun in all of them. A gun fired 30 times without a recorded hit or damage
        // gets 30, 0 and 0, which keeps the lists equally long.
        var guns = maps.useGunIdAndShotsCount;
        // The grenade lists are aligned in the same way, with 0 for a grenade without recorded
        // damage.
        var grenades = maps.useGrenadesIdAndCount;
        return new()
        {
            ["missionid"] = data.MissionId,
            ["missionname"] = mission?.name,
            ["missiontype"] = Text(XGameSetting.SelectMapData?.fakeMapId ?? 0),
            ["heroname"] = TableMgr.GetDeploy<ItemDeploy>(InventoryLib.FashionItemId)?.name,
            ["cnt_robot"] = Text(ZoneUser.Users.Count - realCount),
            ["cnt_real"] = realCount,
            ["cup_change"] = Text(data.AddHeroCup),
            ["cup"] = Text(data.CurHeroCup),
            ["fight_id"] = Text(ZoneRoom.RoomId),
            ["ping_avg"] = Text(info.enginePing),
            ["fps_avg"] = Text(GetAverageFps()),
            ["groupid"] = MatchLib.GetPlayerData(GamePlayer.Pid) is { } own ? Text(own.Team) : "0",
            ["killnum"] = Text(data.Kills),
            ["damage"] = Text(data.GrossDamage),
            ["cure"] = GetMyScore(data) is { } mine ? Text((int)mine.Cure) : "0",
            ["rescue"] = "0",
            ["gameduration"] = Text(data.Duration),
            ["missionresult"] = data.IsWin ? "1" : "2",
            ["rank"] = data.Rank,
            ["skill_id_list"] = maps.useSkillIdAndCount.Keys.ToList(),
            ["skill_cnt_list"] = maps.useSkillIdAndCount.Values.ToList(),
            ["weapon_type_id_list"] = guns
                .Keys.Select(id => (int)(TableMgr.GetDeploy<GunBattleDeploy>(id)?.GetActionType() ?? 0))
                .ToList(),
            ["weapon_id_list"] = guns.Keys.ToList(),
            ["weapon_fire_list"] = guns.Values.ToList(),
            ["weapon_hit_list"] = guns.Keys.Select(id => maps.useGunIdAndShotsHitCount.GetValueOrDefault(id)).ToList(),
            ["weapon_damage_list"] = guns.Keys.Select(id => data.DamageGroupByGunId.GetValueOrDefault(id)).ToList(),
            ["grenade_id_list"] = grenades.Keys.ToList(),
            ["grenade_cnt_list"] = grenades.Values.ToList(),
            ["grenade_damage_list"] = grenades
                .Keys.Select(id => maps.useGrenadesIdAndDamage.GetValueOrDefault(id))
                .ToList(),
            ["destroy_cnt"] = info.breakFracturedCount,
            ["swim_duration"] = info.swimTime,
            ["car_use_cnt"] = info.drive_car,
            ["move_distance"] = (int)info.RunDistance,
            ["kill_cnt_phaseone"] = data.killOneCount,
            ["rouge_enhance_list"] = maps.rougelikeMap.Keys.ToList(),
            ["rouge_enhance_cnt"] = maps.rougelikeMap.Values.ToList(),
            ["monster_kill_list"] = maps.killMosterMap.Keys.ToList(),
            ["monster_kill_cnt"] = maps.killMosterMap.Values.ToList(),
            ["car_use_distance"] = info.driveCarDistance,
            ["death_cnt"] = info.deaths,
            ["revive_cnt"] = info.reborns,
            ["killed_cnt_phaseone"] = data.sheeps,
            ["fail_reason"] = info.PVEFailResult switch
            {
                3 => "成功",
                2 => "超时",
                1 => "全体阵亡",
                _ => "非僵尸PVE",
            },
            ["round_status"] = Text(info.PVERount),
            ["team_point_cnt"] = Text(data.winPoint),
            ["crystal_pick_cnt"] = info.PickStarCount,
            ["crystal_lose_cnt"] = info.DropStarCount,
            ["point_cnt"] = (int?)mission?.MissionType == FiveAgainstFive ? data.ownPoint : 0,
            ["round_result"] = data.IsWin ? "胜利" : "失败",
        };

        // The invariant culture writes 0.5 with a point on every device; a local format could
        // produce a comma.
        static string Text(IFormattable number) => number.ToString(null, CultureInfo.InvariantCulture);
    }
}
