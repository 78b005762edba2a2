namespace Windfall.Game;

/// <summary>Numbered box areas of a map, for its makers; the client does not read them.</summary>
public sealed class BanLastAreaSource : Asset
{
    public List<Area> AreaList = [];

    /// <summary>The smallest id that is not used yet.</summary>
    public int UniqueAreaId => Enumerable.Range(0, AreaList.Count + 1).First(id => !HasArea(id));

    public bool HasArea(int id) => AreaList.Exists(area => area.Id == id);

    [Authored]
    public sealed class Area
    {
        public int Id;
        public Vector3 Size;
        public Vector3 Pos;
    }
}
