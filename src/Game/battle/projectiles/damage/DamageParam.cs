namespace Windfall.Game;

// TODO: build the record of one hit's damage.
public sealed class DamageParam
{
    public float DamageFactor { get; set; }

    public GunType GunType { get; set; }

    public float AtkValue { get; set; }

    public float ExtraDamageFactor { get; set; } = 1;

    public ShootPrecise Precise { get; set; } = ShootPrecise.Mid;

    public int GunId { get; set; }

    public float ShootSpeed
    {
        set => AtkValue /= value;
    }

    public Creature? Attacker { get; set; }
}
