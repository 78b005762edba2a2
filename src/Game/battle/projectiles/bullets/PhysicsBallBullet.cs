/*
 * Hands a bullet's flight over to a physics body. Init prepares the body, ShootImpl launches it
 * and OnRecycle switches it off for the pool. The shot ends through OnShootEnd, called either by a
 * contact that passes the tests or by the clock in UpdateMoveTween, and both check IsBombed first.
 */
namespace Windfall.Game;

/// <summary>A ball thrown by physics: it tests no rays, and explodes on touching an enemy or at its end time.</summary>
// An area bullet, for its break and blast; its fall-off never applies, since the ball casts no rays.
public class PhysicsBallBullet : BombRangeBullet, IContactListener
{
    public new class Param : BombRangeBullet.Param
    {
        public float Force = 20;
    }

    private const float LaunchImpulse = 20;

    private Body? _rigidBody;

    public override void Init(IDamageSource source, ShootPrecise precise)
    {
        _rigidBody = SceneObject.GetOrAddComponent<Body>();
        if (source is Creature shooter && GetComponentInChildren<Collider>() is { } ball)
        {
            // Keeps the ball from colliding with the body of the one who throws it.
            foreach (var collider in shooter.AllColliders)
                Physics.IgnorePair(ball, collider);
        }
        base.Init(source, precise);
    }

    public override void ShootImpl(Vector3 from, Vector3 distance, bool useWhipSound)
    {
        base.ShootImpl(from, distance, useWhipSound);
        if (!_rigidBody)
            return;

        GameObjectUtility.SetRigidEnable(_rigidBody, true);
        // A reused ball may still hold speed from its last flight, which would add to the new
        // impulse.
        _rigidBody.Velocity = Vector3.Zero;
        _rigidBody.Push(Direction * LaunchImpulse, PushKind.Impulse);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        GameObjectUtility.SetRigidEnable(_rigidBody, false);
    }

    public void WhenContactBegins(Contact contact)
    {
        if (IsBombed || !IsShooted || contact.OtherObject.Layer != Layers.Character)
            return;

        if (contact.OtherObject.GetComponentInParent<Character>() is not { } touched || !touched)
            return;

        if (MasterDamageSource?.GetMaster() is not Character master || master == touched)
            return;

        var local = GamePlayer.ActiveCharacter;
        // Teams are judged from the local player's character: a touch is ignored if thrower and
        // touched are both on its side.
        if (local && touched.IsSameTeam(local) && master.IsSameTeam(local))
            return;

        OnShootEnd();
    }

    protected override void CheckHit() { }

    /// <summary>
    /// Leaves out the base movement, since the body moves the ball, and just runs the clocks.
    /// </summary>
    protected override void UpdateMoveTween()
    {
        RunningTime += Clock.Delta;
        TotalRuningTime += Clock.Delta;
        if (EndTime <= TotalRuningTime && !IsBombed)
            OnShootEnd();
    }
}
