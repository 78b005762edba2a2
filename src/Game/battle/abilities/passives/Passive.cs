namespace Windfall.Game;

// TODO: build the passive abilities.
public class Passive : FightTriggerBase
{
    public class Param
    {
        public virtual string? GetDesc(PassivityDeploy deploy, int level) => deploy.desc;
    }

    public virtual void LogicSyncEvent(List<long> longParams) { }
}
