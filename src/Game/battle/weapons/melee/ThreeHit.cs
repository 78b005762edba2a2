namespace Windfall.Game;

/// <summary>A blade whose row lists its three swings, played in a cycle.</summary>
public sealed class ThreeHit : BaseHammer
{
    private const int Swings = 3;

    public override void Init()
    {
        base.Init();
        if (GunBattleDeploy.bullets is not { Length: >= Swings } swings)
        {
            Dbg.LogError("gunlist ThreeHit 类型刀 子弹数小于3");
            CurrSwordType = HammerMgr.SwordType.KnifeAtk1;
            return;
        }

        CurrSwordType = (HammerMgr.SwordType)swings[0];
    }

    // A row with fewer swings plays the plain first swing each time, as set when the blade was made.
    public override HammerMgr.SwordType GetSwordType() =>
        GunBattleDeploy.bullets is { Length: >= Swings } swings
            ? (HammerMgr.SwordType)swings[AttackCount % Swings]
            : CurrSwordType;
}
