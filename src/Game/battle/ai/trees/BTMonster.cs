namespace Windfall.Game;

/// <summary>A monster whose behaviour comes from a behaviour tree named by its row, on every client that has it.</summary>
public class BTMonster : Monster
{
    private MonsterAgent? _monsterAgent;

    public bool openBehaviorTree;

    public new class Param : SimpleMonster.Param
    {
        public string? BTName;
    }

    public new Param? Params => base.Params as Param;

    public override void InitMonster()
    {
        base.InitMonster();
        if (Params?.BTName is not { Length: > 0 } name)
            return;

        // A monster taken from its pool again hands its last run's state on to the tree.
        _monsterAgent?.LetGoOfTree();
        _monsterAgent = new MonsterAgent();
        openBehaviorTree = _monsterAgent.Load(name);
        if (!openBehaviorTree)
        {
            Dbg.LogError("Behavior tree data load failed! " + name);
            return;
        }

        _monsterAgent.Init(this);
        _monsterAgent.SetCurrentTree(name);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!openBehaviorTree || _monsterAgent is null)
            return;

        _monsterAgent.Execute();
        _monsterAgent.Update();
    }
}
