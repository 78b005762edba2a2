/*
 * Walks one freshly registered account through the first day of the newbie page, from the locked
 * days to the day's voucher. The stages share the account's progress and must keep their order:
 * the lottery draw made behind a go button is one of the two claimable tasks the next stage
 * counts, and that stage leaves the page open for the voucher. Progress that would need real
 * matches is put in on the server through NewbieTasks.Advance, and the client is then awaited.
 * OpenPage and BringIntoView get the page and its buttons ready to tap.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The newbie tasks on the day of registration: later days are locked and say when they open, go buttons lead to the
/// task's map and hero, a task at its target is claimed, and a day done pays its voucher.
/// </summary>
[Scenario("newbie-tasks", Window = WindowUse.Also)]
internal sealed class NewbieTasksScenario : HomeScenario
{
    /// <summary>
    /// Serves both as the value a task asks for under MissionKey and as the mission id that is
    /// turned into a map card's id.
    /// </summary>
    private const int Island = 1;
    /// <summary>
    /// Matched against a task's FashionKey and against the heroId of the hero worn, so one number
    /// has to fit both.
    /// </summary>
    private const int Juniper = 102;

    /// <summary>
    /// The stages cannot be reordered: each finds the page and the task progress as the one before
    /// left them.
    /// </summary>
    protected override async Task Play()
    {
        await LogInArranged("Newbie");
        var page = await OpenPage();
        await TheLaterDaysAreLocked(page);
        await GoButtonsLeadToTheirMapAndHero();
        await ATaskAtItsTargetIsClaimed();
        await ADayDonePaysItsVoucher();
    }

    // Nothing of this game opens the page yet; it is opened as its popup would.
    private async Task<UINewbieTaskView> OpenPage()
    {
        UINewbieTaskView.Show();
        var page = await UntilOpen<UINewbieTaskView>();
        await Seconds(0.5f);
        return page;
    }

    /// <summary>Drags the task list until the widget can be tapped.</summary>
    private async Task BringIntoView(Component widget)
    {
        // The grid moves with the drag, so the middle is taken from its parent, which stays in
        // place.
        var list = BindOf(View<UINewbieTaskView>()).Grid.Parent!.UiRect!;
        for (var tries = 0; tries < 6 && !CanTap(widget); tries++)
        {
            var middle = list.ScreenBounds.Center;
            // With the widget at Y 100 and the middle at 360, the distance of -260 is cut to -150,
            // so the pointer moves up by 150 and draws the lower rows into view.
            var away = Math.Clamp(CenterOf(widget).Y - middle.Y, -150, 150);
            await Drag(middle, middle - new Vector2(0, away), 1);
            await Seconds(1);
        }
    }

    private static UINewbieTaskBind BindOf(UINewbieTaskView page) => page.SceneObject.GetComponent<UINewbieTaskBind>()!;

    private async Task TheLaterDaysAreLocked(UINewbieTaskView page)
    {
        var toggles = BindOf(page).UINewbieTogglesBindList;
        Check(!toggles[0].Lock.ActiveSelf, "day 1 is open");
        Check(toggles.Skip(1).All(day => day.Lock.ActiveSelf), "days 2 to 7 are locked");
        CheckEqual(5, page.Rows.Count, "day 1 has its five tasks");
        var progress = page.Rows[0].Bind.Slider;
        var shown = progress.Value;
        // A third of the width right of the centre is five sixths along the bar, so a slider that
        // took taps would jump and give itself away.
        await TapAt(CenterOf(progress) + new Vector2(progress.Transform.UiRect!.ScreenBounds.Width / 3, 0));
        CheckEqual(shown, progress.Value, "a tap on a task's progress bar leaves it as it was");
        // Passes both for a bar without a handle and for one whose handle is inactive.
        Check(progress.Handle is not { SceneObject.ActiveSelf: true }, "the progress bar has no knob to drag");
        CheckAllTranslated();
        Shot("newbie-page");

        // Read just before the tap, so that the number agrees with the one the tip shows. At 15:20
        // in UTC+8 the tip says 8, as 23 - 15 below confirms.
        var hours = UINewbieTaskView.HoursUntil(2) - 24;
        await Tap(toggles[1].Toggle);
        await UntilTip(string.Format(G.R("未解锁，距离解锁还剩{0}小时"), hours));
        CheckEqual(1, page.DayShown, "the page stays on day 1");
        var now = TimeManager.GetTargetTime((int)TimeManager.GetCurrentSeconds());
        CheckEqual(23 - now.Hour, hours, "the hours until midnight in UTC+8");
        await UntilClosed<UITips>();
    }

    private async Task GoButtonsLeadToTheirMapAndHero()
    {
        var page = View<UINewbieTaskView>();
        var mapTask = page.Rows.First(row => row.Data!.GetValueByKey(QuestData.QuestItem.MissionKey) == Island);
        await Tap(mapTask.Bind.JumpBtn);
        await UntilClosed<UINewbieTaskView>();
        CheckEqual(
            FakeMapDeploy.GetFakeMapIdByMissionId(Island)!.id,
            XGameSetting.SelectMapData.fakeMapId,
            "the task's map is chosen"
        );

        // A go button closes the page, so each round opens it again and looks its row up in the
        // new view.
        page = await OpenPage();
        var heroTask = page.Rows.First(row => row.Data!.GetValueByKey(QuestData.QuestItem.FashionKey) == Juniper);
        await BringIntoView(heroTask.Bind.JumpBtn);
        await Tap(heroTask.Bind.JumpBtn);
        await UntilClosed<UINewbieTaskView>();
        // While no hero is known the left side is null, which does not equal the id, so the wait
        // simply goes on.
        await Until(() => SSHLib.GetCurSSH()?.heroId == Juniper, "the task's hero is worn");

        page = await OpenPage();
        var pageTask = page.Rows.First(row => row.Data!.Deploy?.key == nameof(EQuestKey.Fashion_Lottery));
        await BringIntoView(pageTask.Bind.JumpBtn);
        await Tap(pageTask.Bind.JumpBtn);
        await UntilClosed<UINewbieTaskView>();
        var online = await UntilOpen<UIOnlineRewardView>();
        var onlineBind = online.SceneObject.GetComponent<UIOnlineRewardViewBind>()!;
        // The remaining count is empty until the state arrives; buying waits for it.
        await Until(() => onlineBind.BuyLeftCount.Text.Length > 0, "the online reward has its state");
        // The draw there is what the task counts.
        await Tap(onlineBind.BtnBuy);
        // One draw in twenty is a skin, revealed before the reward list.
        await Until(() => IsOpen<UIRewardView>() || IsOpen<UIFirstGetSkin>(), "the draw shows its prize");
        // The reveal is an optional screen before the reward list, so it is closed only when the
        // draw brought one, and both paths meet at the list.
        if (IsOpen<UIFirstGetSkin>())
        {
            var reveal = View<UIFirstGetSkin>();
            await Until(() => reveal.CanClose, "the reveal can be closed");
            await Tap(reveal.SceneObject.GetComponent<UIFirstGetSkinBind>()!.BtnClose);
        }
        await UntilOpen<UIRewardView>();
        await CloseReward();
        await Until(() => NewbieTaskLib.Data[14].CurProgress == 1, "the draw counts for the task");
        await Tap<UIOnlineRewardView>("BtnClose");
        await UntilClosed<UIOnlineRewardView>();
    }

    private async Task ATaskAtItsTargetIsClaimed()
    {
        // The mission differs from Island, so the plain match task is served here while the
        // island's own condition is left for the voucher stage.
        OnServer<NewbieTasks>(tasks => tasks.Advance(OwnAccount, "GameOver", 1, new() { ["MissionId"] = 7 }));
        // The online reward's draw has already brought the lottery task to its target.
        await Until(() => NewbieTaskLib.CheckAllTaskCanGetList().Count == 2, "the task reaches its target");
        var page = await OpenPage();
        Check(BindOf(page).UINewbieTogglesBindList[0].RedDog.ActiveSelf, "day 1 has its dot");
        // The key alone may fit several tasks of matches played, so the row must also stand at its
        // target to have a reward to claim.
        var row = page.Rows.First(row =>
            row.Data!.Deploy?.key == nameof(EQuestKey.GameOver) && row.Data.CurProgress == row.Data.MaxProgress
        );
        var gold = PlayerLib.Data.Gold;
        await BringIntoView(row.Bind.BtnGet);
        await Tap(row.Bind.BtnGet);
        await CloseReward();
        // An exact sum, read against the gold kept before the tap, so any other income in between
        // would keep this from coming true.
        await Until(() => PlayerLib.Data.Gold == gold + 300, "the task's gold arrives");
        Check(row.Data!.IsFinished && row.Bind.Tick.ActiveSelf, "the task reads claimed");
        Check(!row.Bind.BtnGet.Interactable, "and cannot be claimed again");
    }

    private async Task ADayDonePaysItsVoucher()
    {
        // The page is still open from the task claimed before; it is closed below so that the
        // reopened one shows the new progress.
        var page = View<UINewbieTaskView>();
        Check(!BindOf(page).BtnGetVoucher.Interactable, "the voucher waits for every task of the day");
        await Tap(BindOf(page).BtnBack);
        await UntilClosed<UINewbieTaskView>();
        OnServer<NewbieTasks>(tasks =>
        {
            // One event carries both conditions, so two matches on the island with this hero serve
            // the tasks for the map, for the hero and for plain matches together.
            tasks.Advance(OwnAccount, "GameOver", 2, new() { ["MissionId"] = Island, ["FashionId"] = Juniper });
            tasks.Advance(OwnAccount, "GameOver_Kill", 3, new());
        });
        // The list holds day numbers, and 1 enters it when that day's voucher can be claimed.
        await Until(() => NewbieTaskLib.CheckVoucherCanGetList().Contains(1), "every task of day 1 is at its target");

        page = await OpenPage();
        var voucher = BindOf(page).BtnGetVoucher;
        Check(voucher.Interactable, "the voucher can be claimed");
        await Tap(voucher);
        await CloseReward();
        // The count is compared with 1 and not with an earlier count, so the account must start
        // without vouchers.
        await Until(() => ItemLib.GetItemCount(NewbieTaskLib.VoucherId) == 1, "one voucher arrives");
        Check(!voucher.Interactable && BindOf(page).BtnTextGetVoucher.text == G.R("已领取"), "the voucher reads taken");
    }
}
