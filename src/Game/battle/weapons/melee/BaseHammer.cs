namespace Windfall.Game;

/// <summary>
/// A melee weapon's model in its owner's hand, and the source of its strikes' damage. A strike is a bullet that bursts
/// at once in front of the owner, at the swing's hit frame.
/// </summary>
public class BaseHammer : CommonObject, IDamageSource
{
    private const float StopAfterCastSeconds = 0.5f;
    private const float ForceStopSeconds = 1;
    private const int BreakableLayers = LayersMask.Character | LayersMask.Monster | LayersMask.Obstacle;

    public int GunDeployId;
    public GunBattleDeploy GunBattleDeploy = null!;

    /// <summary>The hit frames of the current run of swings.</summary>
    public int AttackCount;

    private bool _inForceStop;
    private float _forceStopTime;
    private SwordDeploy? _swordDeploy;
    private bool _inSword;
    private float _lastCastTime;
    private Renderer? _meshRenderer;

    // Made at the first swing and kept: every swing of the character passes it.
    private Action<Bullet>? _hitObstacle;

    public Character? MasterChr { get; private set; }

    public Renderer? MeshRenderer => _meshRenderer ??= GetComponentInChildren<Renderer>(includeInactive: true);

    /// <summary>The swing that the next strike plays.</summary>
    public HammerMgr.SwordType CurrSwordType { protected get; set; }

    public override void OnDestroy()
    {
        if (MasterChr && MeshRenderer is { } renderer)
            MasterChr.ShaderMgr.RemoveRenderer(renderer);
        _swordDeploy = null;
        base.OnDestroy();
    }

    public virtual float GetSourceAtk() => MasterChr ? MasterChr.HammerMgr.GetSourceAtk() : 0;

    public virtual Creature? GetMaster() => MasterChr;

    public virtual void Init()
    {
        if (MasterChr)
            MasterChr.Trigger.OnInitSword(this);
        _inForceStop = false;
    }

    public virtual HammerMgr.SwordType GetSwordType() => CurrSwordType;

    /// <summary>How far in front of its owner the next swing bursts, by its rows; 0 without them.</summary>
    public float NextSwingReach() =>
        TableMgr.GetDeploy<SwordDeploy>((int)GetSwordType()) is { } swing
        && TableMgr.GetDeploy<BulletDeploy>(swing.bulletId) is { } bullet
            ? bullet.GetFireRange(MasterChr && MasterChr.SelfInFpsControl ? EControlType.Fps : EControlType.Normal)
            : 0;

    public virtual void Fire(HammerMgr.SwordType swordType)
    {
        if (_inForceStop || !MasterChr)
            return;

        _swordDeploy = TableMgr.GetDeploy<SwordDeploy>((int)swordType);
        MasterChr.ActionController.Attack();
        _lastCastTime = Clock.Time;
    }

    public virtual void StopFire()
    {
        if (MasterChr)
            MasterChr.ActionController.CancelAttack();
    }

    public void Bind(Character? owner)
    {
        MasterChr = owner;
        if (!owner)
        {
            Transform.SetParent(GameScene.Root, keepWorldPose: false);
            return;
        }

        Bind(owner.GetCommonSlot(CommonSlot.Hammer));
        Init();
        if (MeshRenderer is { } renderer)
        {
            owner.ChangeToZTestShader(renderer);
            owner.ShaderMgr.RegRenderer(renderer, EShaderRenderType.Normal);
        }
    }

    public void EnableHammer(bool enable) => SceneObject.SetActiveSafe(enable);

    public void ForceStop()
    {
        StopFire();
        _inForceStop = true;
        _forceStopTime = Clock.Time;
    }

    /// <summary>The hit frame: the strike lands.</summary>
    public void OnSwordFire()
    {
        if (_swordDeploy is not { } swing || TableMgr.GetDeploy<BulletDeploy>(swing.bulletId) is not { } bullet)
            return;
        if (!MasterChr)
            return;

        MasterChr.Trigger.OnBeforeSwordCast(this);
        AttackCount++;
        MasterChr.SfxMgr.PlayActionVoice(swing.VoiceType);
        if (!string.IsNullOrEmpty(swing.effect))
            EffectFactory.PlayOn(swing.effect, MasterChr.GetCommonSlot(CommonSlot.bodyFoot));
        if (!MasterChr.IsLocalCharacter)
            return;

        var range = bullet.GetFireRange(MasterChr.SelfInFpsControl ? EControlType.Fps : EControlType.Normal);
        var firePos = MasterChr.Center + MasterChr.Transform.Forward * range;
        LogicShootNearBomb(swing.bulletId, firePos, _hitObstacle ??= HitObstacle);
        ZoneCreature.SendStartAttack(MasterChr);
        MasterChr.SyncMgr.ReadySendEvent.SaveSword(swing.bulletId, firePos);
    }

    public void LogicShootNearBomb(int bulletId, Vector3 firePos, Action<Bullet>? onCreateBullt) =>
        LogicCreateBulletNearBomb(bulletId, firePos, onCreateBullt);

    public void LogicCreateBulletNearBomb(int bulletId, Vector3 firePos, Action<Bullet>? onCreateBullt)
    {
        // A bullet whose pool stands ready is given at once, as the factory would call back at once, so that a swing
        // makes no callback of its own: a melee fighter swings every half second.
        if (BulletFactory.IsReady(bulletId))
        {
            if (BulletFactory.TryCreateNow(bulletId, this, ShootPrecise.Mid, out var ready))
                BurstAt(ready, bulletId, firePos, onCreateBullt);
            return;
        }

        BulletFactory.CreateBullet(
            bulletId,
            this,
            ShootPrecise.Mid,
            bullet => BurstAt(bullet, bulletId, firePos, onCreateBullt)
        );
    }

    private void BurstAt(Bullet? bullet, int bulletId, Vector3 firePos, Action<Bullet>? onCreateBullt)
    {
        if (!bullet)
        {
            Dbg.LogError("SwordBullet is Null, bulletId:" + bulletId);
            return;
        }

        bullet.needSplit = false;
        if (MasterChr)
            bullet.team = MasterChr.team;
        if (bullet.damageParam is { } record)
        {
            record.GunId = GunDeployId;
            record.GunType = GunType.Sword;
        }
        DoBulletNearBomb(bullet, firePos);
        onCreateBullt?.Invoke(bullet);
        CreateBulletCallBack();
    }

    public void DoBulletNearBomb(BaseBullet bullet, Vector3 startPos)
    {
        bullet.Transform.Position = startPos;
        bullet.Transform.Rotation = Transform.Rotation;
        bullet.DoBulletBomb();
    }

    /// <summary>What a strike breaks: the obstacles and creatures within its burst.</summary>
    public void HitObstacle(Bullet bullet)
    {
        var range = bullet.deploy.bombRange;
        var position = bullet.Transform.Position;
        // Into a lent list, which a break that looks about it in turn leaves alone.
        var colliders = ListPool<Collider>.Take();
        try
        {
            GameUtility.OverlapSphere(colliders, position, range, BreakableLayers, containsTrigger: true);
            foreach (var collider in colliders)
            {
                int layer = collider.SceneObject.Layer;
                if (!Layers.CheckIsObstacleLayer(layer) && !Layers.CheckIsCreatureLayer(layer))
                    continue;
                if (!BaseBullet.CheckEquipShield(collider, bullet.Transform.Forward))
                    bullet.CheckBreakObstacle(collider, position);
            }
        }
        finally
        {
            ListPool<Collider>.Return(colliders);
        }
    }

    public void CreateBulletCallBack()
    {
        if (MasterChr && MasterChr.IsSelf)
            ShakeScreen();
    }

    public void ShakeScreen()
    {
        if (_swordDeploy is { } swing)
            GameUtility.ShakeScreenRandomCircle(swing.ShakeSec, swing.ShakeY, Transform.Position);
    }

    public void UpdateSword()
    {
        if (!MasterChr)
            return;

        if (_inForceStop)
        {
            StopFire();
            if (Clock.Time - _forceStopTime > ForceStopSeconds)
                _inForceStop = false;
            return;
        }

        if (Clock.Time - _lastCastTime > StopAfterCastSeconds)
            StopFire();
        bool inSword = MasterChr.StateMgr.Has(EChrState.Sword);
        if (_inSword && !inSword)
        {
            MasterChr.Trigger.OnAfterSwordCast(this);
            AttackCount = 0;
            StopFire();
        }
        _inSword = inSword;
    }
}
