namespace Windfall.Game;

/// <summary>The blast of a flash grenade, with rows of its own.</summary>
public class FlashBoomAction : NormalBoomAction
{
    public override GrenadesActionDepoly? GetDeploy(int id) => TableMgr.GetDeploy<FlashBoomActionDeploy>(id);
}
