/*
 * Runs the lobby's load as three sub-steps of one ComplexAysncState, chained by callbacks. The
 * scene load gets WatchScene for its progress and OpenView as its continuation, and OpenView shows
 * the main view with Finish as its callback. These local functions share that state, whose
 * progress the loading bar reads at each notify.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>Loads the lobby, after login and after every battle.</summary>
public sealed class MainCityLoader : Loader
{
    private const int MainCityScene = 0;
    private const float StepWeight = 30;
    private const float CloseDelay = 0.5f;

    public static void Load(bool isLogin)
    {
        GameScene.PreEnterScene(enterBattle: false);
        Load(MainCityScene, (out state, notify) => LoadMainCity(out state, notify, isLogin));
    }

    private static void LoadMainCity(out AsyncState state, AsyncNotify notify, bool isLogin)
    {
        var whole = new ComplexAysncState();
        // Filled before the scene load starts, since the bar's handler reads this slot at each
        // notify and does nothing while it is null.
        state = whole;
        var sceneStep = whole.AddSubstate(null, StepWeight, updateWeight: false);
        var emptyStep = whole.AddSubstate(null, StepWeight, updateWeight: false);
        var viewStep = whole.AddSubstate(null, StepWeight, updateWeight: false);
        // Weights of 30 out of 90 give each step a ratio of 1/3; until this runs the ratios are 0.
        whole.UpdateWeight();

        GameScene.Load(MainCityScene, out sceneStep.asyncState, WatchScene, OpenView);

        void WatchScene(AsyncState moved)
        {
            if (moved.HasFailed)
                Fail();
            else
                notify(moved);
        }

        // A main city that cannot load leaves nothing to show; the bar ends and the player logs in again.
        void Fail()
        {
            whole.SetFinish();
            notify(whole);
            GameEventCenter.Send(GameEvent.CloseLoadingView, 0f);
            UIDialogSingleButton.Show(G.R("主城加载失败，请重新登录"), UIDialog.Sure, GameWorld.BeginRelogin);
        }

        void OpenView()
        {
            emptyStep.asyncState = new AsyncState();
            emptyStep.asyncState.SetFinish();
            // With the scene's step also at 1, the bar stands at about 0.67 until Finish.
            notify(whole);

            viewStep.asyncState = new AsyncState();
            XGameSetting.ChangeQualitySettingMaincity();
            UIMainCityView.FromLogin = isLogin;
            UIMainCityView.Show(Finish);
        }

        void Finish()
        {
            SDKUtils.MarkStep(EOnClientEvent.EnterMainCity, false);
            whole.SetFinish();
            notify(whole);

            PopupLib.Init();
            AdMgr.Init();
            XGameSetting.SetResolution(XGameSetting.EnumResolution.Maincity);
            GameWorld.Start(CloseLoadingView());
        }
    }

    private static IEnumerator CloseLoadingView()
    {
        // Keeps the full bar up for half a second; popups start only after the close event is
        // sent.
        yield return Wait.RealSeconds(CloseDelay);
        GameEventCenter.Send(GameEvent.CloseLoadingView, 0f);
        PopupLib.StartPopups();
    }
}
