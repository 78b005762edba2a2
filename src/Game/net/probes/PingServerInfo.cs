namespace Windfall.Game;

/// <summary>A server that the battle server asks the client to probe.</summary>
public sealed class PingServerInfo
{
    public int Id;
    public string Host = "";
    public int Port;
    public string Url = "";
}
