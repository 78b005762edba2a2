namespace Windfall.Game;

/// <summary>How a hero fights, with a blade, with guns or with grenades only, and the weapons that this starts it with.</summary>
public sealed class BattleMgr(Character master)
{
    public Character Master { get; } = master;

    public AttackWay AttackWay => Master.Deploy.AttackWay;

    public bool CanEquipGun => AttackWay == AttackWay.Shoot;

    public bool CanHammerAttack => AttackWay != AttackWay.Grenade;

    public bool IsUseAttackJoy => AttackWay != AttackWay.Grenade;

    public void Init()
    {
        Master.GunMgr.Init();
        if (AttackWay == AttackWay.Grenade)
            TakeGrenades();
        else if (AttackWay == AttackWay.Sword)
            TakeSword();
        // A gun hero takes its row's melee weapon too: nothing else hands it one, and every hero can punch.
        else if (
            Master.HammerMgr.CurHammerId == 0
            && TableMgr.GetDeploy<GunBattleDeploy>((int)Master.Deploy.EHammerId) is { }
        )
            Master.HammerMgr.SwitchHammerModel((int)Master.Deploy.EHammerId);
    }

    public void Reborn() => Init();

    /// <summary>The hero's base attack, from which bullets and skills take their damage.</summary>
    public float GetSSHAtk()
    {
        var attributes = CharacterAttrDeploy.Deploy;
        float attack = AttackWay switch
        {
            AttackWay.Sword => attributes.SwordAtk,
            AttackWay.Grenade => attributes.GrenadesAtk,
            _ => attributes.GunAtk,
        };
        return attack * Master.ZoneUser_AtkFactor;
    }

    private void TakeGrenades()
    {
        Master.GrenadesMgr.OnlyTakeGrenades();
        Master.GunMgr.GunActionType = ThirdPersonParam.EGunType.Grenade;
        if (Master.IsSelf)
            AttackJoystick.enable = false;
    }

    private void TakeSword()
    {
        // Only the simulating client chooses the weapon, so that must be known first.
        Master.RefreshLocalCharacter();
        var role = Master.Deploy;
        Master.HammerMgr.SwitchHammerModel((int)role.EHammerId);
        Master.ActionController.SetAttackType(role.SwordAttackType);
        if (TableMgr.GetDeploy<GunBattleDeploy>((int)role.EHammerId) is { } weapon)
            Master.GunMgr.GunActionType = weapon.ActionType;
    }
}
