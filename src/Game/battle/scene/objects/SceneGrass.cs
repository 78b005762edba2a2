namespace Windfall.Game;

// TODO: build the grass that burns.
public class SceneGrass : SceneObjectBase
{
    public override EObjectType ObjectType => EObjectType.Grass;

    public static void TryFireGrassRaycast(Character chr, Vector3 position) { }

    public static void TryFireGrass(Character chr, Vector3 position, float radius) { }

    public static void TryFireGrass(Vector3 center, float radius) { }

    public override void LogicSetCurrState(bool fromInsert) { }
}
