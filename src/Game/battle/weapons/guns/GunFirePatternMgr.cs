namespace Windfall.Game;

// TODO: build the fire patterns.
public sealed class GunFirePatternMgr
{
    public FireType GetFireType() => FireType.None;
}
