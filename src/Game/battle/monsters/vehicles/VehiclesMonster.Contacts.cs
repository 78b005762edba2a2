/*
 * Physics contacts enter through CollisionEnter, which goes on only where CheckSend holds and a
 * controller exists: it records the contact as a collision event and hands it to
 * LogicCollisionEnter. That method plays the sound and sparks, then lets the struck creature and
 * the car with its riders take their harm. Both harm steps ask CheckSend again, so a collision
 * event handled where it fails gives only the sound and sparks. Triggers take a separate path
 * without that check and drive rider lighting, turbo pads and the water flag.
 */
namespace Windfall.Game;

// What the car runs into: judged on its master's client, relayed to the others as collision events.
public partial class VehiclesMonster
{
    private const float RunOverSeconds = 3;
    private const float RunOverSpeed = 5;
    private const float TumbleTurn = 70;
    private const float TumbleForce = 30;

    public void CollisionEnter(Contact collision)
    {
        if (!CheckSend() || !_carController)
            return;

        var recorded = SyncMgr.ReadySendEvent.SaveCollisionInfo(collision, Transform, _carController!.Speed);
        // A car's own collider is never its parent, so the general test always says "other"; only its own body is no crash.
        recorded.HitOther = collision.Other.Body != _carController.Body;
        LogicCollisionEnter(recorded);
        // Breaking scenery needs the live collider of the contact, so it is done here and not in
        // LogicCollisionEnter, which gets only the recorded event.
        GetMasterCharacter()
            ?.TryBreakSceneObject(
                collision.Other,
                collision.Point,
                Params?.ExplosionForce ?? 0,
                FracturedObject.EBreakForceType.Vehicles
            );
    }

    public void TriggerEnter(Collider other)
    {
        foreach (var rider in InCarCharacters.Values)
        {
            if (rider)
                rider.RegionLightingMgr.OnTriggerEnter(other);
        }
        // A second pad during a turbo restarts the 2 seconds from now; the times do not add up.
        if (other.SceneObject.Tag == TurboTag)
            DoTurbo(TurboPadSeconds);
        if (other.SceneObject.Layer == Layers.Water)
            _carController?.InWater = true;
    }

    public void TriggerExit(Collider other)
    {
        foreach (var rider in InCarCharacters.Values)
        {
            if (rider)
                rider.RegionLightingMgr.OnTriggerExit(other);
        }
        if (other.SceneObject.Layer == Layers.Water)
            _carController?.InWater = false;
    }

    public override void LogicCollisionEnter(CollisionFrameEvent collision)
    {
        CrashReaction(collision);
        TryCrash(collision);
        DamageMgr.CollisionEnter(collision);
    }

    /// <summary>Whether a crash into this layer hurts the car and its riders: the ground, walls and barriers.</summary>
    public static bool CheckDamageSelf(int layer) => layer is Layers.Ground or Layers.Obstacle or Layers.StopMove;

    // The controller's own reaction: a bang for a hit body, sparks off what is hard. Nothing for a character.
    private void CrashReaction(CollisionFrameEvent collision)
    {
        if (collision.HitObjectLayer == Layers.Character)
            return;

        if (collision.HitOther)
            SfxMgr.PlayRandomSound(VehicleResources.CrashSounds);
        if (CheckDamageSelf(collision.HitObjectLayer))
            EffectFactory.PlayEffectOnce(VehicleResources.SparksEffect, collision.Point);
    }

    private void TryCrash(CollisionFrameEvent collision)
    {
        if (!CheckSend() || GetMasterCharacter() is not { } attacker || !attacker)
            return;

        var struck = ZoneCreature.GetCreature(collision.HitCreatureUid, collision.HitEntityType);
        // A creature already back in the cache is passed over. The damage parameter is asked for
        // last, so none is drawn from the pool unless a monster was really struck.
        if (struck is SimpleMonster { InCache: false } monster && monster && GetDamageParam() is { } param)
        {
            monster.Hit(
                attacker,
                Params?.HitId ?? 0,
                Params?.DieId ?? 0,
                collision.Point,
                param,
                eDamageType.VehicleHit
            );
        }
        else if (struck is Character { InCache: false } character && character)
            CrashOtherCharacter(character, attacker, collision);
    }

    private void CrashOtherCharacter(Character victim, Character attacker, CollisionFrameEvent collision)
    {
        // One timer serves the whole car, not each victim: a second character struck within 3
        // seconds is neither hurt nor thrown. Contacts too slow or too weak return before the
        // timer is set, so they do not use it up.
        if (Clock.Time - _prevCrashOtherCharacterTime < RunOverSeconds)
            return;
        if (collision.Speed <= RunOverSpeed || _carController is not { EngineRunning: true })
            return;

        var row = ColliderDamageDeploy.Get(ColliderDamageDeploy.EType.VehicleCrashCharacter);
        var strength = collision.RelativeVelocity.Length();
        if (row is null || strength < row.Min)
            return;

        _prevCrashOtherCharacterTime = Clock.Time;
        // With a Max of 30, a strength of 15 costs a victim of 200 full hit points 100. Nothing
        // caps the share, so a strength above Max takes more than the full hit points.
        var loss = (int)(strength / row.Max * victim.AttrMgr.GetFullHp());
        victim.AttrMgr.CureHp(-loss, attacker, eDamageType.VehicleHit, playEffect: false);

        var velocity = RigidBodyVelocity;
        // The cross product's Y is above 0 for a victim right of the car's path, so the push turns
        // 70 degrees to that side, away from the path. Driving along +Z with the victim toward +X,
        // it comes to about (28.2, 0, 10.3). One dead ahead gives 0 and goes left.
        var side =
            Vector3.Cross(velocity, victim.Transform.Position - Transform.Position).Y > 0 ? TumbleTurn : -TumbleTurn;
        var push = (Quaternion.AngleAxis(side, Vector3.Up) * velocity).Normalized * TumbleForce;
        victim.ActionController.BeControl(attacker, ThirdPersonParam.EControlId.Tumble, push, collision.Point);
    }
}
