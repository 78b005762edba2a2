namespace Windfall.Game;

/// <summary>
/// Every creature of a battle that is not a character: monsters, and the scene entities built on them. One client,
/// its master, simulates a monster; the others replay what the server relays.
/// </summary>
public class SimpleMonster : Creature
{
    // The time a corpse without a delay of its own lies hidden before it is taken away.
    private const float HiddenCorpseSeconds = 5;

    // Received transforms are ignored this many physics steps after a reuse, so that a stale one does not move it back.
    private const int ReuseTransformPause = 10;

    public static readonly EntitySet<SimpleMonster> entitySet = [];

    private Vector3 _bornPos;
    private Body? _rigidBody;
    private bool _initRigidBody;
    private MonsterShootMgr? _shootMgr;
    private MonsterSkillMgr? _skillMgr;

    public SimpleMonster() => EntityType = EntityType.Monster;

    /// <summary>The per-kind parameters of a row; each kind reads it as its own nested record.</summary>
    public class Param;

    public Vector3 BornPos
    {
        get => _bornPos;
        set => _bornPos = value;
    }

    public bool CanCache { get; set; }

    public Param? Params { get; set; }

    public UIMonsterHUD? Hud { get; private set; }

    public UITimerCounter? HudTimer { get; private set; }

    /// <summary>The creature that summoned the monster: a character's id or another monster's; 0 for none.</summary>
    public ulong CreatorPid;

    /// <summary>The character whose client simulates the monster; 0 for none.</summary>
    public ulong SyncMasterId;

    public float DestoryTime { get; private set; }

    public bool BeginDestory { get; private set; }

    public new MonsterDeploy Deploy => (MonsterDeploy)base.Deploy;

    public MonsterShootMgr ShootMgr => _shootMgr ??= new(this);

    public MonsterSkillMgr SkillMgr => _skillMgr ??= new(this);

    public virtual bool IsEnergyBox => false;

    public virtual bool IsZombie => false;

    public virtual bool IsEnergyAirBox => false;

    /// <summary>Whether this client runs the monster's decisions: it has no master, or its master is simulated here.</summary>
    public virtual bool IsLocalMonster => SyncMasterId == 0 || CheckSend();

    /// <summary>Summoned by a player and not marked as fair game for that player's team.</summary>
    public bool IsTeamMonster => !Deploy.InTeamCanBeActtack && ZoneUser.IsTeamMonsterCharacter(CreatorPid);

    public override Body? RigidBody
    {
        get
        {
            if (_initRigidBody)
                return _rigidBody;

            _initRigidBody = true;
            _rigidBody = GetComponent<Body>();
            if (_rigidBody)
                _rigidBody!.IsContinuous = true;
            return _rigidBody;
        }
    }

    public static new void ClearStatic() => entitySet.Clear();

    public override bool CheckSend() => SyncMasterId != 0 && ZoneUser.IsLocalCharacter(SyncMasterId);

    public Character? GetMasterCharacter() => SyncMasterId == 0 ? null : ChrStreamer.GetCharacter(SyncMasterId);

    /// <summary>
    /// Claims the monster for a master. A monster id stands for that monster's own master, so a monster summoned or hit
    /// by another monster ends with the character at the end of the chain.
    /// </summary>
    public void SetMasterCharacter(ulong masterId)
    {
        var seen = 0;
        while (masterId != 0 && MonsterStreamer.GetMonster(masterId) is { } monster)
        {
            // A chain that comes round to where it started has no character at its end.
            if (++seen > entitySet.Count)
                return;
            masterId = monster.SyncMasterId;
        }
        if (masterId == 0)
            return;

        LogicSetMaster(masterId);
        ZoneCreature.SyncMaster(UniqueId, masterId);
    }

    public virtual void LogicSetMaster(ulong uid)
    {
        if (uid != SyncMasterId)
            SyncMgr.Clear();
        SyncMasterId = uid;
    }

    public void SetCreator(ulong pid) => CreatorPid = pid;

    public override bool IsSameTeam(Character? chr) =>
        ChrStreamer.GetCharacter(CreatorPid) is { } creator && creator && chr && chr!.IsSameTeam(creator);

    /// <summary>Runs at the creation and at each reuse from the pool.</summary>
    public virtual void InitMonster()
    {
        if (GetComponent<Physics_Mgr>() is { } physics)
            Destroy(physics);
        CanCache = Deploy.CanCache;
        InitImmuneState();
        team = Deploy.team;
        if (Mission.IsSingleMission)
            AttrMgr.InitMonsterProperty(Deploy);
    }

    public virtual void InitImmuneState() { }

    /// <summary>Runs on every client after each creation or reuse, once the master and the creator are set.</summary>
    public virtual void InitMonsterAlways() { }

    /// <summary>
    /// For a copy stocked in its pool while the battle loads: makes now what its first life would otherwise make as it
    /// comes into play, such as the playback of its master's frames.
    /// </summary>
    public virtual void PrepareAhead()
    {
        _ = SyncMgr;
        // Beyond the usual loading: a stocked copy's first pose, in the frame it came from the pool, bound its rig.
        Animator?.BindAhead();
    }

    public virtual void ActiveFromCache(Vector3 pos, Quaternion rot)
    {
        XUI_Manager.SetLayers(SceneObject, Layers.Monster);
        Transform.Position = pos;
        if (rot != Quaternion.Identity)
            Transform.Rotation = rot;
        InitValues();
        ResetRendererState();
        InitMonster();
        SyncMgr.PauseTransformSync(ReuseTransformPause);
    }

    /// <summary>Called once the server's record has been applied.</summary>
    public virtual void SyncInfoComplete() { }

    public void SetHud(UIMonsterHUD? hud) => Hud = hud;

    public virtual void SetCounter(UITimerCounter? counter)
    {
        HudTimer = counter;
        counter?.ClearCounter();
    }

    /// <summary>The counter went to another owner; it is no longer this monster's to drive or release.</summary>
    public void ForgetCounter(UITimerCounter counter)
    {
        if (HudTimer == counter)
            HudTimer = null;
    }

    public override void OnHpChange(float currHp, float fullHp)
    {
        base.OnHpChange(currHp, fullHp);
        if (currHp >= 1 && currHp != fullHp)
            UIMonsterHUD.BindHud(this);
    }

    public override float Hit(
        Creature? attacker,
        int hitId,
        int dieHitId,
        Vector3 attackPos,
        DamageParam damageParam,
        eDamageType damageType
    )
    {
        // A hit with no attacker has nobody to claim for or test immunity against; the creature logs and refuses it.
        if (!attacker)
            return base.Hit(attacker, hitId, dieHitId, attackPos, damageParam, damageType);

        var master = GetMasterCharacter();
        if (!master)
            SetMasterCharacter(attacker!.UniqueId);
        else if (master == attacker && Deploy.masterHurt == 1)
            return 0;

        OnHit(attacker!, damageParam);
        if (ImmuneMgr.Get(ImmuneState.Hit))
            return 0;
        if (attacker!.team == 0 && attacker is SimpleMonster { Deploy.unableAttackMonster: true })
            return 0;
        return base.Hit(attacker, hitId, dieHitId, attackPos, damageParam, damageType);
    }

    public virtual void OnHit(Creature attacker, DamageParam damageParam) { }

    public override void OnEnterDie(Creature? killer, bool canReborn)
    {
        base.OnEnterDie(killer, canReborn);
        if (killer)
            ZoneLog.Record(killer!.UniqueId, BattleRecordKey.killMosterMap, 1, Deploy.id);
        AttrMgr.SetHpZero();
        PlayDestroyEffect();
    }

    public override void AfterDieHit()
    {
        base.AfterDieHit();
        BeginDestory = true;
        if (Deploy.delayDestoryTime > 0)
        {
            DestoryTime = Clock.Time + Deploy.delayDestoryTime;
            return;
        }

        EnableRendererAndCollider(false, CreatureRendererState.EFrom.MonsterAfterDieHit);
        DestoryTime = Clock.Time + HiddenCorpseSeconds;
    }

    public virtual void OnUpdate() { }

    /// <summary>Applies one piece of state that the master decided and sent in its frames.</summary>
    public virtual void LogicSetLongParams(short key, long value) { }

    public virtual void OnGameOver() { }

    public virtual void OnSkillOver(int skillId) { }

    public void OnBecache() => OnRecycle();

    /// <summary>A pending removal no longer applies, as when the factory takes the monster out itself.</summary>
    public void CancelDestroy() => (BeginDestory, DestoryTime) = (false, 0);

    public override void OnRecycle()
    {
        base.OnRecycle();
        SyncMasterId = 0;
        Hud?.Release();
        Hud = null;
        HudTimer?.Release();
        HudTimer = null;
        CancelDestroy();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _shootMgr?.OnDestroy();
        _shootMgr = null;
    }

    public override void OnEnter()
    {
        entitySet.Add(this);
        base.OnEnter();
    }

    public override void OnLeave()
    {
        entitySet.Remove(this);
        base.OnLeave();
    }

    public override void Move(Vector3 toward, int speedEnum = 0) { }

    public override void StopMove() { }

    public override Vector3 GetMoveFoward() => Vector3.Zero;

    public override bool InMove() => false;

    public override bool CanMove() => false;

    protected override void EachFrame()
    {
        if (BeginDestory && Clock.Time > DestoryTime)
        {
            MonsterFactory.DestroyMonster(this, fromRelease: false);
            return;
        }

        // A kind's step leans on the battle's managers and clocks, which are ready only once the mission has loaded.
        if (Mission.InitFinished)
            OnUpdate();
        base.EachFrame();
    }

    private void PlayDestroyEffect()
    {
        if (string.IsNullOrEmpty(Deploy.DestroyEffect))
            return;

        var at = Transform.Position;
        EffectFactory.CreateEffect(
            Deploy.DestroyEffect,
            effect =>
            {
                if (!effect)
                    return;

                effect!.Transform.Position = at;
                effect.AutoDestory(true);
                effect.Play();
            }
        );
    }
}
