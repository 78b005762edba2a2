/*
 * Carries a monster's grenade from its release to its contacts with the ground, using the static
 * launch, roll and force helpers of BaseGrenadesThrow. Init has to store the thrower before Throw,
 * which hands it to Launch along with the contact handler. A contact then goes to the entity,
 * which swaps its release fuse for the contact fuse, and on to Roll.
 */
namespace Windfall.Game;

/// <summary>The arc of a grenade that a monster throws, launched as a player's is.</summary>
public class MonsterGrenadesThrow
{
    /// <summary>Stored, and never called: the grenade's own fuse drives the blast.</summary>
    public Action? ThrowOverAction;
    public Creature? MasterChr;
    public MonsterGrenadesEntity? MonsterGrenadesEntity;

    public virtual void Init(Creature chr) => MasterChr = chr;

    public virtual void Throw(MonsterGrenadesEntity entity, Vector3 pos, Vector3 force, Action? callBack)
    {
        ThrowOverAction = callBack;
        MonsterGrenadesEntity = entity;
        BaseGrenadesThrow.Launch(entity, pos, force, MasterChr, OnColliderEnterFootStep);
    }

    public virtual float GetActionDelayFix() => 0;

    public virtual void OnColliderEnterFootStep(Contact collision, Physics_Mgr physicsMgr)
    {
        // Later contacts come through here too, but the entity ignores them once BThrowOver is
        // set, so bouncing does not restart the fuse.
        MonsterGrenadesEntityThrowOver();
        BaseGrenadesThrow.Roll(physicsMgr);
    }

    public virtual void MonsterGrenadesEntityThrowOver()
    {
        // With no throw record there is no row to look up, and the release fuse simply keeps
        // running.
        if (MonsterGrenadesEntity is not { } entity || !entity || entity.GetData() is not { } state)
            return;

        var row = TableMgr.GetDeploy<GrenadesDeploy>(state.Tid);
        var sound = row is null ? null : GrenadesSoundDeploy.GetDeploy()?[row.sound_plan_id];
        entity.ThrowOver(MasterChr, sound);
    }

    /// <summary>Callers take the grenade's own position.</summary>
    public Vector3 GetThrowPos() => Vector3.Zero;

    public Vector3 GetThrowForce(MonsterGrenadesEntity entity)
    {
        if (entity.GetData() is not { } state || MasterChr is not { } thrower || !thrower)
            return Vector3.Zero;

        return BaseGrenadesThrow.ForceToward(thrower.Transform.Position, state.Dir, entity.Transform.Position.Y);
    }
}
