namespace Windfall.Game;

// TODO: build the record of one hit's damage.
public sealed class DamageParam
{
    public float DamageFactor { get; set; }

    public GunType GunType { get; set; }
}
