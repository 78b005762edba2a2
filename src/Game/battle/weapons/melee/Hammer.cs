/*
 * The parity of AttackCount picks the swing: even counts, 0 included, give Hammer1 and odd ones
 * Hammer2.
 */
namespace Windfall.Game;

/// <summary>A hammer: two swings in turn.</summary>
public class Hammer : BaseHammer
{
    public override void Init()
    {
        base.Init();
        CurrSwordType = HammerMgr.SwordType.Hammer1;
    }

    public override HammerMgr.SwordType GetSwordType() =>
        AttackCount % 2 == 1 ? HammerMgr.SwordType.Hammer2 : HammerMgr.SwordType.Hammer1;
}
