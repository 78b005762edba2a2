namespace Windfall.LocalServer;

/// <summary>Gives each fighter a place in the map's waiting area.</summary>
public sealed class SpawnPoints : RoomModule
{
    // After the modules that add robots.
    protected internal override int Order => 10;

    protected internal override void OnOpened()
    {
        var points = Room.Mission.Region(Server.Tables, "region_born");
        foreach (var (index, fighter) in Room.Fighters.Index())
            Room.Move(fighter, points[index % points.Count].Position);
    }
}
