/*
 * Reports hits to the server after scaling them by separate bullet and grenade factors. Its
 * trigger callbacks also give a buff to the creator, only on the client where that character is
 * local. The buff is added again at intervals during the stay and removed by id on leaving.
 */
namespace Windfall.Game;

/// <summary>A shield wall, as <see cref="ShieldProp"/>, that also buffs its creator while it stands inside.</summary>
public class ExpandShieldProp : Prop, ITriggerListener
{
    private const float BuffInterval = 0.8f;

    private readonly RelayInterval _interval = new(BuffInterval);

    public new class Param : Prop.Param
    {
        public float BulletHurtFactor;
        public float GrenadesHurtFactor;
        public int BuffId;
    }

    public new Param? Params => base.Params as Param;

    /// <summary>
    /// Replaces the base check of the row's CanDamageType, so that filter does not apply here.
    /// ReportHurt raises the scaled result to at least 1: 0.4 is sent and returned as 1.
    /// </summary>
    public override float Hit(
        Creature? attacker,
        int hitId,
        int dieHitId,
        Vector3 attackPos,
        DamageParam damageParam,
        eDamageType damageType
    ) =>
        ReportHurt(
            attacker,
            ShieldProp.ScaledDamage(
                DamageOf(damageParam),
                damageType,
                Params?.BulletHurtFactor ?? 0,
                Params?.GrenadesHurtFactor ?? 0
            )
        );

    public void WhileInTrigger(Collider other)
    {
        // The layer test comes first, so colliders of other layers never reach the interval timer.
        if (other.SceneObject.Layer != Layers.Character || !_interval.NextTime())
            return;
        if (ChrStreamer.GetCharacter(CreatorUniqueId) is not { } creator || !creator || !creator.IsLocalCharacter)
            return;
        // A BuffId of 0 or less turns the buff off.
        if (GameEntity.GetGameEntityByCollider<Character>(other) != creator || Params is not { BuffId: > 0 } param)
            return;

        creator.buffMgr.Add(param.BuffId, creator, creator.GetSourceAtk(), BuffDynamicParam.GetFromPool());
    }

    public void WhenTriggerLeft(Collider other)
    {
        if (other.SceneObject.Layer != Layers.Character || Params is not { BuffId: > 0 } param)
            return;
        if (ChrStreamer.GetCharacter(CreatorUniqueId) is not { } creator || !creator || !creator.IsLocalCharacter)
            return;
        if (GameEntity.GetGameEntityByCollider<Character>(other) == creator)
            creator.buffMgr.RemoveBuffById(param.BuffId);
    }
}
