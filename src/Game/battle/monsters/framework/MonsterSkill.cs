namespace Windfall.Game;

/// <summary>
/// The base of a skill that a monster owns, made by the class name in its row of the skill table. Its fight hooks keep
/// their answers: a monster's hooks are its buffs alone.
/// </summary>
public class MonsterSkill : FightTriggerBase
{
    /// <summary>The owner when it is an animated monster.</summary>
    public Monster? Master { get; private set; }

    public CharacterSkillDeploy? Deploy { get; set; }

    public CharacterSkill.Param? Params { get; private set; }

    public bool InCast { get; set; }

    /// <summary>Server time in seconds of the end of the last cast, from which the cooldown runs.</summary>
    // A double, since a float holds today's server time only to about two minutes, longer than any cooldown.
    public double CastEndTime { get; set; }

    /// <returns>None, logged, when the row is missing or names a class that is not a monster skill.</returns>
    /// <exception cref="InvalidOperationException">The row names no class, or a class of another kind.</exception>
    public static MonsterSkill? Load(int id, SimpleMonster owner)
    {
        if (TableMgr.GetDeploy<CharacterSkillDeploy>(id) is not { } deploy)
        {
            Dbg.LogError("characterSkill Deploy IsNull, skillId:" + id);
            return null;
        }
        var type = Common.GetType(deploy.Class);
        if (type is null || !Common.IsType(typeof(MonsterSkill), type) || type.IsAbstract)
        {
            Dbg.LogError(string.Format("skill表配置了{0}没有的技能类型,请检查配置文件", deploy.Class));
            throw new InvalidOperationException("invald skillDeploy type");
        }
        if (Common.CreateInstance(type) is not MonsterSkill skill)
        {
            Dbg.LogError("Load Skill Error:" + deploy.Class);
            return null;
        }

        skill.Master = owner as Monster;
        skill.Deploy = deploy;
        skill.Params = deploy.GetExtraParam();
        skill.OnInit();
        return skill;
    }

    public virtual float GetSourceAtk() => 1;

    public virtual Monster? GetMaster() => Master;

    public virtual bool BanAnimatorMove() => false;

    public virtual void OnInit() { }

    public virtual void PrevCast() { }

    public virtual void ResetMasterState() => InCast = false;

    public virtual void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        InCast = true;
        CastEndTime = TimeManager.ServerTimeStamp + contTime;
        PlayRandom(Deploy?.ReleaseSound);
    }

    public virtual void LogicOver(bool fromUnEquip)
    {
        PlayRandom(Deploy?.EndSound);
        InCast = false;
    }

    public virtual void LogicBreak()
    {
        InCast = false;
        CastEndTime = TimeManager.ServerTimeStamp;
    }

    public virtual void OnUpdate() { }

    public virtual void OnFixedUpdate() { }

    public virtual void OnTriggerEnter(Collider other) { }

    public virtual void OnCollisionEnter(Contact contact) { }

    /// <summary>A named event of the owner's animation, which the owner passes on.</summary>
    public virtual void AnimationEvent(string eventName) { }

    public virtual void OnDestroy() { }

    private void PlayRandom(int[]? sounds)
    {
        if (sounds is { Length: > 0 } && Master is { } master && master)
            master.SfxMgr.PlayRandomSound(sounds);
    }
}
