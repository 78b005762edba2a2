namespace Windfall.Game;

// TODO: build the roof.
public sealed class SceneRoof : SceneObjectBase
{
    public override EObjectType ObjectType => EObjectType.Roof;

    public override void LogicSetCurrState(bool fromInsert) { }
}
