/*
 * Logs a new player in and tries the home screen's small widgets one after another, in an order
 * that matters. The steps share one player, so counts and cooldowns carry over: the sync step
 * needs an account that has sent nothing, and the shop step also reads a tap made earlier on the
 * free diamonds. The steps between the first and the last close the views they open, because the
 * next one taps on home again. The logout comes last, as it ends at the login screen. What the
 * server received is read through Syncs and OnServer.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>The small buttons of the home screen: the sync with its cooldown, the shop and the pages still to come.</summary>
[Scenario("home-widgets", Window = WindowUse.Also)]
internal sealed class HomeWidgetsScenario : HomeScenario
{
    protected override async Task Play()
    {
        await LogIn("Widgets");
        await TheSyncWaitsThirtySeconds();
        await TheButtonsOfPagesToComeSaySo();
        // Has to follow the step that taps the free diamonds, whose click it finds counted as
        // well.
        await TheShopButtonIsCounted();
        await AnEmptyBoxSlotTellsHowToGetBoxes();
        await AHelpClosesByItsBackground();
        await TheInvitationPanelOfANewPlayerSaysWhyItIsEmpty();
        await AQuietWorldChannelSaysSo();
        await TheDownloadsPayOncePerVersion();
        // By now the first sync is more than thirty seconds old, so this step's own sync is let
        // through rather than answered with the cooldown tip.
        await ALogoutSoonAfterASyncSendsNothing();
    }

    // The free diamonds, the season pass and the starter quests are there: each opens its page.
    private async Task TheButtonsOfPagesToComeSaySo()
    {
        Check(OnHome<UIHomeViewSeason>().SceneObject.ActiveSelf, "a season runs, so its widget shows");
        var road = OnHome<UIHomeViewKindRoad>();
        // Waits instead of checking once, since the total may reach the widget some frames after
        // home is shown.
        await Until(
            () => road.SceneObject.IsActive && road.CupText.text == $"{HeroCupLib.Data.TotalCup}",
            "the king road shows the trophies"
        );
        var gems = OnHome<UIHomeViewBtnDiamonGet>();
        Check(gems.RedDot.SceneObject.ActiveSelf && IsShown(gems.DescText), "free diamonds: a dot, their label");
        // The cooldown tip of the step before may still be up and would stand in the shot.
        await UntilClosed<UITips>();
        CheckAllTranslated();
        Shot("home");

        await Tap(road.Button);
        await UntilOpen<UIKingRoadView>();
        await Seconds(1);
        Shot("king-road");
        await Tap(View<UIKingRoadView>().SceneObject.GetComponent<UIKingRoadBind>()!.CloseBtn);
        await UntilClosed<UIKingRoadView>();

        await Tap(gems.Btn);
        await UntilOpen<UIDiamondGet>();
        await Tap<UIDiamondGet>("CloseBtn");
        await UntilClosed<UIDiamondGet>();
        var starter = OnHome<UIHomeViewBtnNNQuestTask>();
        // The static instance must be the very widget that stands on home, not another copy of it.
        Check(UIHomeViewBtnNNQuestTask.instance == starter && !starter.RedDog.SceneObject.ActiveSelf, "starter quests");
        await Tap(starter.Button);
        await UntilOpen<UINNQuestView>();
        await Tap<UINNQuestView>("BtnBack");
        await UntilClosed<UINNQuestView>();
    }

    /// <summary>
    /// Compares the server's count of syncs before and after a logout; equal counts mean that the
    /// logout added none.
    /// </summary>
    private async Task ALogoutSoonAfterASyncSendsNothing()
    {
        // An older tip has to be gone first, so that the success tip awaited below can only come
        // from this tap.
        await UntilClosed<UITips>();
        await Tap(OnHome<UIHomeViewBtnSyncBtn>().Btn);
        await UntilTip("同步成功");
        // Read after the success tip, so the count already holds this sync and a second one would
        // show as one more.
        var (sent, pid) = (Syncs(), GamePlayer.Pid);

        await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
        await UntilOpen<UIGameSettingView>();
        await Tap<UIGameSettingView>("BtnBackToMainCity");
        await Tap<UIDialog>("SureBtn");
        await UntilLoginOffered();
        CheckEqual(sent, Syncs(pid), "a logout within 30 s of a sync sends nothing");
    }

    // The currency bar's download button is hidden in this build; the view is opened as that button would.
    private async Task TheDownloadsPayOncePerVersion()
    {
        // The balance before the claim; starting from 100, say, the wait below ends only at
        // exactly 130.
        var gems = PlayerLib.Data.Money;
        UIDownloadView.Show();
        var view = await UntilOpen<UIDownloadView>();
        await Seconds(0.5f);
        var bind = view.SceneObject.GetComponent<UIDownloadViewBind>()!;
        // The expected text is built from the same translated pattern as the view's, so the check
        // holds in any language: 3 and 3 give "3/3" at its end.
        CheckEqual(string.Format(G.R("下载进度:{0}/{1}"), 3, 3), bind.TxtDownProgress.ShownText, "every pack is there");
        Check(view.CanClaim, "the reward can be claimed");
        CheckAllTranslated();
        Shot("downloads");
        await Tap(bind.BtnClaim);
        await UntilOpen<UIRewardView>();
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        // The reward view can close before the new balance is in, hence a wait and not a check.
        await Until(() => PlayerLib.Data.Money == gems + 30, "the gems arrive");
        Check(!view.CanClaim, "the claim is spent");
        await Tap(bind.BtnClose);
        await UntilClosed<UIDownloadView>();

        // Opening the view a second time shows that the spent claim outlasts the closing of the
        // view, not just the tap.
        UIDownloadView.Show();
        view = await UntilOpen<UIDownloadView>();
        await Seconds(0.5f);
        Check(!view.CanClaim, "the reward of this version is not offered again");
        await Tap(view.SceneObject.GetComponent<UIDownloadViewBind>()!.BtnClose);
        await UntilClosed<UIDownloadView>();
    }

    private async Task AnEmptyBoxSlotTellsHowToGetBoxes()
    {
        await UntilClosed<UITips>();
        var slot = OnHome<UIHomeDelayBoxBind>().BoxList[0];
        // Were the slot filled, the tap below would not ask for the hint, so emptiness is made
        // sure of first.
        Check(!slot.IsNotEmpty && IsShown(slot.Icon), "the first slot stands empty, with its picture");
        await Tap(slot.Btn);
        await UntilTip("宝箱可通过战斗获得");
        await TipUnfolded();
        Shot("box-slot");
    }

    /// <summary>Without friends, club or mates, each tab of the invitation panel says why it lists nobody.</summary>
    private async Task TheInvitationPanelOfANewPlayerSaysWhyItIsEmpty()
    {
        await Tap(OnHome<UIHomeViewBtnRecentlyPlay>().RecentPlayBtn);
        var panel = await UntilOpen<UIRecentPlayView>();
        var bind = panel.SceneObject.GetComponent<UIFriendViewBind>()!;
        // The notes are translation keys: G.R turns them into the shown language both for the
        // comparison and for the message of a failed wait.
        foreach (
            var (tab, note) in new[]
            {
                (bind.switchFriendToggle!, "还没有好友，去好友页面添加吧"),
                (bind.switchBlackToggle!, "最近还没有一起组队的玩家"),
            }
        )
        {
            await Tap(tab);
            // The note's text is compared along with its visibility, because both tabs use the
            // same label and the first tab's note could still be showing.
            await Until(
                () => IsShown(bind.friendEmptyTip!) && bind.friendEmptyText!.ShownText == G.R(note),
                $"the tab says '{G.R(note)}'"
            );
        }
        await Seconds(0.6f);
        CheckAllTranslated();
        Shot("invitations-empty");
        await Tap(bind.switchAddFriendToggle!);
        await Until(() => IsShown(bind.JoinClub!), "the club's tab offers the way to a club");
        // The club's tab swaps the note for the way to a club, so the label the first two tabs
        // shared must be hidden.
        Check(!IsShown(bind.friendEmptyTip!), "in place of the empty note");
        await Tap(bind.outCloseBtn!);
        await UntilClosed<UIRecentPlayView>();
    }

    /// <summary>Where nobody has spoken yet, the chat's world page says so.</summary>
    private async Task AQuietWorldChannelSaysSo()
    {
        await Tap(OnHome<UIHomeViewBtnChat>().ChatBtn);
        var chat = await UntilOpen<UIChatView>();
        await Until(() => chat.Bind.NoWorldLines!.IsActive, "the quiet world page says so");
        await Seconds(0.6f);
        CheckAllTranslated();
        Shot("chat-quiet");
        await Tap(chat.Bind.Close);
        await UntilClosed<UIChatView>();
    }

    // No page opens a help yet; these are opened as the season pass and the online reward will open them.
    private async Task AHelpClosesByItsBackground()
    {
        await UntilClosed<UITips>();
        // Kind 2 has no page here, and the half second gives a wrongly opened one time to appear
        // before the check.
        UIHelp.Show(2);
        await Seconds(0.5f);
        Check(!IsOpen<UIHelpPassport>(), "another kind of help opens nothing");

        UIHelp.Show(0);
        var help = await UntilOpen<UIHelpPassport>();
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("help");
        // A point near the left edge at half height, beside the help's panel: on a screen of 1920
        // by 1080 it is (96, 540).
        await TapAt(new Vector2(Screen.Size.X * 0.05f, Screen.Size.Y * 0.5f));
        await UntilClosed<UIHelpPassport>();

        // The online reward's page opens its help straight by its class.
        XUI_Manager.Show<UIHelpOnlineReward>();
        await UntilOpen<UIHelpOnlineReward>();
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("help-online-reward");
        await TapAt(new Vector2(Screen.Size.X * 0.05f, Screen.Size.Y * 0.5f));
        await UntilClosed<UIHelpOnlineReward>();
    }

    // A tip unfolds over a fifth of a second; the shot waits for it to be whole.
    private Task TipUnfolded() => Seconds(0.3f);

    // The player id is kept, since a logout forgets it.
    private int Syncs(ulong? pid = null)
    {
        // The callback fills count, so this relies on Run having finished it before returning.
        // Without an argument the logged-in player is meant.
        var (count, of) = (0, pid ?? GamePlayer.Pid);
        Server.Game.Run(() => count = Server.Game.Feature<DataSync>().CountOf(Server.Game.Accounts.Find(of)!));
        return count;
    }

    /// <summary>
    /// Syncs twice within the cooldown: the first tap must reach the server, the second must only
    /// show the time left.
    /// </summary>
    private async Task TheSyncWaitsThirtySeconds()
    {
        var sync = OnHome<UIHomeViewBtnSyncBtn>();
        await Tap(sync.Btn);
        await UntilTip("同步成功");
        await TipUnfolded();
        Shot("synced");
        CheckEqual(1, Syncs(), "the first sync goes out");

        // 10.5 s after the first sync, the wait for its tip counted in.
        await Seconds(10.2f);
        await Tap(sync.Btn);
        // About 10.5 of the 30 seconds are over, so some 19.5 remain, which the tip gives as 20.
        // Changing the pauses above changes this number.
        await UntilTip(string.Format(G.R("同步冷却中，剩余时间{0}s"), 20));
        await TipUnfolded();
        CheckAllTranslated();
        Shot("sync-cooling");
        // Still 1, the first sync: the refusal came from the client without a message to the
        // server.
        CheckEqual(1, Syncs(), "nothing is sent while cooling down");
    }

    // Players are not offered the shop yet: without the developer switch its button opens nothing.
    private async Task TheShopButtonIsCounted()
    {
        await UntilClosed<UITips>();
        await Tap(OnHome<UIHomeViewBtnShop>().Shop);
        await Seconds(1);
        Check(!IsOpen<UIShopView>(), "the shop stays closed");
        // Clicks need not reach the server at once, so the counts are read only after a long wait.
        await Seconds(20);
        OnServer<ClickStatistics>(
            (clicks, player) =>
            {
                // One tap each in the whole scenario: the shop's just above, which counts although
                // no view opened, and the free diamonds' in an earlier step.
                CheckEqual(1, clicks.CountOf(player, (int)MaincityBtnClickKey.shopBtn), "the shop's count");
                CheckEqual(
                    1,
                    clicks.CountOf(player, (int)MaincityBtnClickKey.DiamondGetBtn),
                    "the free diamonds' count"
                );
            }
        );
    }
}
