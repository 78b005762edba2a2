namespace Windfall.Game;

/// <summary>A bullet that strikes harder far from where its shooter stands at the moment of the hit.</summary>
public class DistanceBullet : Bullet
{
    public new class Param : Bullet.Param
    {
        public float MaxDist;
        public float DamageFac;
    }

    private static readonly Param Defaults = new();

    public new Param Params => base.Params as Param ?? Defaults;

    public override float GetExtraDamageFactor(AdvancedGameEntity hitEntity, Vector3 hitPoint)
    {
        var master = MasterDamageSource?.GetMaster();
        if (!master)
            return 1;

        var param = Params;
        return MathUtility.SqrDistance(master.Transform.Position, hitPoint) >= param.MaxDist * param.MaxDist
            ? param.DamageFac
            : 1;
    }
}
