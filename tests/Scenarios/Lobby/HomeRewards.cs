/*
 * Drives the home screen mostly through the calls other features make, such as UIRewardView.Show,
 * the flight animations and PopupLib.StartPopups, and then checks by taps and displayed texts what
 * came of them. Play logs in once and runs the steps in order on that session. The steps share
 * static client state, such as the popup queue, the bar's temporary amounts and the stored match,
 * so each has to leave it settled for the next. The last step loses the lobby's link and takes it
 * again, so anything added after it would run on the renewed link.
 */
using Windfall.Protocol;

namespace Windfall.Scenarios;

/// <summary>What the lobby's features ask of the home screen: queued and doubled rewards, flights and offers.</summary>
[Scenario("home-rewards", Window = WindowUse.Also)]
internal sealed class HomeRewards : HomeScenario
{
    private const int Gold = (int)EItemId.Gold;
    private const int Gems = (int)EItemId.Diamond;
    private const int TestBox = 9001;

    /// <summary>
    /// The open icons in display order, each as item id, x and count: 25 gold reads 3x25. With no
    /// icon open it is empty.
    /// </summary>
    private static string Listed =>
        string.Join(' ', OpenViews<UIItemIcon>().Select(icon => $"{icon.Data!.TableId}x{icon.Data.Count}"));

    protected override async Task Play()
    {
        await LogIn();
        await RequestsComeInTurnMergedAndSorted();
        await AnAdDoublesTheCounts();
        await ManyItemsScroll();
        await AMatchsGainsFlyIn();
        await APushedBoxWaitsForItsPopupAndRunsOut();
        await OnlyARecentMatchIsOffered();
        await AMatchWhoseServerIsGoneLeavesTheLobbyWorking();
    }

    private static List<ItemIconData> Items(params (int Id, int Count)[] items) =>
        [.. items.Select(item => new ItemIconData(item.Id, item.Count))];

    private async Task RequestsComeInTurnMergedAndSorted()
    {
        // Each close action adds its letter, so the final text proves that each ran once and in
        // the order of the requests.
        var closed = "";
        // This static flag holds the whole queue back. It has to be lowered again below, or no
        // popup would open.
        UIAnimationUtility.InBoxAni = true;
        // A request without items opens no popup, yet its close action must still run in its turn.
        UIRewardView.Show([], () => closed += "a");
        // The two gold entries merge into 10 + 15 = 25 and the gems with count 0 drop out. Hero
        // 102 also has count 0 but stays, listed as 1. After sorting, the popup reads 3x25 103x1
        // 102x1.
        UIRewardView.Show(Items((102, 0), (Gold, 10), (103, 1), (Gems, 0), (Gold, 15)), () => closed += "b");
        UIRewardView.Show(Items((Gems, 4)), () => closed += "c");
        await Seconds(1);
        Check(closed == "" && !IsOpen<UIRewardView>(), "nothing is taken while a box opens");

        UIAnimationUtility.InBoxAni = false;

        // The two heroes of the first popup are revealed before it, one after the other.
        for (var reveal = 0; reveal < 2; reveal++)
        {
            var hero = await UntilOpen<UIFirstGetHero>();
            await Until(() => hero.CanClose, "the reveal can be closed");
            await Tap(hero.SceneObject.GetComponent<UIFirstGetHeroBind>()!.BtnClose);
            // Waits for this very reveal to go, not for the view type to be closed, because the
            // second reveal may already be open.
            await Until(() => !OpenViews<UIFirstGetHero>().Contains(hero), "the reveal closes");
        }
        await UntilOpen<UIRewardView>();
        await Seconds(1);
        CheckEqual("3x25 103x1 102x1", Listed, "the first popup");
        await Tap(OpenViews<UIItemIcon>()[0]);
        await UntilOpen<UIItemTips>();
        // The first press outside closes only the item's tip. The same press repeated below closes
        // the popup and lets the next request in.
        await TapAt(new(40, 40));
        await UntilClosed<UIItemTips>();

        await TapAt(new(40, 40));
        await Until(() => Listed == "5x4", "the second popup follows");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        CheckEqual("abc", closed, "the close actions");
        await Seconds(4);
    }

    private async Task AnAdDoublesTheCounts()
    {
        // The callback stands for the ad and reports its end at once, with the items to add. Only
        // gold is among them, so it goes from 40 to 80 and the gems stay at 3.
        UIRewardView.Show(Items((Gold, 40), (Gems, 3)), null, finished => finished(Items((Gold, 40))), "x2");
        await Tap<UIRewardView>("AdBtn");
        // Neither the close button nor a press outside may end the popup while the numbers are
        // still counting up.
        await Tap<UIRewardView>("CloseButton");
        await TapAt(new(40, 40));
        Check(IsOpen<UIRewardView>() && !IsShown<UIRewardView>("AdBtn"), "the popup stays until it has counted up");
        await Seconds(2);
        CheckEqual("5x3 3x80", Listed, "the doubled reward");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        await Seconds(4);
    }

    private async Task ManyItemsScroll()
    {
        int[] ids = [1, 2, Gold, Gems, 51, 55, 57, 201, 202, 203, 204, 602];
        UIRewardView.Show([.. ids.Select(id => new ItemIconData(id, 12))]);
        await UntilOpen<UIRewardView>();
        await Seconds(1);
        var icons = OpenViews<UIItemIcon>();
        // Without this check the wait after the drag could pass with no scrolling at all.
        Check(!CanTap(icons[^1]), "the third row is out of sight");
        DimsTheWholeWindow<UIRewardView>();
        Shot("many");
        // Y grows upwards, so the list is dragged up by 200 pixels to bring its last row into
        // view.
        await Drag(CenterOf(icons[7]), CenterOf(icons[7]) + new Vector2(0, 200));
        await Until(() => CanTap(icons[^1]), "it scrolls into view");
        await Tap<UIRewardView>("CloseButton");
        await Seconds(5);
    }

    /// <summary>Fails on a dark veil of the view that covers only part of the window: its edge reads as a fault.</summary>
    public static void DimsTheWholeWindow<TView>()
        where TView : XUI_Instance
    {
        // A veil is a visible, nearly black image that is neither faint nor opaque: black at alpha
        // 0.6 counts, at 0.2 or 1 it does not. A view without such an image passes.
        var veils = View<TView>()
            .SceneObject.GetComponentsInChildren<UiImage>()
            .Where(image => IsShown(image) && image.Color is { A: > 0.3f and < 1, R: < 0.2f, G: < 0.2f, B: < 0.25f });
        foreach (var veil in veils)
        {
            var bounds = veil.UiRect.ScreenBounds;
            // The rectangle may reach beyond the window, but each of its edges has to lie on or
            // outside the window's.
            Check(
                bounds.Min is { X: <= 0, Y: <= 0 } && bounds.Max.X >= Screen.Size.X && bounds.Max.Y >= Screen.Size.Y,
                $"{veil.Transform.Path} dims the whole window, not only {bounds}"
            );
        }
    }

    private async Task AMatchsGainsFlyIn()
    {
        // The flying pictures are added as children of these two transforms, so the child counts
        // taken here are the base for counting them.
        var (cups, tips) = (UIHomeViewCupChangeShow.instance!, XUI_Manager.GetCanvas(XUI_Layer.Tips).Transform);
        var (ownChildren, tipsChildren) = (cups.Transform.ChildCount, tips.ChildCount);
        // The bar holds back 20 gold and then gets 5 in advance, so it shows 20 - 5 = 15 less than
        // the player owns.
        UIMoneyView.TempSetValueForGameover(20);
        UIMoneyView.ClientAddTemp(EItemType.Gold, 5);
        CheckEqual($"{PlayerLib.Data.Gold - 15}", GoldShown, "the gold before the gain");

        cups.GameOverAddCupAnim(25);
        View<UIHomeView>().ActivityPointFlyAnim(4);
        // Short enough to catch the flyers in the air: ten for the 25 trophies, and one for each
        // of the 4 activity points.
        await Seconds(0.5f);
        CheckEqual((ownChildren + 10, tipsChildren + 4), (cups.Transform.ChildCount, tips.ChildCount), "the flyers");
        Check(IsShown(tips.GetChild(tips.ChildCount - 1).UiRect!), "the activity points can be seen");
        Shot("flights");

        // The bar has to settle on the gold really owned. Adding the 20 to an amount that is 15
        // short would end 5 too high.
        UIAnimationUtility.PlayRewardFly(Gold, 20, XUI_Layer.Tips);
        await Seconds(5);
        CheckEqual($"{PlayerLib.Data.Gold}", GoldShown, "the gold after its flight");
        CheckEqual(ownChildren, cups.Transform.ChildCount, "what is left of the trophies' flight");
    }

    private async Task OnlyARecentMatchIsOffered()
    {
        // One second past the limit the match is no longer offered, while an age of exactly the
        // limit, used below, still is. The stored match must survive the first case.
        await ArriveAfterAMatch(XMultiParams.Deploy.backGameSec + 1);
        Check(!IsOpen<UIDialog>() && MatchLib.HasEnterGameData(), "an old match is neither offered nor forgotten");

        await ArriveAfterAMatch(XMultiParams.Deploy.backGameSec);
        await Tap<UIDialog>("CancelBtn");
        await Until(() => !MatchLib.HasEnterGameData(), "a declined match is forgotten");

        // Stores a match that began the given number of seconds ago under the player's own key,
        // replacing the one before, and starts the popups as on arriving in the lobby.
        Task ArriveAfterAMatch(int age)
        {
            var room = new RoomData { StartDate = TimeManager.ConvertDateTimeInt(Clock.Now) - age };
            LocalStorage.Write($"MultiEnterGameData_{GamePlayer.Pid}", room);
            PopupLib.StartPopups();
            return Seconds(1);
        }
    }

    // The room of a match from before the server was started again: its battle server is no longer there.
    private async Task AMatchWhoseServerIsGoneLeavesTheLobbyWorking()
    {
        var gone = new RoomData
        {
            StartDate = TimeManager.ConvertDateTimeInt(Clock.Now),
            TcpHost = "127.0.0.1:1",
            UdpHost = "127.0.0.1:1",
            RoomId = 1,
        };
        // Remembered before the join, so that the end of the step can tell whether the client is
        // back on the lobby's address.
        var lobby = (Net._host, Net._port);
        // Both errors are announced before the join that brings them about.
        ExpectError("重连了三次，放弃");
        // The lobby's link taken again makes the match button leave any queue, which none was asked for.
        ExpectError("_exitMatchData is null");
        LocalStorage.Write($"MultiEnterGameData_{GamePlayer.Pid}", gone);
        PopupLib.StartPopups();
        await Tap<UIDialog>("SureBtn");
        await UntilTip("加入服务器失败，请稍后再试");
        await Until(() => !IsShown<UIFps>("RoomId"), "the status line names the room no more", 3);
        Shot("join-failed");

        var controls = OnHome<MultiMatchView>();
        // The address alone is not enough: the match button has to be enabled again before it can
        // be tapped.
        await Until(() => (Net._host, Net._port) == lobby && controls.enterMatch.isEnable, "the lobby's link is back");
        // Entering and leaving the queue proves that the renewed link carries requests, not just
        // that the address is right.
        await Tap(controls.enterMatch);
        await Until(() => MatchLib.InMatching, "the queue still takes the player");
        await Tap(controls.exitMatchBtn);
        await Until(() => !MatchLib.InMatching, "and lets them go");
    }

    private async Task APushedBoxWaitsForItsPopupAndRunsOut()
    {
        var home = View<UIHomeView>();
        // The server offers the box; the home screen asks for it, and the offer's popup is due.
        OnServer<LocalServer.PushBoxes>(boxes => boxes.OfferNow(OwnAccount, TestBox, TimeManager.ServerTimeStamp));
        // The offer exists only on the server until the home screen asks for it, so this call has
        // to follow OfferNow.
        home.UpdatePushBox();
        await Until(() => PushBoxLib.Data is { boxId: TestBox } && PushBoxLib.NeedShow, "the offer arrives");
        await Seconds(0.5f);
        Check(!IsShown<UIHomeView>("GetPushBox"), "the button waits for the box's popup");

        // Set by the animation's end callback. The button becomes tappable through this flight, as
        // the popup itself is not opened here.
        var landed = false;
        var picture = (XUI_Image)Widget<UIHomeView>("PushBoxImage");
        home.PlayPushBoxAnim(picture.Sprite!, home.Transform, () => landed = true);
        await Until(() => landed, "the box flies into its button");
        Check(CanTap(Widget<UIHomeView>("GetPushBox")), "the button is in reach");
        Shot("push-box");
        // Nothing takes the box, so the button can only vanish when the offer's time is up.
        await Until(() => !IsShown<UIHomeView>("GetPushBox"), "the box runs out");
    }
}
