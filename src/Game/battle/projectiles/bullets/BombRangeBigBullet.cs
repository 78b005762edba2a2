namespace Windfall.Game;

/// <summary>An area bullet that grows while it flies, and strikes harder the longer it has flown.</summary>
public class BombRangeBigBullet : BombRangeBullet
{
    public new class Param : BombRangeBullet.Param
    {
        public float BigTime;
        public float BigScale;
        public float DamageFac;
    }

    private static readonly Param Defaults = new();

    public new Param Params => base.Params as Param ?? Defaults;

    /// <summary>How far the growth has come: 0 at the shot, 1 from the row's growth time on.</summary>
    public float Growth => Params.BigTime > 0 ? Math.Clamp(RunningTime / Params.BigTime, 0, 1) : 1;

    public override void ShootImpl(Vector3 from, Vector3 distance, bool useWhipSound)
    {
        WidthScale = 1;
        Transform.LocalScale = Vector3.One;
        base.ShootImpl(from, distance, useWhipSound);
    }

    public override float GetExtraDamageFactor(AdvancedGameEntity hitEntity, Vector3 hitPoint) =>
        Growth * (Params.DamageFac - 1) + 1;

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!IsShooted || IsBombed)
            return;

        WidthScale = Growth * (Params.BigScale - 1) + 1;
        Transform.LocalScale = new(WidthScale);
    }
}
