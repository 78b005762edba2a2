/*
 * Carries activity lists, diamond rewards and advertisement events as plain field holders that
 * MessageJson turns into JSON and back. Each public field's name is its key, so renaming one
 * changes the wire. An absent key leaves 0 or null, so arrays and nested records need a null check
 * before use.
 */
namespace Windfall.Protocol;

// Activities and rewarded advertisements.

public sealed class s2c_rpc_get_activity_open : rpc_base
{
    public s2c_rpc_get_activity_open_item[]? list;
}

public sealed class s2c_rpc_get_activity_open_item : rpc_base
{
    public int id;
    public int time_end;
}

public sealed class s2c_rpc_get_activity_points_data : rpc_base
{
    public int battleCount;
    public float activityPoints;
}

public sealed class s2c_diamondget_info : rpc_base
{
    public int cur_count;
    public int refresh_time;
    public int reset_time;
    public s2c_diamondget_reward_data[]? diamond_reward;
}

public sealed class s2c_diamondget_reward_data : rpc_base
{
    public int id;
    public int count;
}

public sealed class s2c_diamondget_reward : rpc_base
{
    public s2c_diamondget_info? info;
    public s2c_diamondget_reward_data? reward;
}

public sealed class c2s_rpc_log_ad : rpc_base
{
    public int adtype;
    public int error;
}

/// <summary>
/// MessageJson gathers a base type's fields first, so those of s2c_rpc_send_ready_cancel are
/// written ahead of adType.
/// </summary>
public sealed class c2s_rpc_start_ad_check : s2c_rpc_send_ready_cancel
{
    public int adType;
}

public sealed class s2c_rpc_start_ad_check : rpc_base
{
    public int adKey;
}
