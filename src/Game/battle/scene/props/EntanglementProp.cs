/*
 * Slows monsters from its own trigger callbacks, setting their speed scale while they are inside
 * and back to 1 when they leave. Characters take another path: SetIn and SetLeave keep their ids
 * in a set, and the end of the prop's life notifies those still listed.
 */
namespace Windfall.Game;

/// <summary>A field that slows the characters and monsters inside it.</summary>
public class EntanglementProp : Prop, ITriggerListener
{
    private readonly HashSet<ulong> _inList = [];

    public new class Param : Prop.Param
    {
        public float StandSpeedScale = 1;
    }

    public new Param? Params => base.Params as Param;

    public float GetStandSpeedScale() => Params?.StandSpeedScale ?? 1;

    public void SetIn(ulong uid) => _inList.Add(uid);

    public void SetLeave(ulong uid) => _inList.Remove(uid);

    public void WhileInTrigger(Collider other)
    {
        if (
            other.SceneObject.Layer == Layers.Monster
            && GameEntity.GetGameEntityByCollider<SimpleMonster>(other) is { } monster
        )
            monster.MoveSpeedMgr.SetMultiple(GetStandSpeedScale());
    }

    public void WhenTriggerLeft(Collider other)
    {
        if (
            other.SceneObject.Layer == Layers.Monster
            && GameEntity.GetGameEntityByCollider<SimpleMonster>(other) is { } monster
        )
            monster.MoveSpeedMgr.SetMultiple(1);
    }

    /// <summary>
    /// DestroyLife calls this before the object goes to the factory, so UniqueId still names this
    /// field. Ids whose character can no longer be found are skipped.
    /// </summary>
    public override void BeforeDestroy()
    {
        base.BeforeDestroy();
        foreach (var uid in _inList)
        {
            if (ChrStreamer.GetCharacter(uid) is { } chr && chr)
                chr.CharacterPropMgr.OnEntanglementDestroy(UniqueId);
        }
        _inList.Clear();
    }
}
