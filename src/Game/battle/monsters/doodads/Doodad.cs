namespace Windfall.Game;

/// <summary>
/// An area object that a throw or a skill leaves on the ground: it always has a creator, lives as long as its row
/// says, and once started hurts and debuffs what stands within its radius at an interval, in its master's name. It
/// cannot itself be hurt or affected.
/// </summary>
public class Doodad : SimpleMonster
{
    private const int Damageable = LayersMask.Character | LayersMask.Monster | LayersMask.Obstacle;

    private float _sourceAtk;
    private float _destroyTime;
    private float _exDamageFac = 1;
    private bool _wantDestroy;

    public new class Param : SimpleMonster.Param
    {
        public float Interval = 1;
        public float Radius;
        public int DeBuffId;
        public float BuffDamageFac = 1;
        public int DontHurtMasterChr;
        public int DontHurtTeamChr;
        public int damageType;
    }

    public new Param Params => base.Params as Param ?? DefaultParam;

    private static readonly Param DefaultParam = new();

    /// <summary>Pulses are running.</summary>
    public bool IsStart { get; set; }

    public Action? OnDestroyCallBack { get; set; }

    public int HitId { get; private set; }

    public int DieHitId { get; private set; }

    /// <summary>When the next pulse may come.</summary>
    public float LastDamageTime { get; set; }

    public bool WantDestroy => _wantDestroy;

    public override float GetSourceAtk() => _sourceAtk > 0 ? _sourceAtk : base.GetSourceAtk();

    public override void InitImmuneState()
    {
        base.InitImmuneState();
        ImmuneMgr.ImmuneAll();
    }

    public override void InitMonster()
    {
        base.InitMonster();
        if (CreatorPid == 0)
        {
            Dbg.LogError("Doodad创建者为空，doodad必须要有创建者！id:" + Deploy.id);
            // Inert, even when taken from the pool after a life that had started its pulses.
            IsStart = false;
            return;
        }

        _wantDestroy = false;
        LastDamageTime = 0;
        IsStart = false;
        OnDestroyCallBack = null;
        XUI_Manager.SetLayers(SceneObject, Layers.Monster);
        HitId = Deploy.DoodadHitId;
        DieHitId = Deploy.DoodadDieId;
        _destroyTime = Clock.Time + Deploy.DoodadContTime;
        IsStart = Deploy.DoodadControlStart == 0;
        _sourceAtk = GetSourceAtk();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsStart)
            return;

        CheckTimeDestory();
        ProcessDameage();
    }

    public void CheckTimeDestory()
    {
        if (_wantDestroy || Deploy.DoodadContTime <= 0 || Clock.Time < _destroyTime)
            return;

        HitMgr.SelfDie(eDamageType.SelfDie);
        _wantDestroy = true;
    }

    public virtual void ProcessDameage()
    {
        if (Deploy.DoodadDamageFac <= 0 || Clock.Time < LastDamageTime)
            return;

        var param = Params;
        LastDamageTime = Clock.Time + param.Interval;
        if (param.Radius <= 0 || param.Interval <= 0 || GetMasterCharacter() is not { } masterChr || !masterChr)
            return;

        var found = ListPool<Creature>.Take();
        GameUtility.FindCircleDamage(found, Transform.Position, param.Radius, layerMask: Damageable);
        GameUtility.RemoveRepeatCreature(found);
        foreach (var enemy in found)
        {
            if (!enemy || enemy == this)
                continue;
            if (param.DontHurtMasterChr == 1 && enemy == masterChr)
                continue;
            if (param.DontHurtTeamChr == 1 && enemy is Character chr && chr.IsSameTeam(masterChr))
                continue;
            if (GetDamageParam(enemy) is not { } damage)
                continue;

            enemy.Hit(masterChr, HitId, DieHitId, Transform.Position, damage, (eDamageType)param.damageType);
            CheckAddBuff(enemy);
        }
        ListPool<Creature>.Return(found);
    }

    public virtual DamageParam? GetDamageParam(Creature enemy) =>
        DamageParamPool.Create(GetDamageFactor(enemy), GetSourceAtk(), this);

    public virtual float GetDamageFactor(Creature enemy) => Deploy.DoodadDamageFac * _exDamageFac;

    public void CheckAddBuff(Creature enemy)
    {
        if (GetMasterCharacter() is not { } masterChr || !masterChr)
        {
            Dbg.LogError("doodad CheckAddBuff masterChr is null:" + Deploy.id);
            return;
        }

        var param = Params;
        if (param.DeBuffId <= 0 || !CheckCanAddBuff(enemy))
            return;

        var dynamic = BuffDynamicParam.GetFromPool();
        dynamic.WriteBuffAttr(EBuffAttrType.LayerDot, EBuffAttrParam.DamageFactor, param.BuffDamageFac * _exDamageFac);
        enemy.buffMgr.Add(param.DeBuffId, masterChr, GetSourceAtk(), dynamic);
    }

    public static bool CheckCanAddBuff(Creature creature) =>
        creature && !creature.InDie && creature.AttrMgr.GetCurHp() > 0;

    /// <summary>A ranged bomb that drops doodads scales their damage by its own.</summary>
    public void SetExDamageFactor(float factor) => _exDamageFac = factor;

    /// <summary>The attack that the damage is based on, the placer's in place of the doodad's own.</summary>
    public void SetSourceAtk(float value) => _sourceAtk = value;

    public override void OnDestroy()
    {
        OnDestroyCallBack = null;
        base.OnDestroy();
    }
}
