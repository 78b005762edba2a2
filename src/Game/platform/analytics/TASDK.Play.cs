/*
 * Reports quests, battle pass levels and the start and end of a round. The handlers unwrap their
 * argument through Receive and rename the game's keys to those of the report. Both round handlers
 * begin with IdentifyRound, which supplies the fields they have in common, and then add their own
 * before a single TrackEvent. Since a missing key throws, a round is reported with all its fields
 * or not at all.
 */
using Newtonsoft.Json;

namespace Windfall.Game;

public sealed partial class TASDK
{
    public void OnQuestFinish(string eName, object? eParams)
    {
        if (Receive(eParams, out var source))
            TrackQuest("task_finish", source);
    }

    public void OnQuestGetReward(string eName, object? eParams)
    {
        if (Receive(eParams, out var source))
            TrackQuest("task_reward", source);
    }

    public void OnPassLevelUp(string eName, object? eParams)
    {
        if (!Receive(eParams, out var source))
            return;

        // The pass type is shifted up by one, so PassPort 0 is reported as 1 and PassPort 1 as 2.
        TrackEvent(
            "battlepass_levelup",
            new() { ["battlepass_type"] = source.Int("PassPort") + 1, ["battlepass_level_after"] = source.Int("level") }
        );
    }

    public void OnMatchGameStart(string eName, object? eParams)
    {
        if (!Receive(eParams, out var source))
            return;

        // The dictionary is new for each call, so the handler can add its fields without touching
        // another report.
        var report = IdentifyRound(source);
        report["match_duration"] = source.Long("duration");
        report["match_result"] = source["result"];
        report["reason"] = source["reason"];
        report["round_duration_before"] = 0;
        report["group_id"] = source["groupid"];
        report["hero_name"] = source["heroname"];
        report["cup"] = source.Int("cup");
        TrackEvent("round_start", report);
    }

    public void OnMatchGameEnd(string eName, object? eParams)
    {
        if (!Receive(eParams, out var source))
            return;

        var report = IdentifyRound(source);
        report["round_duration"] = source.Int("gameduration");
        report["round_rank"] = source["rank"];
        report["kill_cnt"] = source.Int("killnum");
        report["damage"] = source.Int("damage");
        report["rescue"] = source.Int("rescue");
        report["cure"] = source.Int("cure");
        report["real_cnt"] = source.Int("cnt_real");
        report["ai_cnt"] = source.Int("cnt_robot");
        // Parsed as a float and then cut, not rounded: 59.8 becomes 59. Int would throw on such a
        // text.
        report["ping_avg"] = (int)source.Float("ping_avg");
        report["fps_avg"] = (int)source.Float("fps_avg");
        report["group_id"] = source.Text("groupid");
        report["hero_name"] = source["heroname"];
        report["cup_change"] = source.Int("cup_change");
        report["cup"] = source.Int("cup");
        // Lists are sent as JSON text, so an empty list becomes [] and a null one becomes null in
        // text.
        CopyAsJson("skill_id_list", "skill_cnt_list");
        CopyAsJson(
            "weapon_type_id_list",
            "weapon_id_list",
            "weapon_fire_list",
            "weapon_hit_list",
            "weapon_damage_list"
        );
        CopyAsJson("grenade_id_list", "grenade_cnt_list", "grenade_damage_list");
        // These values keep their type and their key, so the sender must use the report's own
        // names for them.
        Copy("destroy_cnt", "swim_duration", "car_use_cnt", "move_distance", "kill_cnt_phaseone");
        CopyAsJson("rouge_enhance_list", "rouge_enhance_cnt", "monster_kill_list", "monster_kill_cnt");
        Copy("car_use_distance", "death_cnt", "revive_cnt", "killed_cnt_phaseone", "fail_reason");
        Copy("round_status", "team_point_cnt", "crystal_pick_cnt", "point_cnt", "round_result");
        TrackEvent("round_end", report);
        Dbg.Log(JsonConvert.SerializeObject(report));

        // Both helpers write into the report above and look up each key directly, so one absent
        // key stops the whole round_end event.
        void Copy(params string[] keys) => Array.ForEach(keys, key => report[key] = source[key]);

        void CopyAsJson(params string[] keys) => Array.ForEach(keys, key => report[key] = source.Json(key));
    }

    /// <summary>
    /// The source keys differ from the reported ones: fight_id becomes round_id and missiontype
    /// becomes round_type. The map id is turned into text, while the other three keep the type they
    /// came with.
    /// </summary>
    private static Dictionary<string, object?> IdentifyRound(EventProperties source) =>
        new()
        {
            ["round_id"] = source["fight_id"],
            ["round_type"] = source["missiontype"],
            ["map_id"] = source.Text("missionid"),
            ["map_name"] = source["missionname"],
        };

    /// <summary>
    /// Finished and rewarded quests send the same three fields, as text, and differ in the event
    /// name alone.
    /// </summary>
    private void TrackQuest(string eventName, EventProperties source) =>
        TrackEvent(
            eventName,
            new()
            {
                ["task_type"] = source.Text("task_type"),
                ["task_id"] = source.Text("task_id"),
                ["task_name"] = source.Text("task_name"),
            }
        );
}
