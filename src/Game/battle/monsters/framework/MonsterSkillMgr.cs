namespace Windfall.Game;

/// <summary>The skills that one monster owns, stepped with it in their load order.</summary>
public sealed class MonsterSkillMgr(SimpleMonster master)
{
    private SimpleMonster? _master = master;
    private readonly List<MonsterSkill> _skillList = [];

    public SimpleMonster? Master => _master;

    public IReadOnlyList<MonsterSkill> Skills => _skillList;

    /// <summary>Loads the skills of the rows above 0, in their order; one that fails to load is left out.</summary>
    public void InitSkill(int[] ids)
    {
        if (_master is not { } owner)
            return;

        foreach (var id in ids)
        {
            // A monster taken again from its pool is set up again; its skills are the ones it has.
            if (id > 0 && GetSkill(id) is null && MonsterSkill.Load(id, owner) is { } skill)
                _skillList.Add(skill);
        }
    }

    /// <summary>Skills are added by their rows, not here.</summary>
    public void Init() { }

    /// <summary>The skill exists, its row lets it be cast, and its cooldown since the last end has run out.</summary>
    public bool CheckCanCast(int id) =>
        GetSkill(id) is { Deploy: { } deploy } skill
        && deploy.CanCast != 0
        && skill.CastEndTime + deploy.Cd <= TimeManager.ServerTimeStamp;

    public MonsterSkill? GetSkill(int id)
    {
        foreach (var skill in _skillList)
        {
            if (skill.Deploy?.id == id)
                return skill;
        }
        return null;
    }

    public void LogicCast(int id, float contTime, Vector3 castPos, Vector3 castDir, int paramInt)
    {
        if (GetSkill(id) is not { } skill)
            return;

        skill.LogicCast(castPos, castDir, contTime, paramInt);
        if (_master is { } owner && owner)
            owner.Trigger.OnCastSkill();
    }

    public void LogicSkillOver(int id)
    {
        if (GetSkill(id) is not { } skill)
            return;

        if (skill.InCast)
        {
            skill.InCast = false;
            skill.LogicOver(fromUnEquip: false);
        }
        if (_master is { } owner && owner)
            owner.OnSkillOver(id);
    }

    // Each step reads the count afresh, since a skill may add or drop another while it runs.
    public void OnUpdate()
    {
        for (var i = 0; i < _skillList.Count; i++)
            _skillList[i].OnUpdate();
    }

    public void OnFixedUpdate()
    {
        for (var i = 0; i < _skillList.Count; i++)
            _skillList[i].OnFixedUpdate();
    }

    public void OnCollisionEnter(Contact contact)
    {
        for (var i = 0; i < _skillList.Count; i++)
            _skillList[i].OnCollisionEnter(contact);
    }

    public void OnDestroy()
    {
        foreach (var skill in _skillList)
            skill.OnDestroy();
        _master = null;
    }
}
