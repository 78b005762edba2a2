/*
 * Gives every creature its managers and one way to be placed. Each manager is made on first read
 * and then kept, so a reader never has to set one up.
 */
namespace Windfall.Game;

// TODO: build the creature.
public abstract class Creature : AdvancedGameEntity
{
    public bool InDie => false;

    public CreatureAttrMgr AttrMgr => field ??= new();

    public FightTriggerMgr Trigger => field ??= new();

    public FrameSync SyncMgr => field ??= new(this);

    public CreatureHitMgr HitMgr => field ??= new();

    public Animator? Animator => GetComponent<Animator>();

    public virtual Body? RigidBody => GetComponent<Body>();

    public virtual bool CheckSend() => false;

    public virtual void LogicCollisionEnter(CollisionFrameEvent collision) { }

    public void LogicSetPosition(Vector3 pos)
    {
        // A live body is moved through physics; the transform is written directly only when there
        // is none. LogicSetRotation chooses the same way.
        if (RigidBody is { } body && body)
            body.MoveTo(pos);
        else
            Transform.Position = pos;
    }

    public void LogicSetRotation(Quaternion q)
    {
        if (RigidBody is { } body && body)
            body.TurnTo(q);
        else
            Transform.Rotation = q;
    }

    public CreatureSfxMgr SfxMgr => field ??= new();
}
