namespace Windfall.Game;

/// <summary>The skills that one monster owns, stepped with it in their load order.</summary>
public sealed class MonsterSkillMgr(SimpleMonster master)
{
    private SimpleMonster? _master = master;
    private readonly List<MonsterSkill> _skillList = [];

    public SimpleMonster? Master => _master;

    public IReadOnlyList<MonsterSkill> Skills => _skillList;

    /// <summary>Skills are added by their rows, not here.</summary>
    public void Init() { }

    public MonsterSkill? GetSkill(int id)
    {
        foreach (var skill in _skillList)
        {
            if (skill.Deploy?.id == id)
                return skill;
        }
        return null;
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

    public void OnDestroy() => _master = null;
}
