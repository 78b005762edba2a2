namespace Windfall.Game;

// TODO: build the cactus.
public sealed class SceneCactus : SceneObjectBase
{
    public void LogicDeath(int serverNextRebornTime) { }

    public override EObjectType ObjectType => EObjectType.Cactus;

    public UICactusHud? Hud { get; set; }

    public bool LoadingHud { get; set; }

    public override void LogicSetCurrState(bool fromInsert) { }

    public void OnHit(Vector3 pos, int hurt, Character attacker, FracturedObject.EBreakForceType forceType) { }
}
