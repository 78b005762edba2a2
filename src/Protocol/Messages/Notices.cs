namespace Windfall.Protocol;

/// <summary>A rolling notice, shown as it comes.</summary>
public sealed class s2c_server_notice : rpc_base
{
    public int id;
    public string? desc;
    public int inBattle;
    public float showTime;
    public int immediatelyClose;
}

/// <summary>A rolling notice whose text and values the client translates before it fills the placeholders.</summary>
public sealed class s2c_server_transmit_notice : rpc_base
{
    public string? desc;
    public string[]? replaceStrs;
    public int inBattle;
    public float showTime;
    public int immediatelyClose;
}
