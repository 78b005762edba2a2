namespace Windfall.Game;

// TODO: build the breakable objects.
public class FracturedObject : SceneObjectBase
{
    public enum EBreakForceType
    {
        Bullet = 1,
        Explorsion = 2,
        Vehicles = 3,
        Crash = 4,
        Hammer = 5,
        Skill = 6,
    }

    public void LogicDeath(int chunkIdx, Vector3 pos, EBreakForceType forceType, Character? attacker) { }

    public override EObjectType ObjectType => EObjectType.BreakRoot;

    public UISceneObjectHud? Hud { get; set; }

    public bool LoadingHud { get; set; }

    public int CurrHp => 0;

    public float HpPercent => 0;

    public Transform? SingleMeshObject => null;

    public override void LogicSetCurrState(bool fromInsert) { }

    public void OnHit(
        FracturedChunk chunk,
        Vector3 pos,
        int hurt,
        Character attacker,
        EBreakForceType forceType,
        bool banHitEffect
    ) { }
}
