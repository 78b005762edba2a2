namespace Windfall.Game;

// The offer of a match against robots, made once in the lobby and again to a player who is about to leave that match.
public static partial class PlayerLib
{
    private const string RobotGuideView = "ui/prefabsx/item/UIRobotGuideView.prefab";
    private const int RobotMissionQueue = 21;

    public static bool CheckSelectRobotMission() => Data.CanSelectRobotMission;

    /// <param name="finishAction">The rest of the popup queue, which a player who accepts does not get to see.</param>
    public static void PopupsShowRobotMissionAction(Action? finishAction)
    {
        Data.CanSelectRobotMission = false;
        // Without its view there is no offer to make, and the popups after it must still come.
        if (ShowRobotOffer(inFight: false) is not { } view)
        {
            finishAction?.Invoke();
            return;
        }

        view.AdBtn.Clicked.Set(() => Answer(EnterRobotMission));
        view.CloseButton.Clicked.Set(() => Answer(finishAction));

        void Answer(Action? next) =>
            Net.RpcPlayer<rpc_base>(
                "rpc_select_robot_mission",
                new rpc_base(),
                (_, _) =>
                {
                    EngineObject.Destroy(view.SceneObject);
                    next?.Invoke();
                }
            );
    }

    /// <param name="action">Gets whether the player took the offer.</param>
    public static void PopupsShowRobotMissionActionInFight(Action<bool> action)
    {
        // Without its view there is no offer to take, so the caller hears a refusal.
        if (ShowRobotOffer(inFight: true) is not { } view)
        {
            action(false);
            return;
        }

        view.AdBtn.Clicked.Set(() => Answer(true));
        view.CloseButton.Clicked.Set(() => Answer(false));

        void Answer(bool accepted)
        {
            EngineObject.Destroy(view.SceneObject);
            action(accepted);
        }
    }

    private static UIRewardViewBind? ShowRobotOffer(bool inFight)
    {
        if (XUI_Instance.ShowImmediately(RobotGuideView, typeof(UIHelpOnlineReward)) is not { } view)
            return null;

        XUI_Manager.ShowInstance(view, XUI_Layer.Tips);
        view.CanvasGroup.Alpha = 1;
        SDKUtils.MarkStep(EOnClientEvent.PopupsShowRobot);
        view.Transform.Find("bg/content")!.SceneObject.SetActiveSafe(!inFight);
        view.Transform.Find("bg/contentfight")!.SceneObject.SetActiveSafe(inFight);

        var bind = view.GetComponent<UIRewardViewBind>()!;
        foreach (var reward in Data.RobotMissionItemData)
            UIItemIcon.Create(bind.Parent, new ItemIconData(reward.id, reward.count), _ => { });
        return bind;
    }

    private static void EnterRobotMission()
    {
        SDKUtils.MarkStep(EOnClientEvent.FirstClickMatch, once: true);
        MatchLib.RpcEnterMatchQueue((int)EMatchType.Five, [RobotMissionQueue], RobotMissionQueue);
    }
}
