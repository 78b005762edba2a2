namespace Windfall.Protocol;

/// <summary>The base of the message records; on its own, the empty request or answer.</summary>
public class rpc_base;

public sealed class s2c_rpc_empty_ret : rpc_base;

/// <summary>One push carried inside a reply.</summary>
public sealed class RpcResponseNotifyItem
{
    public string? cmd;

    /// <summary>The push's JSON text in Base64.</summary>
    public string? data;
}

/// <summary>The notify part of a reply.</summary>
public sealed class RpcResponseNotifyItemArray
{
    public RpcResponseNotifyItem[]? notify_data;
}

public sealed class s2c_reward_item : rpc_base
{
    public int itemId;
    public int itemCount;
    public bool needAddRewardState;
}

public class s2c_reward_list : rpc_base
{
    public s2c_reward_item[]? list;
}
