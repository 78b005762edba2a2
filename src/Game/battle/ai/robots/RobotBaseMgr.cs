namespace Windfall.Game;

/// <summary>The base of the nine managers of a tree robot; each is an agent that the robot's trees may call.</summary>
public abstract class RobotBaseMgr : BehaviourAgent
{
    public RobotBaseAgent robotBaseAgent = null!;
    public Character Master = null!;

    public virtual void Init(RobotBaseAgent agent)
    {
        robotBaseAgent = agent;
        Master = agent.Master;
    }

    public virtual void Update() { }

    public virtual void OnDestroy() { }

    public virtual void SetEnable(bool b) { }

    public virtual void Reborn() { }

    public virtual void OnDie() { }

    public virtual void OnGizmos() { }

    public virtual void Kill(Creature? killed) { }

    public virtual void SureUpdate() { }
}
