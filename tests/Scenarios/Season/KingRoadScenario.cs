using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>The king road: trophies past a step make it claimable, a claim shows its reward and moves the bar, and the
/// step that opens the quests opens them.</summary>
[Scenario("king-road", Window = WindowUse.Also)]
internal sealed class KingRoadScenario : HomeScenario
{
    private const int GoldStep = 2;
    private const int QuestStep = 4;

    protected override async Task Play()
    {
        ExpectError("season reward 奖励个数改变，刷新所有");
        await LogInArranged("Roads");
        await TheQuestsWaitForTheirStep();
        var road = await OpenRoad();
        CheckEqual(0, KingRoadLib.Data.kingRoad!.Count(pair => pair.id > 1), "no step past the start is reached");
        Check(
            !IsShown(road.Items[GoldStep].nextTargetText) || road.Items[GoldStep].nextTargetText.text != G.R("领取"),
            "nothing to claim"
        );
        await Tap(road.SceneObject.GetComponent<UIKingRoadBind>()!.CloseBtn);
        await UntilClosed<UIKingRoadView>();

        await TrophiesPastAStepMakeItClaimable();
        await TheStepThatOpensTheQuestsOpensThem();
    }

    private async Task TheQuestsWaitForTheirStep()
    {
        await Tap(OnHome<UIHomeViewSeason>().Btn);
        await UntilOpen<UISeasonView>();
        await Tap<UISeasonTimingView>("CloseBtn");
        await UntilClosed<UISeasonTimingView>();
        var need = KingRoadDeploy.GetDeployByAb(QuestStep)!.needHeroCup;
        await Tap<UISeasonView>("TaskLock");
        await UntilTip(string.Format(G.R("奖杯数达到{0}即可解锁任务系统"), need));
        await Tap<UISeasonView>("CloseBtn");
        await UntilClosed<UISeasonView>();
    }

    private async Task TrophiesPastAStepMakeItClaimable()
    {
        var need = KingRoadDeploy.GetDeployByAb(GoldStep + 1)!.needHeroCup;
        OnServer<Trophies>(trophies => trophies.Add(OwnAccount, Heroes.StarterHero, need));
        await Until(() => KingRoadLib.GetRewardState(GoldStep) == KingRoadLib.Claimable, "the step turns claimable");

        var road = await OpenRoad();
        var bind = road.SceneObject.GetComponent<UIKingRoadBind>()!;
        var card = road.Items[GoldStep];
        await Until(
            () => IsShown(card.nextTargetText) && card.nextTargetText.text == G.R("领取"),
            "the card says claim"
        );
        CheckAllTranslated();
        Shot("king-road");

        var (gold, bar, marker) = (PlayerLib.Data.Gold, bind.Bar.UiRect.Width, bind.selfTips.Transform.Position.X);
        await Tap(card.button);
        await CloseReward();
        await Until(() => PlayerLib.Data.Gold == gold + (ulong)card.Deploy.reward_count, "the step's gold arrives");
        await Until(() => IsShown(card.haveGotMark), "the card reads taken");
        Check(KingRoadLib.HasGetReward(GoldStep), "the step is claimed");
        CheckEqual(bar, bind.Bar.UiRect.Width, "the bar stands at the best total");
        await Tap(bind.CloseBtn);
        await UntilClosed<UIKingRoadView>();

        var more = KingRoadDeploy.GetDeployByAb(QuestStep)!.needHeroCup - need + 10;
        OnServer<Trophies>(trophies => trophies.Add(OwnAccount, Heroes.StarterHero, more));
        road = await OpenRoad();
        bind = road.SceneObject.GetComponent<UIKingRoadBind>()!;
        await Until(() => bind.Bar.UiRect.Width > bar, "more trophies move the bar on");
        Check(Math.Abs(bind.selfTips.Transform.Position.X - marker) > 1, "and the marker with it");
    }

    private async Task TheStepThatOpensTheQuestsOpensThem()
    {
        var road = View<UIKingRoadView>();
        var card = road.Items[QuestStep];
        Check(!SeasonLib.CheckQuestOpen(), "the quests are locked before their step");
        await Until(() => card.CheckCanGetReward(), "the quest step is claimable");
        await ScrollTo(card.button);
        await Tap(card.button);
        await UntilClosed<UIKingRoadView>();
        Check(SeasonLib.CheckQuestOpen(), "claiming the step opens the quests");
        Check(KingRoadLib.HasGetReward(QuestStep), "the step is claimed");
    }

    // No button of this game leads to the king road yet: the home screen's is hidden, and the hero page lists no
    // sources. The road is opened as those would.
    private async Task<UIKingRoadView> OpenRoad()
    {
        await Seconds(1.1f);
        UIKingRoadView.Show(() => { });
        var road = await UntilOpen<UIKingRoadView>();
        await Seconds(1.5f);
        return road;
    }

    private async Task ScrollTo(Component card)
    {
        var scroll = View<UIKingRoadView>().SceneObject.GetComponent<UIKingRoadBind>()!.scrollrect.UiRect;
        for (var tries = 0; tries < 10 && !CanTap(card); tries++)
        {
            var middle = scroll.ScreenBounds.Center;
            var away = Math.Clamp(CenterOf(card).X - middle.X, -400, 400);
            await Drag(middle, middle - new Vector2(away, 0), 1.5f);
            await Seconds(1);
        }
    }
}
