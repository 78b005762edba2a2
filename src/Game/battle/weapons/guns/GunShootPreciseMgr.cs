/*
 * Grades a shot as low, mid or high. The ShootPrecise getter takes its cases in order: no live
 * holder gives mid, the auto-shoot state gives low, and otherwise the row loaded by Init decides
 * whether target distance or aim angle is held against PreciseValue. The holder's trigger then
 * gets that grade and returns the final one. Without a row the angle kind applies and its grade is
 * mid.
 */
namespace Windfall.Game;

/// <summary>Answers how precise a gun's next shot is, from the aim and the auto-fire row of its kind.</summary>
public sealed class GunShootPreciseMgr(Gun masterGun)
{
    private readonly Gun _masterGun = masterGun;
    private AutoFireDeploy? _deploy;

    public ShootPrecise ShootPrecise
    {
        get
        {
            if (Owner is not { } chr)
                return ShootPrecise.Mid;

            if (chr.StateMgr.Has(EChrState.AutoShootAttack))
                return ShootPrecise.Low;

            ShootPrecise precise;
            if (GetPreciseType() == PreciseType.Distance)
                precise = GetPreciseByDistance();
            else
                precise = chr.Trigger.CheckBanGunHighPrecise() ? ShootPrecise.Mid : GetPreciseByAngle();
            return chr.Trigger.SetShootPrecise(precise);
        }
    }

    private Character? Owner => _masterGun.Master is { } chr && chr ? chr : null;

    public void Init()
    {
        _deploy = TableMgr.GetDeploy<AutoFireDeploy>(_masterGun.TypeDeploy.autoLookId);
        if (_deploy is null)
            Dbg.LogError("当前枪械缺少自动瞄准配置！！！" + _masterGun.SceneObject.Name);
    }

    public ShootPrecise GetPreciseByAngle()
    {
        if (Owner is not { } chr || _deploy is not { } row)
            return ShootPrecise.Mid;

        var angle = ZoneUser.IsRobot(chr.UniqueId) ? chr.ShootMgr.CenterAngelRobot : chr.ShootMgr.CenterAngel;
        // The sign is ignored, and an angle of 0 gives mid. With a PreciseValue of 5, both -3 and
        // 3 give high, while 5 gives mid.
        return !MathUtility.FloatEqual(angle, 0) && MathF.Abs(angle) < row.PreciseValue
            ? ShootPrecise.High
            : ShootPrecise.Mid;
    }

    public ShootPrecise GetPreciseByDistance()
    {
        if (Owner is not { } chr || _deploy is not { } row || chr.ShootMgr.AutoTarget is not { } target || !target)
            return ShootPrecise.Mid;

        // Unlike the angle test, the limit itself still counts: with a PreciseValue of 10, a
        // target exactly 10 away gives high.
        return Vector3.Distance(chr.Transform.Position, target.Transform.Position) <= row.PreciseValue
            ? ShootPrecise.High
            : ShootPrecise.Mid;
    }

    public PreciseType GetPreciseType() => _deploy?.PreciseType ?? PreciseType.Angle;

    /// <summary>The aim laser shows only for guns whose precision goes by angle.</summary>
    public bool CanShowAimLaser() => GetPreciseType() != PreciseType.Distance;

    public float AimDegee() => Owner?.ShootMgr.CenterAngel ?? 0;

    public void SwitchIn() { }

    public void SwitchOut() { }

    public void LateUpdate() { }

    public void OnDestroy() { }
}
