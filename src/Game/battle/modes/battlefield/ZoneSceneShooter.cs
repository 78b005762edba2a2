namespace Windfall.Game;

// TODO: build the scene shooter module.
public sealed class ZoneSceneShooter : ZoneMoudleBase
{
    public static List<ShooterInfo> BoxList { get; } = [];
}

/// <summary>A turret of the map, as the server reports it.</summary>
public sealed record ShooterInfo(Vector3 pos);
