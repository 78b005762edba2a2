/*
 * Puts one logged-in client through three failures in turn: a refused enter call, a mission id
 * that does not exist, and a main city without a scene path. Each step waits for the screen that
 * the player must end on.
 */
namespace Windfall.Scenarios;

/// <summary>A battle that is refused or cannot be loaded, and a main city that cannot: none leaves the player waiting.</summary>
[Scenario("scene-failures")]
internal sealed class SceneFailuresScenario : Scenario
{
    private const string EnterCall = "rpc_mission_enter";
    private const int UnknownMission = 999;

    protected override async Task Play()
    {
        await LogInArranged();

        Server.Game.Faults.Refuse(EnterCall, 0);
        MissionLoader.EnterMission(1);
        Check(GameScene.InBattle && Input.MultiTouch, "a battle is being entered");
        await UntilOpen<UITips>();
        Check(!GameScene.InBattle && !Input.MultiTouch, "the refusal puts the lobby's input back");

        await Seconds(2);
        // Announced before the load that logs it.
        ExpectError($"mission id : {UnknownMission} not exist");
        Server.Game.Faults.Refuse(EnterCall, 1);
        MissionLoader.EnterMission(UnknownMission);
        await UntilOpen<UiLoadingView>();
        await UntilInMainCity();
        Check(!GameScene.InBattle, "the failed battle is over");

        await Seconds(2);
        ExpectError("ScenePath is null!!!");
        // The same mission fell back to the main city above; blanking row 0's scene makes that
        // fallback fail too. Nothing restores the row, so this step has to stay last.
        TableMgr.GetDeploy<SceneDeploy>(0)!.scene = "";
        MissionLoader.EnterMission(UnknownMission);
        await UntilOpen<UIDialogSingleButton>();
        await UntilClosed<UiLoadingView>();
        await Seconds(1);
        Shot("no-main-city");
        await Tap(View<UIDialogSingleButton>().GetComponentInChildren<UiButton>()!);
        await UntilOpen<UILoginView>();
    }
}
