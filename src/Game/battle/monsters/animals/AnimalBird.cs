namespace Windfall.Game;

/// <summary>A bird of the scenery: bullets pass it by, but a character, on foot or at a wheel, that touches it kills it.</summary>
public class AnimalBird : SimpleMonster, ITriggerListener
{
    private const string DieTrigger = "die";

    public override void InitImmuneState()
    {
        base.InitImmuneState();
        ImmuneMgr.Set(
            ImmuneState.AutoAim | ImmuneState.Control | ImmuneState.Hit | ImmuneState.Buff | ImmuneState.BulletHit,
            true
        );
    }

    public void WhenTriggerEntered(Collider other)
    {
        if (InDie || GameEntity.GetGameEntityByCollider<Creature>(other) is not { } creature || !creature)
            return;
        if (creature.TransMeToMasterCharacter() is not { } chr || !chr)
            return;

        SetMasterCharacter(chr.UniqueId);
        AttrMgr.CureToDie(chr, eDamageType.SelfDie);
    }

    public override void OnEnterDie(Creature? killer, bool canReborn)
    {
        base.OnEnterDie(killer, canReborn);
        if (Animator)
            Animator!.SetTrigger(Animator.Hash(DieTrigger));
    }
}
