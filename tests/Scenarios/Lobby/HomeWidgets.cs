using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>The small buttons of the home screen: the sync with its cooldown, and the shop.</summary>
[Scenario("home-widgets", Window = WindowUse.Also)]
internal sealed class HomeWidgetsScenario : HomeScenario
{
    protected override async Task Play()
    {
        await LogIn("Widgets");
        await TheSyncWaitsThirtySeconds();
        await TheShopButtonIsCounted();
        await AHelpClosesByItsBackground();
    }

    // No page opens a help yet; this one is opened as the season pass will open it.
    private async Task AHelpClosesByItsBackground()
    {
        UIHelp.Show(2);
        await Seconds(0.5f);
        Check(!IsOpen<UIHelpPassport>(), "another kind of help opens nothing");

        UIHelp.Show(0);
        var help = await UntilOpen<UIHelpPassport>();
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("help");
        await TapAt(new Vector2(Screen.Size.X * 0.05f, Screen.Size.Y * 0.5f));
        await UntilClosed<UIHelpPassport>();
    }

    private int Syncs()
    {
        var count = 0;
        OnServer<DataSync>((sync, player) => count = sync.CountOf(player));
        return count;
    }

    private async Task TheSyncWaitsThirtySeconds()
    {
        var sync = OnHome<UIHomeViewBtnSyncBtn>();
        await Tap(sync.Btn);
        await UntilTip("同步成功");
        CheckEqual(1, Syncs(), "the first sync goes out");
        Shot("synced");

        await Seconds(10.5f);
        await Tap(sync.Btn);
        await UntilTip(string.Format(G.R("同步冷却中，剩余时间{0}s"), 20));
        CheckEqual(1, Syncs(), "nothing is sent while cooling down");
        CheckAllTranslated();
        Shot("sync-cooling");
    }

    private async Task TheShopButtonIsCounted()
    {
        await UntilClosed<UITips>();
        await Tap(OnHome<UIHomeViewBtnShop>().Shop);
        await UntilTip("敬请期待");
        await Seconds(21);
        OnServer<ClickStatistics>(
            (clicks, player) =>
                CheckEqual(1, clicks.CountOf(player, (int)MaincityBtnClickKey.shopBtn), "the shop's count")
        );
    }
}
