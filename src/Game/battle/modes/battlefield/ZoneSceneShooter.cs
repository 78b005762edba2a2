namespace Windfall.Game;

/// <summary>Keeps where the battle server has put the map's launch pads, and marks them on the minimap.</summary>
public sealed class ZoneSceneShooter : ZoneMoudleBase
{
    private static readonly string[] Commands = ["zone_shooter_info", "zone_reconnect_shooter"];

    public static List<ShooterInfo> BoxList { get; } = [];

    public override void Init()
    {
        base.Init();
        foreach (var command in Commands)
            NetEventCenter.AddListenerZone(command, RecvInitShooter, waitActiveCharacter: true);
    }

    public override void Clear()
    {
        base.Clear();
        BoxList.Clear();
        foreach (var command in Commands)
            NetEventCenter.RemoveListenerZone(command, RecvInitShooter);
    }

    /// <summary>Each list replaces the one before; markers already on the minimap stay.</summary>
    public static void RecvInitShooter(CBuffer buffer)
    {
        var count = buffer.ReadInt();
        BoxList.Clear();
        for (var i = 0; i < count; i++)
            BoxList.Add(new(buffer.ReadNumbers()));
        UIMinMap.ShowShooter();
    }
}

/// <summary>A launch pad of the map, as the server reports it.</summary>
public sealed record ShooterInfo(Vector3 pos);
