/*
 * Steps through SunAtk1, SunAtk2 and SunAtk3 by the remainder of AttackCount over 3, so counts 0
 * to 3 give SunAtk1, SunAtk2, SunAtk3, SunAtk1.
 */
namespace Windfall.Game;

/// <summary>A staff with three swings in a cycle.</summary>
public sealed class WuKongStick : BaseHammer
{
    public override void Init()
    {
        base.Init();
        CurrSwordType = HammerMgr.SwordType.SunAtk1;
    }

    public override HammerMgr.SwordType GetSwordType() =>
        (AttackCount % 3) switch
        {
            0 => HammerMgr.SwordType.SunAtk1,
            1 => HammerMgr.SwordType.SunAtk2,
            _ => HammerMgr.SwordType.SunAtk3,
        };
}
