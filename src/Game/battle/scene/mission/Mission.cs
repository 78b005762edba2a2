namespace Windfall.Game;

// TODO: build the battle scene.
public class Mission : GameScene
{
    public static Mission? ActiveMission => ActiveScene as Mission;

    public static bool IsMainCity => !ActiveMission;

    public static bool InitFinished { get; set; }

    public static bool IsSingleMission { get; set; }

    public MissionDeploy? MissionDeploy => null;

    public static void SetIsSingleMission(bool isSingle) => IsSingleMission = isSingle;

    public static void LoadMission(int missionId, out AsyncState state, AsyncNotify? notify, Action? finishAction) =>
        state = new AsyncState();
}
