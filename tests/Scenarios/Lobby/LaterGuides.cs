/*
 * Starts from an account that the server has already moved past the first guides and one match,
 * then plays the season's guide and the king road's guide in turn. Both steps wait with HandOn for
 * the hand to reach a named button, tap what it points at, and wait until the client's record
 * lists the guide as finished. The season step closes its view before the road step earns its
 * trophies.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The guides that follow a player's first match: the hand points at the season's first reward and at the king road's
/// first step once each can be claimed, and a claim ends its guide for good.
/// </summary>
[Scenario("later-guides", Window = WindowUse.Also)]
internal sealed class LaterGuidesScenario : HomeScenario
{
    private const int IslandMission = 7;
    private static readonly int[] FirstGuides = [1, 2];
    private const int SeasonGuide = 3;
    private const int KingRoadGuide = 4;
    private const int FirstRoadStep = 2;

    private static UIGuideView Guide => View<UIGuideView>();

    protected override async Task Play()
    {
        // The account is arranged on the server as part of the login, so no first guide stands in
        // the way of the later ones.
        await LogInArranged("Guided", PlayedTheFirstGuidesAndAMatch);
        await TheSeasonGuidePointsAtTheFirstReward();
        await TheKingRoadGuidePointsAtItsFirstStep();
    }

    /// <summary>The first guides, the hero's upgrade and the match that follows it, are behind the player.</summary>
    private void PlayedTheFirstGuidesAndAMatch(Account account)
    {
        foreach (var guide in FirstGuides)
            Server.Game.Feature<Guides>().Finish(account, guide);
        Server.Game.Feature<Profiles>().CountBattles(account, IslandMission, 1, 1);
    }

    /// <summary>
    /// True only when the guide view is open, its hand is visible and the running guide names this
    /// button. The open check comes first, so the view is not asked for while closed; with no
    /// running guide the result is false.
    /// </summary>
    private static bool HandOn(string buttonName) =>
        IsOpen<UIGuideView>() && Guide.HandShown && GuideLib.RunningGuide?.buttonName == buttonName;

    private async Task TheSeasonGuidePointsAtTheFirstReward()
    {
        var first = await OpenTheSeasonsFirstLevel();
        await Until(() => HandOn("SEASON_REWARD_ITEM_1"), "the hand points at the season's first reward", 5);
        var hand = Guide.SceneObject.GetComponent<UIGuideBind>()!;
        Check(IsShown(hand.TipRoot) && hand.TipText.ShownText == G.R("点击领取奖励"), "with its tip");
        Check(CanTap(first.BaseCell.Btn), "the hand leaves the reward in reach");
        CheckAllTranslated();
        Shot("season");

        await Tap(first.BaseCell.Btn);
        await CloseReward();
        await Until(() => GuideLib.Data?.finishedGuide?.Contains(SeasonGuide) == true, "the claim ends the guide");
        // Leaves the hand time to come back wrongly; checked at once, its absence would prove
        // little.
        await Seconds(1.5f);
        Check(!HandOn("SEASON_REWARD_ITEM_1"), "the hand leaves the claimed reward");
        // The wait above read the client's record; this asks the server's own, which has to agree.
        Check(
            Server.Game.Run(() => Server.Game.Feature<Guides>().FinishedBy(OwnAccount).Contains(SeasonGuide)),
            "the server keeps the guide finished"
        );
        await Tap<UISeasonView>("CloseBtn");
        await UntilClosed<UISeasonView>();
    }

    private async Task TheKingRoadGuidePointsAtItsFirstStep()
    {
        // The step's requirement comes from the game's table, and granting all of it to one hero
        // reaches it whatever trophies the player had.
        var need = KingRoadDeploy.GetDeployByAb(FirstRoadStep)!.needHeroCup;
        OnServer<Trophies>(trophies => trophies.Add(OwnAccount, Heroes.StarterHero, need));
        await Until(
            () => KingRoadLib.GetRewardState(FirstRoadStep) == KingRoadLib.Claimable,
            "the first step turns claimable"
        );
        await Seconds(1.1f);
        var road = await OpenTheKingRoad();
        // Target names end in the step's number, so step 2 is "KINGROAD_ITEM_2"; the same number
        // picks the item to tap below.
        await Until(() => HandOn("KINGROAD_ITEM_" + FirstRoadStep), "the hand points at the first step", 5);
        await Seconds(1.5f);
        CheckAllTranslated();
        Shot("king-road");

        await Tap(road.Items[FirstRoadStep].button);
        await Until(() => GuideLib.Data?.finishedGuide?.Contains(KingRoadGuide) == true, "the claim ends the guide");
    }
}
