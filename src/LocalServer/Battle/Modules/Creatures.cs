namespace Windfall.LocalServer;

/// <summary>
/// The creatures of a map: deer, birds, snakes and spiders, one at each of the map's creature points, whose level is the
/// monster row. They are placed masterless when the room opens, and the first client whose player comes near one takes
/// it over. No mode owns them: any map that lists creature points has them.
/// </summary>
public sealed class Creatures : RoomModule
{
    private const string Points = "region_creature";

    private readonly List<RoomMonster> _placed = [];

    public IReadOnlyList<RoomMonster> Placed => _placed;

    // After the monsters' own module has opened.
    protected internal override int Order => 5;

    protected internal override void OnOpened()
    {
        var path = $"battle/mission_region/{Room.Mission.RegionName}/{Points}";
        if (!Server.Tables.Exists<RegionPoint>(path))
            return;

        var monsters = Use<Monsters>();
        foreach (var point in Room.Mission.Region(Server.Tables, Points))
            _placed.Add(monsters.Place(point.Level, point.Position));
    }
}
