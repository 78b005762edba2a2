namespace Windfall.Game;

// TODO: build the battle scene.
public class Mission : GameScene
{
    public static Mission? ActiveMission => ActiveScene as Mission;

    public static bool IsMainCity => !ActiveMission;
}
