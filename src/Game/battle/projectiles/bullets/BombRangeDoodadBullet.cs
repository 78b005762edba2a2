/*
 * Summons a monster on the ground each time the bullet has moved SummonDist from the last mark.
 * ShootImpl sets the first mark at the muzzle, and UpdateMoveTween measures from it after the base
 * class has moved the bullet.
 */
namespace Windfall.Game;

/// <summary>An area bullet that leaves ground objects along its way, summoned by the shooter's client.</summary>
public class BombRangeDoodadBullet : BombRangeBullet
{
    public new class Param : BombRangeBullet.Param
    {
        public int MonsterId;
        public float SummonDist;
        public float DoodadDamageFactor = 1;
    }

    private const float GroundProbe = 20;
    private static readonly Param Defaults = new();

    private Vector3 _startPos;

    public new Param Params => base.Params as Param ?? Defaults;

    public override void ShootImpl(Vector3 from, Vector3 distance, bool useWhipSound)
    {
        base.ShootImpl(from, distance, useWhipSound);
        _startPos = from;
    }

    protected override void UpdateMoveTween()
    {
        base.UpdateMoveTween();
        if (IsBombed || MasterDamageSource?.GetMaster() is not Character { IsLocalCharacter: true } chr)
            return;

        var param = Params;
        var here = Transform.Position;
        // Squared lengths are compared, which saves a root: a SummonDist of 3 is reached when the
        // squared gap is 9.
        if (MathUtility.SqrDistance(_startPos, here) < param.SummonDist * param.SummonDist)
            return;

        if (!Physics.CastRay(here, Vector3.Down, out var hit, GroundProbe, LayersMask.Ground | LayersMask.Obstacle))
            return;

        // The mark moves after the ray has found ground, so over a gap the summon is tried again
        // on the next update instead of being skipped.
        _startPos = here;
        float factor = param.DoodadDamageFactor;
        MonsterFactory.CreateMonster(
            param.MonsterId,
            hit.Point,
            Vector3.Zero,
            chr,
            monster =>
            {
                if (monster is Doodad doodad)
                    doodad.SetExDamageFactor(factor);
            }
        );
    }
}
