namespace Windfall.Game;

public sealed partial class UIGameSettingView
{
    private const int RobotMissionId = 502;

    /// <summary>Lets the last calls of the session go out before the connection is closed.</summary>
    private const float LogoutDelay = 0.5f;

    private static void OnClickBackToMainCity()
    {
        if (Mission.IsMainCity)
            Ask(G.R("您确定退出当前登录帐号吗？"), () => LoginLib.Logout(_ => OnLoggedOut()));
        else if (Mission.ActiveMission?.MissionDeploy?.id == RobotMissionId)
            PlayerLib.PopupsShowRobotMissionActionInFight(OnRobotMissionAnswer);
        else
            Ask(G.R("是否退出游戏返回大厅？"), LeaveBattle);

        static void Ask(string question, Action onSure) => UIDialog.Show(question, G.R("确定"), G.R("取消"), onSure);
    }

    private static void OnLoggedOut()
    {
        SDKUtils.IRecorder.Track("event_logout");
        LocalStorage.Write(UILoginView.PrivacyAcceptKey, 0);
        TimerUtility.CreateTimerTask(LogoutDelay, ReturnToLogin);
    }

    private static void ReturnToLogin()
    {
        LoginLib.ClearLoginHistroy();
        GameWorld.BeginRelogin();
    }

    private static void OnRobotMissionAnswer(bool leaves)
    {
        if (leaves)
            ZoneGameOver.BackToCity(true);
    }

    private static void LeaveBattle()
    {
        if (Mission.ActiveMission)
            ZoneGameOver.BackToCity(true);
        else
            GamePlayer.BackToMainCity(true);
    }

    private static void OnSwitched(bool succeeded)
    {
        if (succeeded)
            ReturnToLogin();
    }

    private void InitAccountButtons()
    {
        _bind.BtnRelogin.Clicked.Add(OnClickRelogin);
        _bind.BtnBackToMainCity.Clicked.Add(OnClickBackToMainCity);

        // Source texts, which the labels translate anew when the language is changed on this very screen.
        var isTourist = LoginLib.LoadIsTourist();
        _bind.TxtAccountOp.text = isTourist ? "绑定帐号" : "切换帐号";
        _bind.TxtBackOut.text = Mission.IsMainCity ? "登出" : "返回大厅";
        _bind.BindEmailRedDot.SceneObject.SetActive(isTourist);
        _bind.BtnRelogin.SceneObject.SetActive(Mission.IsMainCity && isTourist);
    }

    private void OnClickRelogin()
    {
        if (LoginLib.LoadIsTourist())
        {
            UIDialog.Show(
                G.R("您的帐号是游客身份，存在风险，绑定帐号让您的权益得到更多的保障?"),
                sureFunc: () => LoginLib.Bind3rd(OnPlatformBound)
            );
        }
        else
        {
            UIDialog.Show(G.R("确定切换账号登录么?"), sureFunc: () => LoginLib.Switch3rd(OnSwitched));
        }
    }

    private void OnPlatformBound(bool succeeded)
    {
        if (!succeeded)
            return;

        LoginLib.SyncPlatInfo();
        UIEmailLogin.Show(UIEmailLogin.EFuncType.Bind, OnEmailBound);
    }

    private void OnEmailBound()
    {
        _bind.BtnRelogin.SceneObject.SetActiveSafe(false);
        LoginLib.SaveHaveBindEmail(true);
    }
}
