namespace Windfall.Game;

public static partial class LoginLib
{
    private const int NoviceLesson = 301;
    private const int Beginner = 1;
    private const int Experienced = 2;

    /// <summary>Asks whether the player wants the lesson, unless they have been asked before.</summary>
    public static void CheckShowNoviceChoice() =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_get_novice_choice_info",
            new rpc_base(),
            (ret, _) =>
            {
                if (ret == ResultCode.Success)
                {
                    EnterMainCity();
                    return;
                }

                CloseLoadingView();
                UINoviceGuideView.Show(SendNoviceChoice);
            }
        );

    /// <param name="call">Gets the name once the server has stored it.</param>
    public static void ShowNameView(Action? showFinished, Action<string> call)
    {
        UINameView.Show(showFinished, CreateNick);

        void CreateNick(string nick, ESex sex) =>
            Net.RpcPlayer<s2c_rpc_change_nick>(
                "rpc_create_nick",
                new c2s_rpc_change_nick { nick = nick, sex = (int)sex },
                (ret, answer) =>
                {
                    // The view closes once a name passes the check, but another player may still get it first.
                    if (ret <= 0 || answer is null)
                    {
                        ShowNameView(showFinished, call);
                        return;
                    }

                    (PlayerLib.Data.Nick, PlayerLib.Data.Sex) = (nick, answer.sex);
                    call(nick);
                }
            );
    }

    public static void OnCreateRoleEvent()
    {
        SDKUtils.IRecorder.Track("event_create_role", new() { ["roleInfo"] = GetUserJSData() });
        SDKUtils.MarkStep(EOnClientEvent.CreateRole);
    }

    private static void WelcomeNewPlayer()
    {
        // The id may have been another player's, on another server.
        LocalStorage.ClearPid($"{GamePlayer.Pid}");
        XGameSetting.ClearSelectMap();
        ShowNameView(
            CloseLoadingView,
            _ =>
            {
                CheckShowNoviceChoice();
                OnCreateRoleEvent();
            }
        );
    }

    private static void SendNoviceChoice(bool useOlder)
    {
        SDKUtils.MarkStep(EOnClientEvent.SelectMode);
        var request = new c2s_set_novice { level = useOlder ? Experienced : Beginner };
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_set_novice_choice", request, (_, _) => Proceed());

        void Proceed()
        {
            if (useOlder)
            {
                EnterMainCity();
                SDKUtils.IRecorder.Track("event_tutorial_complete", new() { ["pid"] = GamePlayer.Pid });
                return;
            }

            // The choice is never offered again, so a missing lesson must not leave the player on an empty screen.
            if (TableMgr.GetTable<MissionDeploy>()?[NoviceLesson] is null)
            {
                EnterMainCity();
                return;
            }

            MissionLoader.EnterMissionLocal(NoviceLesson);
            XUI_Manager.EnableSplashCanvas(false);
        }
    }

    private static void EnterMainCity()
    {
        MainCityLoader.Load(isLogin: true);
        XUI_Manager.EnableSplashCanvas(false);
    }
}
