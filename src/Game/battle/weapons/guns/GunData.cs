namespace Windfall.Game;

// TODO: build the rolled record of a gun.
public sealed class GunData : ZoneBagData
{
    public ulong ClientId { get; set; }
}
