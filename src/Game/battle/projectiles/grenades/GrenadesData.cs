namespace Windfall.Game;

/// <summary>A grenade item of the battle bag, with the strength of its kind.</summary>
public sealed class GrenadesData : ZoneBagData
{
    private const int ItemRarityRow = 1;

    public int GrenadesTableId;
    public float DelayTime;
    public float DamageFactor;
    public float Range;
    public float DotFactor;
    public float DotProbality;
    public float Duration;
    public int SplitCount;
    public float Split;
    public GrenadesDeploy? GrenadesDeploy;

    public override void Init(int tid, int count)
    {
        base.Init(tid, count);
        SetLocalData(ItemDeploy?.tableId ?? 0);
    }

    /// <summary>Whether this is the grenade in hand.</summary>
    public override bool CheckEquip() => ZoneBag.Grenades is { } equipped && equipped.ClientId == ClientId;

    /// <summary>The values always come from the first rarity row of the kind's table, whatever row its blast uses.</summary>
    public void SetLocalData(int tableId)
    {
        GrenadesTableId = tableId;
        GrenadesDeploy = TableMgr.GetDeploy<GrenadesDeploy>(tableId);
        if (GrenadesRarityDeploy.getDeploy(GrenadesDeploy?.rarityTab, ItemRarityRow) is not { } rarity)
            return;

        DelayTime = rarity.delayTime;
        DamageFactor = rarity.damageFactor;
        Range = rarity.range;
        DotFactor = rarity.dotFactor;
        DotProbality = rarity.dotProbality;
        Duration = rarity.duration;
        SplitCount = rarity.splitCount;
    }
}
