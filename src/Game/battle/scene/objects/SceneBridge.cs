namespace Windfall.Game;

// TODO: build the bridge.
public sealed class SceneBridge : SceneObjectBase
{
    public override EObjectType ObjectType => EObjectType.Bridge;

    public override void LogicSetCurrState(bool fromInsert) { }
}
