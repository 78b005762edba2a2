using static Windfall.Game.ThirdPersonParam;

namespace Windfall.Game;

public sealed partial class ThirdPersonController
{
    /// <summary>The style of the melee attack.</summary>
    public EAttackType AttackType { get; private set; }

    public void SetAttackType(EAttackType t) => AttackType = t;

    public void RevertAttackType() => AttackType = EAttackType.Default;

    /// <summary>
    /// Asks for one swing: while the attack is asked again before each swing ends, the swings follow one another, until
    /// <see cref="CancelAttack"/>. The request is a trigger that the answering swing spends, so a swing shorter than the
    /// time for which the attack stays asked is not followed by one that nobody asked for.
    /// </summary>
    public void Attack()
    {
        SetBool(EAnimatorParam.InAttack, true);
        SetBool(EAnimatorParam.AttackNext, true);
        SetInteger(EAnimatorParam.AttackType, (int)AttackType);
    }

    // The request goes too, so that the next one is written again and reaches the other clients.
    public void CancelAttack()
    {
        SetBool(EAnimatorParam.InAttack, false);
        SetBool(EAnimatorParam.AttackNext, false);
    }

    /// <param name="reloadSpeed">At 1 the reload takes two seconds.</param>
    public void Reload(EReloadAction gunType, float reloadSpeed)
    {
        SetFloat(EAnimatorParam.ReloadSpeed, reloadSpeed);
        SetInteger(EAnimatorParam.ReloadID, (int)gunType);
        SetBool(EAnimatorParam.Reload, true);
    }

    public void CancelReload() => SetBool(EAnimatorParam.Reload, false);

    /// <param name="actionSpeed">At 1 the change takes half a second.</param>
    public void PlayChangeGunAction(Gun? gun, float actionSpeed, bool isTakeOut)
    {
        if (!gun)
            return;

        var action = MoveStyleOf(gun.Deploy.GetActionType()) switch
        {
            EMoveStyle.Rifle => isTakeOut ? EEquipItemAction.RifleTakeOut : EEquipItemAction.RiflePutDown,
            EMoveStyle.Pistol => isTakeOut ? EEquipItemAction.PistolTakeOut : EEquipItemAction.PistolPutDown,
            _ => EEquipItemAction.None,
        };
        if (action == EEquipItemAction.None)
            return;

        SetFloat(EAnimatorParam.EquipItemSpeed, actionSpeed);
        SetIntegerRevert(EAnimatorParam.EquipItemId, (int)action, 0);
    }

    /// <summary>Full-auto fire goes on until <see cref="StopShoot"/>; any other shot ends by itself.</summary>
    public void PlayShoot(EGunShotAction shootType)
    {
        if (shootType == EGunShotAction.FullAuto)
            SetInteger(EAnimatorParam.GunShootType, (int)shootType);
        else
            SetIntegerRevert(EAnimatorParam.GunShootType, (int)shootType, 0);
    }

    public void StopShoot() => SetInteger(EAnimatorParam.GunShootType, (int)EGunShotAction.None);

    public void ThrowObjectStart()
    {
        CancelReload();
        SetThrowState(EThrowState.GrenadesStart);
    }

    public void ThrowObjectOut() => SetThrowState(EThrowState.GrenadesThrowOut);

    public void CancelThrowObject() => SetThrowState(EThrowState.Cancel);

    public void ResetThrowTrigger() => SetThrowState(EThrowState.None);

    public void CastHookStart()
    {
        CancelReload();
        SetThrowState(EThrowState.HookStart);
    }

    public void CastHookOut() => SetThrowState(EThrowState.HookThrowOut);

    public void CancelCastHook() => SetThrowState(EThrowState.Cancel);

    public void SetMoveStyle(EGunType gunActionType, bool banNet = false) =>
        SetFloat(EAnimatorParam.MoveStyle, (float)MoveStyleOf(gunActionType), banNet);

    public void SetGunType(EGunType gunActionType, bool banNet = false) =>
        SetInteger(EAnimatorParam.GunTypeId, (int)gunActionType, banNet);

    private static EMoveStyle MoveStyleOf(EGunType gunActionType) =>
        gunActionType switch
        {
            EGunType.Rifle or EGunType.Sniper or EGunType.SubMachine => EMoveStyle.Rifle,
            EGunType.Rpg or EGunType.ShotGun or EGunType.MiniGun => EMoveStyle.Rifle,
            EGunType.Pistol => EMoveStyle.Pistol,
            EGunType.Heavy => EMoveStyle.Heavy,
            EGunType.Grenade => EMoveStyle.Grenades,
            EGunType.Knife => EMoveStyle.Knife,
            _ => EMoveStyle.Unarmed,
        };

    private void SetThrowState(EThrowState state) => SetInteger(EAnimatorParam.ThrowState, (int)state);
}
