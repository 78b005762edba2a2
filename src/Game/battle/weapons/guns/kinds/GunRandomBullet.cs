/*
 * Draws an index when a shot asks for its bullet id and keeps it, so that PlayShootEffect can show
 * the flash of the same entry. GetShootBulletId therefore has to run first, and the muzzle list
 * has to follow the order of both bullet lists.
 */
namespace Windfall.Game;

/// <summary>Fires a random bullet of a list, with the muzzle flash of the same entry.</summary>
public sealed class GunRandomBullet : Gun
{
    public new sealed class ExParam : Gun.ExParam
    {
        public int[]? lowBullets;
        public int[]? highBullets;
        public string[]? muzzle;
    }

    private int randomIndex;

    public new ExParam? Param => base.Param as ExParam;

    public new GunRandomMuzzleMgr MuzzleMgr
    {
        get
        {
            // Replaces a base manager of another type on first use, so the result is never null.
            if (base.MuzzleMgr is GunRandomMuzzleMgr random)
                return random;

            random = new(this);
            base.MuzzleMgr = random;
            return random;
        }
    }

    protected override void InitImpl()
    {
        base.MuzzleMgr = new GunRandomMuzzleMgr(this);
        MuzzleMgr.CreateMuzzle(Param?.muzzle, ShootPrecise.Mid);
    }

    protected override int GetShootBulletId(bool bCharage, ShootPrecise precise)
    {
        var list = precise == ShootPrecise.High ? Param?.highBullets : Param?.lowBullets;
        if (list is not { Length: > 0 })
            return base.GetShootBulletId(bCharage, precise);

        randomIndex = Rng.Range(0, list.Length);
        return list[randomIndex];
    }

    /// <summary>
    /// Mid serves every precision, because InitImpl creates the flashes for that one alone.
    /// </summary>
    protected override void PlayShootEffect(ShootPrecise precise, Vector3 firePos, Vector3 toward) =>
        MuzzleMgr.PlayMuzzle(ShootPrecise.Mid, randomIndex, firePos, toward);
}
