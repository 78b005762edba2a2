/*
 * Carries tool commands and table updates. cc and data are plain strings, so MessageJson hands
 * over their contents unparsed.
 */
namespace Windfall.Protocol;

// The developer's and game master's tools.

public sealed class c2s_rpc_gm_cmd : rpc_base
{
    public string? cmd;
    public int[]? param;
}

public sealed class rpc_run_debug : rpc_base
{
    public string? cc;
}

public sealed class rpc_recv_tab_update : rpc_base
{
    public string? name;
    public string? data;
}
