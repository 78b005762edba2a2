namespace Windfall.Game;

/// <summary>
/// The brain in a character's AI slot: it owns the robot's command queues and its path following, and keeps the row of
/// the room's robot difficulty. Subclasses add sensing and planning.
/// </summary>
public class CAI_IBaseModule
{
    public Character? master;
    public CAI_IEnemyScan? enemyScan;
    public CAI_CMD_RegisterMgr? cmdRegMgr;
    public CAI_AttackCommandMgr? attackCommandMgr;
    public CAI_MoveCommandMgr? moveCommandMgr;
    public CAI_MoveLogicMgr? moveLogicMgr;

    private TableT<RobotDiffcultDeploy>? _diffculTableT;
    private RobotDiffcultDeploy? _curDiffcultDeploy;
    private int _diffcult = -1;

    public virtual void Init(Character master)
    {
        this.master = master;
        _diffculTableT = TableMgr.GetTable<RobotDiffcultDeploy>();
        attackCommandMgr = new CAI_AttackCommandMgr();
        attackCommandMgr.Init(master, this);
        moveCommandMgr = new CAI_MoveCommandMgr();
        moveCommandMgr.Init(master, this);
        cmdRegMgr = new CAI_CMD_RegisterMgr();
        cmdRegMgr.Init(master, this);
        moveLogicMgr = new CAI_MoveLogicMgr();
        moveLogicMgr.Init(master, this);
    }

    /// <summary>Switching either way drops every command, so a robot starts each hosting afresh.</summary>
    public virtual void SetEnable(bool b)
    {
        moveLogicMgr?.SetEnable(b);
        attackCommandMgr?.ReleaseAllCmd();
        moveCommandMgr?.ReleaseAllCmd();
    }

    public virtual void OnUpdate()
    {
        LoadPlanByDiffcult();
        attackCommandMgr?.OnUpdate();
        moveCommandMgr?.OnUpdate();
        moveLogicMgr?.OnUpdate();
    }

    public virtual void OnFixedUpdate() { }

    public virtual void OnLateUpdate()
    {
        attackCommandMgr?.OnLateUpdate();
        moveCommandMgr?.OnLateUpdate();
        moveLogicMgr?.OnUpdate();
    }

    public virtual void OnDestroy()
    {
        master = null;
        attackCommandMgr?.OnDestroy();
        attackCommandMgr = null;
        moveCommandMgr?.OnDestroy();
        moveCommandMgr = null;
        cmdRegMgr?.OnDestroy();
        cmdRegMgr = null;
        moveLogicMgr?.OnDestroy();
        moveLogicMgr = null;
        _diffculTableT = null;
    }

    public virtual void OnGizmos() => moveLogicMgr?.OnGizmos();

    public virtual void Reborn() { }

    public virtual void OnDie() { }

    public virtual void Kill(Creature? beKilled) { }

    /// <summary>Follows the room's difficulty; a difficulty without a row is remembered, so it is not looked up again.</summary>
    public void LoadPlanByDiffcult()
    {
        var diffcult = ZoneRobot.RobotDiffcult;
        if (diffcult == _diffcult)
            return;

        _diffcult = diffcult;
        _curDiffcultDeploy = _diffculTableT?[diffcult];
    }

    public RobotDiffcultDeploy? GetDiffcultDeploy()
    {
        if (_curDiffcultDeploy is null)
            LoadPlanByDiffcult();
        return _curDiffcultDeploy;
    }
}
