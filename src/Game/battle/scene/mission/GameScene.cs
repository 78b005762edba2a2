namespace Windfall.Game;

// TODO: build the active scene.
public class GameScene : CommonObject
{
    public static GameScene? ActiveScene { get; set; }

    public static void PreEnterScene(bool enterBattle) { }

    public static bool InBattle { get; set; }

    public static void Load(int sceneId, out AsyncState state, AsyncNotify? notify, Action? finishedCallback) =>
        state = new AsyncState();

    public override void OnDestroy() => ActiveScene = null;
}
