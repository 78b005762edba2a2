namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    /// <summary>Waits for the reward popup, lets it settle as a player would, and collects it.</summary>
    protected async Task CloseReward()
    {
        await UntilOpen<UIRewardView>();
        await Seconds(0.5f);
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
    }

    /// <summary>
    /// Collects what came home with a match, as a player would before going on: a hero that its fragments made is
    /// revealed, then its reward list shows. Nothing is waited for when nothing has come.
    /// </summary>
    protected async Task CollectWhatCameHome()
    {
        await Seconds(1);
        if (IsOpen<UIFirstGetHero>())
        {
            var reveal = View<UIFirstGetHero>();
            await Until(() => reveal.CanClose, "the reveal can be closed", 5);
            await Tap(reveal.SceneObject.GetComponent<UIFirstGetHeroBind>()!.BtnClose);
            await UntilOpen<UIRewardView>();
        }
        if (IsOpen<UIRewardView>())
            await CloseReward();
    }

    /// <summary>From home, opens the season's track by its widget, past the level box, with its first level built.</summary>
    protected async Task<UISeasonRewardGroup> OpenTheSeasonsFirstLevel()
    {
        // The track logs this as an error whenever it builds its columns anew, the first time too.
        ExpectError("season reward 奖励个数改变，刷新所有");
        await UntilOpen<UIHomeView>();
        var widget = OnHome<UIHomeViewSeason>();
        await Until(() => widget.SceneObject.ActiveSelf, "the season widget shows");
        await Tap(widget.Btn);
        await UntilOpen<UISeasonView>();
        await Seconds(1);
        if (IsOpen<UISeasonTimingView>())
        {
            await Tap<UISeasonTimingView>("CloseBtn");
            await UntilClosed<UISeasonTimingView>();
        }
        var first = (await UntilOpen<UISeasonReward>()).GroupOf(1)!;
        await Until(() => first.SceneObject.ActiveSelf, "the first level is built");
        return first;
    }

    /// <summary>
    /// From home, turns the developer switch on, taps the gift button beside the currencies and the first package's buy
    /// button, and waits for the simulated payment's panel. Gives how much of each item the package pays.
    /// </summary>
    /// <param name="shots">Whether to take shots of the package and the panel.</param>
    protected async Task<Func<EItemId, int>> OpenTheFirstPackagesPayment(bool shots = false)
    {
        await UntilOpen<UIHomeView>();
        App.IsDebugBuild = AppUtility.UsesDebugPanels = true;
        await CollectWhatCameHome();
        var gift = View<UIMoneyView>().SceneObject.GetComponent<UIMoneyViewBind>()!.BtnGift;
        await Until(() => IsShown(gift), "the gift button is offered");
        await Tap(gift);
        await UntilOpen<UIShopFirstRechargeView>();
        if (shots)
        {
            await Seconds(1);
            Shot("first-package");
        }
        await Tap<UIShopFirstRechargeView>("GetBtn");
        await UntilOpen<UIDebugSuccessOrFail>();
        if (shots)
            Shot("payment");

        var product = TableMgr.GetDeploy<RechargeDeploy>(UIShopFirstRechargeView.GetItemData()!.RechargeId)!;
        return item => (product.Items ?? []).Where(pair => pair[0] == (int)item).Sum(pair => pair[1]);
    }
}
