namespace Windfall.Game;

/// <summary>The agent of a monster's tree, which knows only its monster.</summary>
public sealed class MonsterAgent : BehaviourAgent
{
    private BTMonster? _btMonster;

    public BTMonster? Monster => _btMonster;

    public void Init(BTMonster monster)
    {
        _btMonster = monster;
        AgentName = monster.SceneObject.Name;
    }

    public void Update() { }
}
