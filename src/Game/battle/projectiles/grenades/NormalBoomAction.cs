namespace Windfall.Game;

/// <summary>A plain blast: effect, damage in range, broken objects.</summary>
public class NormalBoomAction : BaseGrenadesAction
{
    public override GrenadesActionDepoly? GetDeploy(int id) => TableMgr.GetDeploy<NormalBoomActionDeploy>(id);
}
