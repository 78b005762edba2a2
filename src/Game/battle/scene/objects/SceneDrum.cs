namespace Windfall.Game;

// TODO: build the explosive drum.
public sealed class SceneDrum : SceneObjectBase
{
    public override EObjectType ObjectType => EObjectType.Drum;

    public override void LogicSetCurrState(bool fromInsert) { }

    public void OnHit(Character attacker) { }
}
