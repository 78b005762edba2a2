/*
 * Drives the views that cover the screen during a wait: the loading view, the spinner and the
 * reconnect dialog. Each method opens a view, lets seconds or frames pass, and checks what is open
 * and what callbacks have added to the shared _done list. State carries over from one to the next:
 * the first leaves a loading view open for the second to close, and the last goes through a
 * restart that brings a new UI root.
 */
namespace Windfall.Scenarios;

internal sealed partial class UiCommon
{
    private static bool IsBlocked => IsShown<UILoadingCircle>("MaskOp");
    private static bool IsSpinning => IsShown<UILoadingCircle>("Mask");

    private async Task ASceneChangeKeepsOnlyTheLoadingLayer()
    {
        XUI_Manager.Show<Playground>();
        UIDialog.Show("Still there?");
        // At 0.6 the bar isn't full, so this view stays open for the next method, which fills it.
        UiLoadingView.Show(0, view => view.Process = 0.6f);
        await Seconds(1);

        XUI_Manager.Clear();
        await Frames(2);
        Check(XUI_Manager.GetInstance<Playground>() is null, "the page has been destroyed");
        Check(OpenViews<XUI_Instance>() is [UiLoadingView], "only the loading view is left");

        UIDialog.Show("Still there?");
        XUI_Manager.Close(await UntilOpen<UIDialog>());
    }

    private async Task TheLoadingViewWaitsForBarAndScene()
    {
        GameEventCenter.AddListener(GameEvent.LoadingViewClose, _ => _done.Add("closed"));
        await ShootAtEverySize("loading");
        View<UiLoadingView>().Process = 1;
        // A full bar alone mustn't close the view. Once the event arrives, its argument 1f delays
        // the closing by a second.
        await Seconds(3);
        CheckDone("");
        GameEventCenter.Send(GameEvent.CloseLoadingView, 1f);
        await CheckTakes(1, () => !IsOpen<UiLoadingView>(), "a battle's loading view closes");
        CheckDone("closed");

        UiLoadingView.Show(0, null);
        await UntilOpen<UiLoadingView>();
        // Now the event comes first, and the view has to wait for the bar instead.
        GameEventCenter.Send(GameEvent.CloseLoadingView, 0f);
        await Seconds(3);
        View<UiLoadingView>().Process = 1;
        await CheckTakes(0, () => !IsOpen<UiLoadingView>(), "the main city's loading view closes");
        CheckDone("closed");

        UiLoadingView.Show(0, null);
        await UntilOpen<UiLoadingView>();
        UIDialogSingleButton.Show("The load has failed.");
        await Tap<UIDialogSingleButton>("SureBtn");
        CheckDone("closed");
    }

    private async Task TheSpinnerBlocksThenShowsThenGivesUp()
    {
        // Requests with one name are counted: after two Show calls, the first NotifyFinish still
        // leaves the screen blocked, and the tap on Above is swallowed. That's why a single
        // "above" is expected at the end.
        UILoadingCircle.Show("rpc_twice");
        UILoadingCircle.Show("rpc_twice");
        await UntilOpen<UILoadingCircle>();
        UILoadingCircle.NotifyFinish("rpc_twice");
        await TapAt(CenterOf(Page.Above));
        Check(IsBlocked && !IsSpinning, "a short wait blocks unseen");
        UILoadingCircle.NotifyFinish("rpc_twice");
        await Tap<Playground>("Above");
        CheckDone("above");

        UILoadingCircle.Show("rpc_lost");
        await CheckTakes(1.5f, () => IsSpinning, "the spinner shows");
        Shot("spinner");
        // The block ends 10 seconds after the later request. That one comes about 7.5 seconds
        // after the first, so the first is covered for about 17.5 seconds.
        await Seconds(6);
        UILoadingCircle.Show("rpc_lost_too");
        await CheckTakes(10, () => !IsBlocked, "the spinner gives up");
        Check(WasLogged("circle timeout ") && !IsSpinning, "the spinner has given up");
    }

    private async Task AnUnansweredLoginEndsInARestart()
    {
        UILoadingCircle.Show("rpc_login");
        await UntilOpen<UIReconnectDialog>();

        // Shows that the timed-out login isn't still counted, since it would keep the screen
        // blocked here.
        UILoadingCircle.Show("rpc_quick");
        UILoadingCircle.NotifyFinish("rpc_quick");
        await CheckTakes(0, () => !IsBlocked, "a later wait ends");

        // Kept for comparison, because a restart is only complete when a root exists and is a
        // different one.
        var root = XUI_Manager.UiRoot;
        await Tap<UIReconnectDialog>("SureBtn");
        await Until(() => XUI_Manager.UiRoot && XUI_Manager.UiRoot != root, "the new launcher's root is in use");
        UITips.ShowInfo("Back again");
        await UntilTip("Back again");
    }
}
