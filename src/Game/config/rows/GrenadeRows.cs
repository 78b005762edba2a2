namespace Windfall.Game;

public sealed class GrenadesDeploy : Conditionable
{
    public int id;
    public string? name;

    [Asset]
    public string? gameModel;

    [ClassName]
    public string? throwType;

    [ClassName]
    public string? actionType;

    [RowOf<NormalBoomActionDeploy>(When = nameof(actionType), Is = "NormalBoomAction")]
    [RowOf<NormalBoomActionDeploy>(When = nameof(actionType), Is = "HitDownBoomAction")]
    [RowOf<FlashBoomActionDeploy>(When = nameof(actionType), Is = "FlashBoomAction")]
    [RowOf<PropBoomActionDeploy>(When = nameof(actionType), Is = "PropBoomAction")]
    [RowOf<RangeDoodadActionDeploy>(When = nameof(actionType), Is = "RangeDoodadAction")]
    [RowOf<RangePropActionDeploy>(When = nameof(actionType), Is = "RangePropAction")]
    public int actionId;

    [RowOf<GrenadesSoundDeploy>]
    public int sound_plan_id;

    [TableName("battle/grenades/rarity/{0}")]
    public string? rarityTab;

    [RowOf<NormalRarityDeploy>(When = nameof(rarityTab), Is = "normalRarity")]
    [RowOf<RangeDoodedRarityDeploy>(When = nameof(rarityTab), Is = "rangeDoodedRarity")]
    [RowOf<RangePropRarityDeploy>(When = nameof(rarityTab), Is = "rangePropRarity")]
    public int rarityTabId;
    public bool showDamageRange;
    public bool fireGrass;
    public float cdTime;
}

/// <summary>How a blast's damage falls off with distance.</summary>
public sealed class GrenadesCommonDeploy : Conditionable
{
    public int id;
    public float minRange;
    public float minDamageFac;
    public float maxDamageFac;
    public float unitDis;
}

public sealed class ParabolaThrowDeploy : Conditionable
{
    public int id;
    public float moveMinus;
    public float actionDelayFix;
}

/// <summary>The columns that the tables of all explosion actions share.</summary>
public class GrenadesActionDepoly : Conditionable
{
    public int id;

    [Asset]
    public string bombEffect = "";

    // What a bullet or a blast strikes may be a monster too, which reads its reaction from the monsters' table.
    [RowOf<CharacterHitDeploy>]
    [RowOf<MonsterHitDeploy>]
    public int hitId;

    // What a bullet or a blast strikes may be a monster too, which reads its reaction from the monsters' table.
    [RowOf<CharacterHitDeploy>]
    [RowOf<MonsterHitDeploy>]
    public int hitDieId;
    public int doodad;
    public int ExplosionForce;

    [RowOf<BuffDeploy>]
    public int BuffId;
    public eDamageType damageType;
}

public sealed class NormalBoomActionDeploy : GrenadesActionDepoly;

public sealed class PropBoomActionDeploy : GrenadesActionDepoly
{
    [RowOf<PropDeploy>]
    public int PropId;
}

public sealed class RangeDoodadActionDeploy : GrenadesActionDepoly;

public sealed class RangePropActionDeploy : GrenadesActionDepoly;

/// <summary>The blasts of flash grenades, in a table of their own.</summary>
public sealed class FlashBoomActionDeploy : GrenadesActionDepoly;

/// <summary>The strength of a grenade at one rarity.</summary>
public class GrenadesRarityDeploy : Conditionable
{
    public int id;
    public float hitDelayTime;
    public float delayTime;
    public float damageFactor;
    public float range;
    public float dotFactor;
    public float dotProbality;
    public float duration;
    public int splitCount;

    public static GrenadesRarityDeploy? getDeploy(string? rarityTab, int rarityId) =>
        rarityTab switch
        {
            "normalRarity" => TableMgr.GetDeploy<NormalRarityDeploy>(rarityId),
            "rangeDoodedRarity" => TableMgr.GetDeploy<RangeDoodedRarityDeploy>(rarityId),
            "rangePropRarity" => TableMgr.GetDeploy<RangePropRarityDeploy>(rarityId),
            _ => null,
        };
}

public sealed class NormalRarityDeploy : GrenadesRarityDeploy;

public sealed class RangeDoodedRarityDeploy : GrenadesRarityDeploy;

public sealed class RangePropRarityDeploy : GrenadesRarityDeploy;
