namespace Windfall.Game;

/// <summary>Whether a step of the lobby guide applies to the player now; by itself, while its guide is not finished.</summary>
public class GuideCheckBase
{
    public virtual bool Check(GuideDeploy row) =>
        GuideLib.Data is { } data && !(data.finishedGuide ?? []).Contains(row.guideId);
}

/// <summary>The hero has risen above level 1: on to a match.</summary>
public sealed class GuideCheckHeroAlreadyUpGoToPlay : GuideCheckBase
{
    public int HeroId;

    public override bool Check(GuideDeploy row) => base.Check(row) && ItemLib.GetData(HeroId) is { Level: > 1 };
}

/// <summary>Never applies.</summary>
public sealed class GuideCheckHeroLvUp : GuideCheckBase
{
    public int HeroId;

    public override bool Check(GuideDeploy row) => false;
}

/// <summary>A king-road reward waits to be claimed.</summary>
public sealed class GuideCheckKingRoad : GuideCheckBase
{
    private const int Claimable = 1;

    public int KingRoadId;

    public override bool Check(GuideDeploy row) =>
        base.Check(row) && KingRoadLib.GetRewardState(KingRoadId) == Claimable;
}

/// <summary>After enough battles, a base season reward waits to be claimed.</summary>
public sealed class GuideCheckSeasonReward : GuideCheckBase
{
    public int Id;
    public int BattleCount;

    // Through the claim's own test, which also asks that the reward's experience is reached: a guide to a reward that
    // cannot be taken yet would end at a refused claim.
    public override bool Check(GuideDeploy row) =>
        base.Check(row) && PlayerLib.Data.BattleCount >= BattleCount && SeasonLib.CanTakeBaseReward(Id);
}

/// <summary>The player owns another hero than the one selected.</summary>
public sealed class GuideCheckSelectHero : GuideCheckBase
{
    public int HeroId;

    public override bool Check(GuideDeploy row) =>
        base.Check(row) && ItemLib.CheckHasItem(HeroId, false) && InventoryLib.FashionItemId != HeroId;
}

/// <summary>After enough battles, a free shop item is still to be had.</summary>
public sealed class GuideCheckShopFree : GuideCheckBase
{
    public int ContainerId;
    public int ItemIndex;
    public int BattleCount;

    public override bool Check(GuideDeploy row) =>
        base.Check(row)
        && PlayerLib.Data.BattleCount >= BattleCount
        && ShopLib.CheckItemNotSoldOut(ContainerId, ItemIndex);
}
