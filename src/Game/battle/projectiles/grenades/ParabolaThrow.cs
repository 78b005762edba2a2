namespace Windfall.Game;

/// <summary>The arc of a hand-thrown grenade, whose blast delay its row extends.</summary>
public class ParabolaThrow : BaseGrenadesThrow
{
    private const int ThrowRow = 1;

    private ParabolaThrowDeploy? _deploy;

    public override void Init(Character chr)
    {
        base.Init(chr);
        _deploy = TableMgr.GetDeploy<ParabolaThrowDeploy>(ThrowRow);
    }

    public override float GetActionDelayFix() => _deploy?.actionDelayFix ?? 0;
}
