namespace Windfall.Game;

// TODO: build the base of the objects whose state the server keeps.
public abstract class SceneObjectBase : CommonObject
{
    public static void ClearStatic() { }

    public enum EObjectType
    {
        BreakRoot = 1,
        Door = 2,
        Bridge = 4,
        LandMine = 5,
        Drum = 6,
        Box = 7,
        Prop = 8,
        Cactus = 9,
        Roof = 10,
        Grass = 11,
    }

    public static SceneObjectBase? GetSceneObject(int uniqueId, EObjectType type) => null;

    public void ServerSetCurrState(SceneObjectStatusData data, bool fromInsert) { }
}
