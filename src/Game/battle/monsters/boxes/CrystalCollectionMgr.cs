namespace Windfall.Game;

// TODO: build the crystal collection.
public sealed class CrystalCollectionMgr
{
    public CrystalCollectionMgr(Mission mission) { }
}
