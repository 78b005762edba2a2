namespace Windfall.Game;

/// <summary>The room of a found match. It is stored for rejoining, so the order of its members is fixed.</summary>
public sealed class RoomData
{
    /// <summary>When the match was found, in Unix seconds of the device's clock.</summary>
    public long StartDate { get; set; }

    /// <summary>A host, a colon and a port, as is <see cref="UdpHost"/>.</summary>
    public string? TcpHost { get; set; }
    public string? UdpHost { get; set; }
    public uint RoomId { get; set; }

    /// <summary>Lets its holder into the room as this player. Never log it.</summary>
    public ulong Key { get; set; }
    public uint MissionId { get; set; }
    public int PlayerNum { get; set; }
    public bool Novice { get; set; }
    public int MaxPlayer { get; set; }
    public EMatchType MatchType { get; set; }
    public int NoviceSession { get; set; }
    public Dictionary<ulong, RoomPlayerData> PlayerDatas { get; set; } = [];

    /// <summary>In the order in which the server listed them.</summary>
    public ulong[] playerPids = [];

    public void SetPlayer(ulong pid, int team, int index) =>
        PlayerDatas[pid] = new()
        {
            Pid = pid,
            Team = team,
            Index = index,
        };

    // The room key is the battle login's credential, so the text masks it.
    public override string ToString() =>
        $"{{StartDate:{StartDate} TcpHost:{TcpHost} UdpHost{UdpHost} RoomId:{RoomId} Key:*** MissionId:{MissionId} "
        + $"PlayerNum:{PlayerNum} Novice:{Novice} MaxPlayer:{MaxPlayer} MatchType:{MatchType} "
        + $"NoviceSession:{NoviceSession} PlayerDatas:{{"
        + string.Concat(PlayerDatas.Select(player => $"{{{player.Key}:{player.Value}}}, "))
        + "}}";
}

public sealed class RoomPlayerData
{
    public ulong Pid { get; set; }

    /// <summary>The server's number of the player's team.</summary>
    public int Team { get; set; }

    /// <summary>The player's position within that team.</summary>
    public int Index { get; set; }

    public override string ToString() => $"{{Pid:{Pid} Team:{Team} Index:{Index} }}";
}
