/*
 * Takes a player from the queue to a battle room. c2s_enter_matchqueue asks for a place,
 * s2c_enter_matchqueue describes the place given, and c2s_exit_matchqueue gives it up. Once a room
 * is found, s2c_start_fight brings its hosts, key and players, and c2s_enter_zoneroom reports how
 * entering it went. The records keep no state between these steps, so the caller must hold on to
 * the queue and room values.
 */
namespace Windfall.Protocol;

// The match queue and its hand-off to a battle room.

public sealed class c2s_enter_matchqueue : rpc_base
{
    public int matchType;
    public bool addStranger;
    public string? randomkey;
    public int[]? queueIds;
    public int forceQueueId;
    public int matchVersion;
    public float ping;
}

/// <summary>
/// All six fields come back under the same names and types in c2s_exit_matchqueue, so a client that
/// keeps this record can copy them over when it leaves.
/// </summary>
public sealed class s2c_enter_matchqueue : rpc_base
{
    public int queueId;
    public string? queueKey;
    public long joinTime;
    public int queueScore;
    public int heroLevel;
    public int addQRNCount;
}

public sealed class c2s_exit_matchqueue : rpc_base
{
    public int matchType;
    public bool addStranger;
    public long[]? pids;
    public int queueId;
    public string? queueKey;
    public long joinTime;
    public int queueScore;
    public int heroLevel;
    public int addQRNCount;
}

public sealed class s2c_matchqueue_result : rpc_base
{
    public int enter;
    public int queueId;
}

public sealed class c2s_rpc_match_timeout : rpc_base
{
    public int time;
    public string? key;
    public string? debugstring;
}

/// <summary>A room has been found: where it is, its key and who is in it.</summary>
public sealed class s2c_start_fight : rpc_base
{
    public string? tcp_host;
    public string? udp_host;
    public bool force_reconnect;
    /// <summary>
    /// Same type as roomId in c2s_enter_zoneroom, as is missionId, so both can be copied into that
    /// report. Being unsigned, they make the read fail on a negative number.
    /// </summary>
    public uint roomId;
    public ulong key;
    public uint missionId;
    public bool insert;
    public int playerNum;
    public bool getGunOpening;
    /// <summary>
    /// Each entry may hold an attri, and that a gunAtk array; a null check is needed at each of the
    /// three levels.
    /// </summary>
    public s2c_match_queue_players[]? players;
    public bool novice;
    public int maxPlayer;
    public long battlecount;
    public int matchType;
    public int noviceSession;
    public float speed;
}

public sealed class s2c_match_queue_players : rpc_base
{
    public ulong pid;
    /// <summary>
    /// Sits beside pid in the same row, so players and robots share one list type; an absent key
    /// leaves either at 0.
    /// </summary>
    public uint robotId;
    public string? name;
    public uint sex;
    public uint level;
    public uint heroId;
    public uint fashionId;
    public uint backId;
    public uint titleId;
    public uint sheepId;
    public uint teamId;
    public uint teamIndex;
    public uint friendFull;
    public float speed;
    public s2c_player_attr? attri;
}

public sealed class s2c_player_attr : rpc_base
{
    public int hp;
    public float speed;
    public float sprintSpeedGun;
    public float sprintSpeed;
    public float sprintSpeedSheep;
    public s2c_gun_atk[]? gunAtk;
}

public sealed class s2c_gun_atk : rpc_base
{
    public int gunType;
    public float value;
}

public sealed class c2s_enter_zoneroom : rpc_base
{
    public int matchType;
    public long joinTime;
    public uint roomId;
    public uint missionId;
    public ulong[]? playerPids;
    /// <summary>
    /// False when unset, so a successful entry has to set it explicitly; reason stays null unless
    /// filled.
    /// </summary>
    public bool result;
    public string? reason;
    public long match_duration;
}

public sealed class s2c_battle_count : rpc_base
{
    /// <summary>
    /// Sent on its own and not summed from mission_count, so the two should not be assumed to
    /// agree.
    /// </summary>
    public int count;
    public s2c_battle_mission_count[]? mission_count;
}

public sealed class s2c_battle_mission_count : rpc_base
{
    public int id;
    public int count;
    public int match_type;
}
