using System.Runtime.CompilerServices;
using static Windfall.Game.UIHeroAttrBind;

namespace Windfall.Game;

/// <summary>What the client adds to the record of a hero instance.</summary>
public static class SSHInfoExtensions
{
    private static readonly ConditionalWeakTable<SSHInfo, ItemIconData> _itemIconData = [];

    extension(SSHInfo hero)
    {
        /// <summary>The same object each time.</summary>
        public ItemIconData ItemIconData =>
            _itemIconData.GetValue(hero, static hero => Game.ItemIconData.CreateInstance(hero.heroId, 1, hero));

        /// <summary>The hero's power; with <paramref name="addUp"/>, as it would be at the next level.</summary>
        public int GetScore(bool addUp = false)
        {
            var weights = TableMgr.GetDeploy<PropertyScore>(1)!;
            return (int)(
                Value(EAttr.Armor) * weights.ArmorScore
                + Value(EAttr.Health) * weights.HpScore
                + Value(EAttr.Dmg) * weights.DmgScore
                + Value(EAttr.Crit) * weights.CritScore
                + Value(EAttr.CritDmg) * weights.CritFactorScore
                + Value(EAttr.Speed) * weights.SpeedScore
                + Value(EAttr.Poise) * weights.PoiseScore
                + Value(EAttr.CDReduce) * weights.CDFactorScore
            );

            float Value(EAttr attribute) => GetAttrValue(attribute, hero.id, hero.level, addUp);
        }

        /// <summary>Takes over everything but the id, so that whoever holds the instance sees the new values.</summary>
        public void Refresh(SSHInfo other)
        {
            (hero.heroId, hero.owner, hero.level, hero.premiums) = (
                other.heroId,
                other.owner,
                other.level,
                other.premiums
            );
            (hero.fightCount, hero.dayFightCount) = (other.fightCount, other.dayFightCount);
            (hero.baseDmg, hero.baseHp, hero.baseSpeed) = (other.baseDmg, other.baseHp, other.baseSpeed);
            (hero.baseCrit, hero.baseCritFactor) = (other.baseCrit, other.baseCritFactor);
            (hero.baseTenacityFactor, hero.baseArmor) = (other.baseTenacityFactor, other.baseArmor);

            var (kept, fresh) = (hero.logicInfo ??= new(), other.logicInfo ?? new());
            (kept.isNFT, kept.skinNFTId, kept.weaponNFTId) = (fresh.isNFT, fresh.skinNFTId, fresh.weaponNFTId);
        }
    }
}
