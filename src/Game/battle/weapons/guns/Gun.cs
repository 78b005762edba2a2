/*
 * Ties one weapon's rows, rolled statistics and helper managers to the character that holds it.
 * Init runs once, after the rows are set, and ends in ReInit, which a pooled gun runs again.
 * InitGunProperty gives the gun its bag record, and Bind puts it on a body slot. Master is the
 * shared link: attack, attack speed, reload time and rendering go through it, and without it they
 * give a fixed value or do nothing. OnRecycle takes the gun off its owner, while OnDestroy ends
 * the managers.
 */
namespace Windfall.Game;

/// <summary>
/// One weapon on a pooled model, bound to a body slot of its owner. The client that simulates the owner decides and
/// pays each shot; the others replay it from the frame event. It is the damage source of its bullets.
/// </summary>
public partial class Gun : CommonObject, IDamageSource
{
    /// <summary>The extra parameters of a gun kind, read from its row.</summary>
    public class ExParam;

    private const int NormalRenderQueue = 2000;
    private const int BackRenderQueue = 2600;
    private const float DefaultAttackRange = 15;
    private const float LowestDebugFireInterval = 0.2f;

    private bool _inFire;
    /// <summary>
    /// Seconds between shots, not shots a second: SetGunData stores the reciprocal of
    /// GunData.FireRate here.
    /// </summary>
    private float _fireRate;
    private BulletDeploy? _bulletDeploy;
    private Renderer? _gunRenderer;
    private GunShootPreciseMgr? _preciseMgr;
    private GunMuzzleMgr? _muzzleMgr;
    private GunDisplayMgr? _displayMgr;
    private GunSoundMgr? _soundMgr;
    private ReloadMgr? _reloadMgr;
    private GunFirePatternMgr? _firePatternMgr;
    private GunBattleDataMgr? _gunPartCompMgr;

    /// <summary>
    /// Set by GunFactory while the gun waits in a queue; DestroyGun turns away a gun that has it,
    /// so none is queued twice.
    /// </summary>
    public bool inCache;

    public GunBattleDeploy Deploy { get; set; } = new();

    public GunTypeDeploy TypeDeploy { get; set; } = new();

    /// <summary>A muffling part; nothing fits one, so shots always raise the sound warning.</summary>
    public bool IsEquipNoisePart { get; set; }

    public bool InFire
    {
        get => _inFire;
        set
        {
            _inFire = value;
            if (Master is { } chr && chr)
                chr.StateMgr.Set(EChrState.InFire, value);
        }
    }

    public int StartShootBulletCount { get; set; }

    public float PutDownTime { get; private set; }

    public float TakeOutTime { get; private set; }

    public float MoveSpeed { get; private set; } = 1;

    public float SpeedScale { get; private set; } = 1;

    public GunType GunType { get; private set; }

    public GunData? GunData { get; private set; }

    public bool ShowAimLaser { get; private set; }

    public ExParam? Param { get; private set; }

    public GunFeatureMgr? FeatureMgr { get; private set; }

    public Character? Master { get; set; }

    public GunSlotBind? GunSlot { get; private set; }

    /// <summary>
    /// Built at first read, like the managers below, so a read after OnDestroy would make a new
    /// one.
    /// </summary>
    public GunShootPreciseMgr PreciseMgr => _preciseMgr ??= new(this);

    public GunMuzzleMgr MuzzleMgr
    {
        get => _muzzleMgr ??= new(this);
        protected set => _muzzleMgr = value;
    }

    public GunDisplayMgr DisplayMgr => _displayMgr ??= new(this);

    public GunSoundMgr SoundMgr => _soundMgr ??= new(this);

    public ReloadMgr ReloadMgr => _reloadMgr ??= new(this);

    public GunFirePatternMgr FirePatternMgr => _firePatternMgr ??= new(this);

    public GunBattleDataMgr BattleDataMgr => _gunPartCompMgr ??= new(this);

    public int ClipCount => ReloadMgr.ClipCount;

    public int MaxClipCount => ReloadMgr.MaxClipCount;

    public ShootPrecise ShootPrecise => PreciseMgr.ShootPrecise;

    /// <summary>Seconds between automatic shots, shortened by the holder's attack speed.</summary>
    public float FireRate
    {
        get
        {
            // A base of 0.1 s with an attack speed scale of 2 gives 0.05 s, which the debug switch
            // raises to 0.2 s. A scale of zero or less is ignored, so the division cannot turn the
            // interval infinite or negative.
            var scale = Master is { } chr && chr ? chr.GunMgr.AttackSpeedScale : 1;
            var interval = scale > 0 ? _fireRate / scale : _fireRate;
            // Capped after the attack speed, so that no gun goes past five shots a second while the switch is on.
            return UIDebugMission.DisableHighFireRage ? MathF.Max(interval, LowestDebugFireInterval) : interval;
        }
    }

    public bool IsAutoFire => FirePatternMgr.GetFireType() is FireType.FullAuto or FireType.ReleaseAuto;

    public float AttackDistance
    {
        get
        {
            // Until a bullet row is found the lookup is repeated at each read and the range is the
            // default of 15. The row is then kept, so later reads skip the table.
            if (
                _bulletDeploy is null
                && BattleDataMgr.GetBulletId(GunBattleDataMgr.BulletLevel.Low, false) is > 0 and var id
            )
                _bulletDeploy = TableMgr.GetDeploy<BulletDeploy>(id);
            var range = _bulletDeploy?.GetFireRange(GamePlayer.ControlType) ?? DefaultAttackRange;
            return range * BattleDataMgr.GetAttackDistanceFac();
        }
    }

    public float LimitRange => 0;

    public virtual bool InStorageState => InFire;

    public Renderer? GunRenderer => _gunRenderer ? _gunRenderer : _gunRenderer = GetComponentInChildren<Renderer>();

    /// <summary>
    /// The spent share of the clip: 12 rounds left of 30 give 0.6. Without a clip size it is 0,
    /// which avoids dividing by zero.
    /// </summary>
    public float GetHeatSinkProgress() => MaxClipCount > 0 ? 1 - (float)ClipCount / MaxClipCount : 0;

    public virtual float GetSourceAtk() => Master is { } chr && chr ? chr.GetGunAtk(GunType) : 0;

    public virtual Creature? GetMaster() => Master;

    public float OnCalcReloadTime(float reloadTime) =>
        Master is { } chr && chr ? chr.Trigger.OnCalcReloadTime(reloadTime, GunType) : 0;

    public int OnReloadFinish(int tryCost) => tryCost;

    public void OnCostBullet(int count)
    {
        if (Master is not { } chr || !chr)
            return;

        var held = chr.GunMgr.MasterGun;
        ZoneLog.Record(chr.UniqueId, BattleRecordKey.BulletCostCount, count, held ? held.Deploy.id : 0);
        ZoneLog.RecordAbility(AbilityRecordKey.CostBullet, count);
    }

    /// <summary>Runs once, after the factory has added the class and set the rows.</summary>
    public void Init()
    {
        GunSlot = GetComponentInChildren<GunSlotBind>();
        if (!GunSlot)
            Dbg.LogError("枪械缺少挂点脚本 GunSlotBind");
        Param = Deploy.GetGunExtraParam();
        SoundMgr.Init();
        ReloadMgr.Init();
        DisplayMgr.Init();
        InitImpl();
        // A row without bullets gives ids of zero, which count as unset. Storage bullets are set
        // only where the row has some; otherwise GetBulletId falls back to the normal bullet for a
        // storage shot.
        BattleDataMgr.SetNormalBullet(Deploy.bullets ?? [0, 0]);
        if (Deploy.storageBullets is { Length: > 0 } storage)
            BattleDataMgr.SetStorageBullet(storage);
        ReInit();
    }

    /// <summary>Also runs each time the gun leaves the pool.</summary>
    public void ReInit()
    {
        ShowAimLaser = Deploy.showAimLaser;
        MuzzleMgr.Init(false);
    }

    public void InitGunProperty(GunData gunData, bool bResetClip)
    {
        // Must come first, since the reload manager is handed the GunData property that this
        // fills.
        SetGunData(gunData);
        ReloadMgr.OnInitGunProperty(GunData!, bResetClip);
        PreciseMgr.Init();
        if (Deploy.features is { Length: > 0 } features)
        {
            // The old features are told that they end, so that none keeps acting on the gun with the new ones.
            FeatureMgr?.OnDestroy();
            FeatureMgr = new(this);
            FeatureMgr.Init(features);
        }

        // Told last, so the trigger finds the data, the clip and the features already in place.
        if (Master is { } chr && chr)
            chr.Trigger.OnGunDataInitOver(this);
    }

    public void SetGunData(GunData? gunData)
    {
        // A null record becomes an empty one, whose fire rate of 0 gives an interval of 1 s; a
        // rate of 8 gives 0.125 s.
        GunData = gunData ?? new GunData();
        _fireRate = GunData.FireRate > 0 ? 1 / GunData.FireRate : 1;
        PutDownTime = GunData.PutDownTime;
        TakeOutTime = GunData.TakeOutTime;
        GunType = Deploy.gunType;
        MoveSpeed = Deploy.moveSpeed;
        SpeedScale = GunData.SpeedScale;
        // Sets the range outright, so amounts added through ChangeNoiseRange are lost when the
        // data is set again.
        BattleDataMgr.SetNoiseRange(Deploy.NoiseRange);
    }

    public void Bind(Character? character, CommonSlot slot)
    {
        // Set before the test, so that binding to null also clears the owner; the gun then only
        // leaves its parent.
        Master = character;
        if (character is null || !character)
        {
            Transform.SetParent(null, keepWorldPose: false);
            return;
        }

        ShowThroughWalls(character);
        Bind(character.Transform, slot);
        Transform.LocalScale = Vector3.One;
        SoundMgr.Bind();
        MuzzleMgr.Bind();
        // Subclasses hook in here, with the owner, slot, sounds and muzzle already bound.
        OnBind();
        character.RefreshRenderState();
    }

    public void ChangeGunZTest(CommonSlot slot)
    {
        if (Master is not { } chr || !chr)
            return;

        // The main slot gets the owner's shader for showing through walls; another slot reverts it
        // at queue 2600, where a recycled gun gets 2000.
        if (slot == CommonSlot.MainGun)
            ShowThroughWalls(chr);
        else
            Character.RevertZTestShdaer(GunRenderer, BackRenderQueue);
    }

    public void SwitchOn() => PreciseMgr.SwitchIn();

    public void SwitchOut() => PreciseMgr.SwitchOut();

    /// <summary>The gun goes back to the pool.</summary>
    public void OnBecache() => OnRecycle();

    public override void OnRecycle()
    {
        base.OnRecycle();
        ClearFireFlags();
        ReloadMgr.Reset();
        MuzzleMgr.OnPreDestroy();
        SoundMgr.OnPreDestroy();
        Character.RevertZTestShdaer(GunRenderer, NormalRenderQueue);
        LeaveShaderMgr();
        // Cleared last, because LeaveShaderMgr needs the owner to take the renderer out of its
        // shader manager.
        Master = null;
    }

    public override void OnDestroy()
    {
        StopAllRoutines();
        LeaveShaderMgr();
        // The fields are used here, not the properties, which would build a missing manager only
        // to destroy it.
        _preciseMgr?.OnDestroy();
        _muzzleMgr?.OnDestroy();
        _soundMgr?.OnDestroy();
        _reloadMgr?.OnDestroy();
        _firePatternMgr?.OnDestroy();
        FeatureMgr?.OnDestroy();
        _preciseMgr = null;
        _muzzleMgr = null;
        _displayMgr = null;
        _soundMgr = null;
        _reloadMgr = null;
        _firePatternMgr = null;
        FeatureMgr = null;
    }

    /// <summary>
    /// For subclasses: Init calls it when the sound, reload and display managers are ready but the
    /// bullets are not yet set.
    /// </summary>
    protected virtual void InitImpl() { }

    private void ShowThroughWalls(Character chr)
    {
        if (GunRenderer is not { } renderer || !renderer)
            return;

        chr.ChangeToZTestShader(renderer);
        chr.ShaderMgr.RegRenderer(renderer, EShaderRenderType.Normal);
    }

    private void LeaveShaderMgr()
    {
        if (Master is { } chr && chr && GunRenderer is { } renderer && renderer)
            chr.ShaderMgr.RemoveRenderer(renderer);
    }

    protected virtual void OnBind() { }
}
