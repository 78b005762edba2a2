namespace Windfall.Game;

/// <summary>
/// A character's melee weapon: its model, its strikes and, for some weapons, the stamina that each strike spends. Bare
/// handed the character swings the weapon; with a gun in hand it strikes with the gun's butt.
/// </summary>
public sealed class HammerMgr : Conditionable
{
    private const float SwordIntervalSeconds = 0.3f;
    private const float StartPhysicalStrength = 100;
    private const int SwordAttackRow = 1;

    public enum EHammerId
    {
        Hammer = 10001,
    }

    /// <summary>The swings, each a row of the swing table.</summary>
    public enum SwordType
    {
        Hammer1 = 1,
        Hammer2 = 2,
        RifleAtttack = 3,
        PistolAttack = 4,
        SunAtk1 = 5,
        SunAtk2 = 6,
        SunAtk3 = 7,
        KnifeAtk1 = 8,
        KnifeAtk2 = 9,
        KnifeAtk3 = 10,
    }

    public readonly Character MasterChr;

    private BaseHammer? _hammer;
    private int _curHammerId;
    public GunBattleDeploy? curHammerDeploy;
    public float curPhysicalStrength = StartPhysicalStrength;
    private readonly RelayInterval _swordInterval = new(SwordIntervalSeconds);
    public bool readyReducePhysicalStrength;
    public float lastSwordTime;

    public HammerMgr(Character master) => MasterChr = master;

    public int CurHammerId => _curHammerId;

    /// <summary>Makes the model of a melee weapon; the callback gets it, or nothing, perhaps frames later.</summary>
    public static void Create(int swordId, Action<BaseHammer?> callback)
    {
        if (TableMgr.GetDeploy<GunBattleDeploy>(swordId) is not { } row)
        {
            Dbg.LogError(string.Format("swordId id : {0} not exist", swordId));
            callback(null);
            return;
        }

        // An unknown or non-blade class gives a plain blade, not none: the row's model and swings still work.
        var type = Common.GetSubclass<BaseHammer>(row.propsClass) ?? typeof(BaseHammer);
        if (string.IsNullOrEmpty(row.model))
        {
            Dbg.LogError("sword model is null!! 请检查配置表");
            callback(null);
            return;
        }

        ResourcesDatabase.LoadAndInstantiate(
            row.model,
            model =>
            {
                if (!model)
                {
                    callback(null);
                    return;
                }

                if (GameObjectUtility.AddComponent(model, type) is not BaseHammer hammer)
                {
                    EngineObject.Destroy(model);
                    callback(null);
                    return;
                }

                model.Name = row.name ?? model.Name;
                hammer.GunDeployId = swordId;
                hammer.GunBattleDeploy = row;
                callback(hammer);
            }
        );
    }

    public BaseHammer? GetSword() => _hammer;

    /// <summary>How far in front of the holder the next swing of the melee weapon in hand bursts; 0 with none.</summary>
    public float SwingReach() => _hammer ? _hammer.NextSwingReach() : 0;

    /// <summary>Changes the weapon of a character that this client simulates, and tells the others.</summary>
    public void SwitchHammerModel(int gunId)
    {
        if (!MasterChr.IsLocalCharacter)
            return;

        LogicSwitchHammerModel(gunId);
        ZoneCharacter.SendSwitchHammer(MasterChr, gunId);
    }

    public void LogicSwitchHammerModel(int gunId)
    {
        if (gunId == _curHammerId)
            return;

        _curHammerId = gunId;
        curHammerDeploy = TableMgr.GetDeploy<GunBattleDeploy>(gunId);
        if (MasterChr.IsSelf && MasterChr.Hud)
            MasterChr.Hud.SetPhysicalStrengthShow(curHammerDeploy?.HeatSink == true);

        DestroyModel();
        // Id 0 is no weapon, as a reset writes it: the hands are emptied without a look-up that would fail.
        if (gunId == 0)
            return;

        Create(
            gunId,
            hammer =>
            {
                if (!hammer)
                    return;

                // A later swap, or the owner's end, has overtaken this model.
                if (!MasterChr || _curHammerId != gunId || _hammer)
                {
                    EngineObject.Destroy(hammer.SceneObject);
                    return;
                }

                _hammer = hammer;
                hammer.Bind(MasterChr);
                UpdateHammerActive();
            }
        );
    }

    /// <summary>The attack of a strike: the owner's melee attack, or the base row's when it has none.</summary>
    public float GetSourceAtk()
    {
        if (MasterChr.ZoneUser_GunAtk.TryGetValue(GunType.Sword, out var attack))
            return attack;

        Dbg.LogError("Get Sword Atk Error");
        return TableMgr.GetDeploy<CharacterAttrDeploy>(SwordAttackRow)?.SwordAtk ?? 0;
    }

    public void EnableHammer(bool enable)
    {
        if (_hammer)
            _hammer.EnableHammer(enable);
    }

    /// <summary>At most one strike request in each interval, whether or not it is then allowed.</summary>
    public bool SwordInterval() => _swordInterval.NextTime();

    public void CastSword()
    {
        if (!SwordInterval() || !MasterChr.StateMgr.CanSword() || !_hammer)
            return;

        var gun = MasterChr.GunMgr.MasterGun;
        if (gun)
        {
            LogicFire(gun.Deploy.gunType == GunType.Pistol ? SwordType.PistolAttack : SwordType.RifleAtttack);
            return;
        }

        if (curHammerDeploy is { HeatSink: true } row)
        {
            float cost = row.reducePhysicalStrength * (readyReducePhysicalStrength ? 2 : 1);
            if (curPhysicalStrength - cost < 0)
                return;
        }

        readyReducePhysicalStrength = true;
        LogicFire(_hammer.GetSwordType());
        if (MasterChr.IsSelf && (MasterChr.GunMgr.GetGunByIndex(0) || MasterChr.GunMgr.GetGunByIndex(1)))
            NoviceTipsLib.ShowNovice(NoviceKey.DrawGun);
    }

    public void LogicFire(SwordType swordType)
    {
        if (_hammer)
            _hammer.Fire(swordType);
    }

    /// <summary>The swing's hit frame, on every client.</summary>
    public void OnSwordFire()
    {
        if (!_hammer)
            return;

        if (curHammerDeploy is { HeatSink: true } row)
        {
            lastSwordTime = Clock.Time;
            if (curPhysicalStrength - row.reducePhysicalStrength < 0)
                return;

            curPhysicalStrength -= row.reducePhysicalStrength;
            readyReducePhysicalStrength = false;
        }
        _hammer.OnSwordFire();
    }

    public void Update()
    {
        if (_hammer)
            _hammer.UpdateSword();
        if (curHammerDeploy is not { HeatSink: true } row)
            return;

        if (Clock.Time - lastSwordTime > row.recoveryStrengthWaitTime)
            curPhysicalStrength = MathF.Min(
                curPhysicalStrength + Clock.Delta * row.recoveryPerSecond,
                row.maxPhysicalStrength
            );
        if (MasterChr.IsSelf && MasterChr.Hud && row.maxPhysicalStrength > 0)
            MasterChr.Hud.PhysicalStrength = curPhysicalStrength / row.maxPhysicalStrength;
    }

    public void UpdateHammerActive()
    {
        if (_hammer && Mission.InitFinished)
            _hammer.EnableHammer(MasterChr.StateMgr.CanShowHammer());
    }

    public void ForceStop()
    {
        if (_hammer)
            _hammer.ForceStop();
    }

    public void Reset()
    {
        if (_hammer)
            _hammer.StopFire();
        DestroyModel();
        _curHammerId = 0;
    }

    public void OnDestroy() => Reset();

    private void DestroyModel()
    {
        if (_hammer)
            EngineObject.DestroyNow(_hammer.SceneObject);
        _hammer = null;
    }
}
