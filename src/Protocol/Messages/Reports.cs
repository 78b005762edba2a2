/*
 * Carries the client's own measurements as plain records without methods: clicks, settings, pings,
 * lag, matchmaking steps and the totals of a battle. Several reports wrap an array of small
 * entries, so one message holds many samples. Field names are the JSON keys except where
 * JsonProperty sets another. Types and letter case of like-named fields differ between records, so
 * a value cannot be copied across without checking both.
 */
using Newtonsoft.Json;

namespace Windfall.Protocol;

// What the client reports about itself, its connection and its battles.

public sealed class c2s_rpc_record_client_click : rpc_base
{
    public c2s_rpc_record_client_click_tem[]? list;
    public int recentFriend;
}

/// <summary>
/// Holds a number of clicks for one id, so repeated clicks need one entry: three clicks on the same
/// id are one entry with count 3.
/// </summary>
public sealed class c2s_rpc_record_client_click_tem : rpc_base
{
    public int click_id;
    public int count;
}

public sealed class c2s_rpc_send_setting_log : rpc_base
{
    public int Resolution;
    public int EnableShadow;
    public int Quality;
    public int LockMoveJoystick;
    public int CustomKeyLayout;
    public int Language;
    /// <summary>
    /// The spelling is part of the message, as the field name is its JSON key; correcting it needs
    /// the same change at both ends.
    /// </summary>
    public int SreenRota;
}

public sealed class c2s_google_ping : rpc_base
{
    public c2s_google_pinginfo[]? list;
}

public sealed class c2s_google_pinginfo : rpc_base
{
    public int tabId;
    public float avgping;
    public int timeout;
}

/// <summary>
/// Gathers several results for one room; each entry's id says what its ping belongs to, so the
/// order of the array need not carry that.
/// </summary>
public sealed class c2s_rpc_server_ping : rpc_base
{
    public long roomId;
    public c2s_ping_result[]? sendCollection;
    public string? type;
}

public sealed class c2s_ping_result : rpc_base
{
    public int id;
    public float ping;
}

public sealed class c2s_record_reconnect_in_battle : rpc_base
{
    public int type;
}

public sealed class c2s_rpc_record_lag : rpc_base
{
    public float lag;
    /// <summary>
    /// Holds 0 to 4,294,967,295 only, while c2s_rpc_record_lag_fps has a long for its room id. A
    /// long must be range-checked before it is narrowed to this.
    /// </summary>
    public uint roomId;
}

public sealed class c2s_rpc_record_lag_fps : rpc_base
{
    public long roomId;
    public float lag;
    public float fps;
    public int resolution;
    public int quality;
    /// <summary>
    /// A bool here, but an int in c2s_rpc_send_setting_log and c2s_rpc_record_battle, so one
    /// setting needs two forms.
    /// </summary>
    public bool enableShadow;
}

public sealed class c2s_rpc_record_match_step : rpc_base
{
    public long roomId;
    public string? action;
    public string? randomkey;
}

/// <summary>The statistics of one battle, sent when it ends.</summary>
public sealed class c2s_rpc_record_battle : rpc_base
{
    /// <summary>
    /// The counters are not nullable, so one that is not set stays 0 and cannot be told from a
    /// count of zero.
    /// </summary>
    public int count;
    public int rank;
    public int kill;
    public int killRobot;
    public float output;
    public long missionStartTime;
    public long missionTime;
    public int dash;
    public int deploy;
    public int open_minmap;
    public int bullet_consume;
    public float hit_with_bullet;
    public float behit_with_bullet;
    public int used_grenade;
    public float hit_with_grenade;
    public int used_skill;
    public int regenerate_blood_with_item;
    public int regenerate_energy_with_item;
    public int swapped_gun;
    public int pickup_equipment;
    public int pickup_bullet;
    public int drive_car;
    public int open_air_drop;
    public int open_air_drop_success;
    public int auto_jump;
    public int hand_jump;
    public int open_door;
    public int close_door;
    public int over_window;
    public int creep;
    public int squat;
    public int gameover_gun_in_hand;
    public int level;
    public int ranking_list;
    /// <summary>
    /// A field of its own beside auto_jump and hand_jump. Nothing here adds those two up, so the
    /// code that fills the record must set all three.
    /// </summary>
    public int jump;
    public float fps;
    public float lag;
    public float dLagValue;
    public uint roomId;
    public int auto_move;
    public int electricCurrent;
    public int lostShield;
    public int overpower;
    public int recoveryShield;
    public int replaceShield;
    public int fastRun;
    public int novicesession;
    public int matchtype;
    public int missionid;
    public int ToSheepCount;
    public int ToHumanCount;
    public int AttackHPTotal;
    public int AttackedHPTotal;
    public float RunDistance;
    public int CurrentRealPersonCount;
    public int IsLostHP;
    public int BombedWithLandMine;
    public int BombedWithDrum;
    public int HPLessThirty;
    /// <summary>
    /// Null when not set, unlike the numbers around it, so test it before reading its length.
    /// </summary>
    public ulong[]? RealPersonArray;
    public int PreciseBulletCount;
    public int BattleClubMemberClub;
    public int drinkWater;
    public int useShooter;

    // The statistics call these two after the engine's ping, but on the wire the record's own keys hold.
    [JsonProperty("battlePing")]
    public float enginePing;
    /// <summary>
    /// Has no JsonProperty, so it travels under its own name, unlike the fields before and after
    /// it.
    /// </summary>
    public float lossRate;

    /// <summary>
    /// One string despite the key's name, so a reader gets a JSON string and not an array, and must
    /// split it itself.
    /// </summary>
    [JsonProperty("battlePingList")]
    public string? enginePingList;
    public int breakFracturedCount;
    public int swimTime;
    public int driveCarTime;
    public float driveCarDistance;
    public int deaths;
    public int reborns;
    /// <summary>
    /// These three begin with a capital letter, while c2s_rpc_record_lag_fps writes quality,
    /// resolution and enableShadow, so a reader that minds case needs both spellings.
    /// </summary>
    public int Quality;
    public int Resolution;
    public int EnableShadow;
    public int PVEFailResult;
    public int PVERount;
    public int PickFlagCount;
    public int PickStarCount;
    public int DropStarCount;
}
