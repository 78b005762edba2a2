/*
 * Numbers the attributes of a hero and answers 0 for each of them, whatever instance, level or
 * adding up the caller asks for.
 */
namespace Windfall.Game;

// TODO: build the hero attribute panel.
public sealed class UIHeroAttrBind : Component
{
    public enum EAttr
    {
        Dmg = 0,
        Armor = 1,
        Health = 2,
        Speed = 3,
        Range = 4,
        CritDmg = 5,
        Crit = 6,
        Poise = 7,
        CDReduce = 8,
        Premiums = 9,
        FightMaxCount = 10,
        DayfightCount = 11,
    }

    public static float GetAttrValue(EAttr eAttr, string instanceId, int level, bool addUp) => 0;
}
