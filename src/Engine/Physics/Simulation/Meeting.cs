/*
 * Carries one pair of colliders from first touch to parting, between the solver and the listeners.
 * MeetingTable calls Begin on a new or reused object, then Renew whenever the pair is found again.
 * For touching pairs ContactFinder calls Note before Hold, because Hold reads the velocity that
 * Note stored. Report turns the flags into begin, stay or end calls, and Age then clears them, so
 * that a pair not renewed by the next Report counts as ended.
 */
using Jitter2;
using Jitter2.Dynamics;

namespace Windfall.Engine;

/// <summary>Two colliders that touch, or of which one is inside the other's trigger. The first has a body.</summary>
internal sealed class Meeting(World solver)
{
    private const float SlidingSpeed = 0.5f;

    private int _versions;
    private RigidBody? _firstSolver;
    private RigidBody? _secondSolver;
    private float _deepest;
    private Contact _contact;

    public Collider First { get; private set; } = null!;
    public Collider Second { get; private set; } = null!;
    public bool IsTrigger { get; private set; }
    public bool IsNew { get; private set; }
    public bool IsRenewed { get; private set; }

    /// <summary>Whether the solver was given a contact point in this step.</summary>
    public bool IsHeld { get; private set; }

    private bool BothLive => First.IsLive && Second.IsLive;

    public void Begin(Collider first, Collider second)
    {
        (First, Second, IsNew) = (first, second, true);
        // Fixed for the whole meeting, so that MeetingTable can rebuild the key it stored the pair
        // under even if a collider's own flag changes.
        IsTrigger = first.IsTrigger || second.IsTrigger;
        (IsRenewed, IsHeld, _deepest) = (false, false, float.PositiveInfinity);
    }

    public void Renew() => IsRenewed = true;

    /// <summary>
    /// The contact stays, so that an ending, which may have no new gap, reports the last one noted.
    /// </summary>
    public void Age() => (IsNew, IsRenewed, IsHeld, _deepest) = (false, false, false, float.PositiveInfinity);

    /// <summary>Keeps the deepest point of the step for the listeners.</summary>
    public void Note(in Gap gap)
    {
        if (gap.Distance >= _deepest)
            return;

        _deepest = gap.Distance;
        // A second collider without an owner counts as still: falling onto it at 3 gives 3 upward.
        var relative = (Second.Owner?.VelocityAt(gap.Point) ?? default) - First.Owner!.VelocityAt(gap.Point);
        _contact = new(First, Second, gap.Point, gap.Normal, relative);
    }

    /// <param name="grips">Friction acts; otherwise the contact only pushes.</param>
    public void Hold(in Gap gap, bool grips)
    {
        var (own, other) = (First.Owner!.Solver!, Second.Owner?.Solver ?? solver.NullBody);
        var versions = First.Version + Second.Version;
        // Points remembered for other versions or solver bodies must go before a new one is
        // registered.
        if (versions != _versions || own != _firstSolver || other != _secondSolver)
            Release();
        (_versions, _firstSolver, _secondSolver, IsHeld) = (versions, own, other, true);

        solver.GetOrCreateArbiter((ulong)First.InstanceId, (ulong)Second.InstanceId, own, other, out var arbiter);
        var (material, otherMaterial) = (
            First.Material ?? FrictionMaterial.Default,
            Second.Material ?? FrictionMaterial.Default
        );
        // Takes the deepest contact noted so far in the step, without its speed along the normal:
        // falling at 3 while drifting at 0.4 is not sliding.
        var sliding = _contact.RelativeVelocity.ProjectedOnPlane(gap.Normal).Length() > SlidingSpeed;
        arbiter.Handle.Data.Friction = grips ? material.FrictionOn(otherMaterial, sliding) : 0;
        arbiter.Handle.Data.Restitution = material.BounceOn(otherMaterial);
        // The gap's normal points toward the first collider, so the shift deepens the point by the
        // skin: a gap of 0.004 reaches the solver as an overlap of 0.006.
        solver.RegisterContact(arbiter, gap.OwnPoint - gap.Normal * ContactFinder.Skin, gap.Point, -gap.Normal);
    }

    /// <summary>Makes the solver forget the points that it remembers from earlier steps.</summary>
    public void Release()
    {
        if (
            _firstSolver is not null
            && solver.GetArbiter((ulong)First.InstanceId, (ulong)Second.InstanceId, out var arbiter)
        )
            solver.Remove(arbiter);
        // With these null, another release before the next hold does nothing.
        _firstSolver = _secondSolver = null;
    }

    public void Report()
    {
        Tell(First, _contact, Second);
        Tell(Second, new(Second, First, _contact.Point, -_contact.Normal, -_contact.RelativeVelocity), First);
    }

    private void Tell(Collider own, in Contact contact, Collider other)
    {
        var holder = own.Owner?.SceneObject;
        Tell(own.SceneObject, contact, other);
        // A collider on its body's own object would otherwise be told twice.
        if (holder is not null && holder != own.SceneObject)
            Tell(holder, contact, other);
    }

    private void Tell(SceneObject target, in Contact contact, Collider other)
    {
        foreach (var component in target.Components)
        {
            // Once a beginning is being told, both sides hear of it, even if the first switches itself off.
            if (!component.IsLive || !other || !(IsNew || BothLive))
                continue;

            // Caught for each component, so that one failing listener does not silence the rest.
            try
            {
                if (IsTrigger && component is ITriggerListener visitor)
                    Tell(visitor, other);
                else if (!IsTrigger && component is IContactListener listener)
                    Tell(listener, contact);
            }
            catch (Exception failure)
            {
                Log.Exception(failure);
            }
        }
    }

    private void Tell(ITriggerListener listener, Collider other)
    {
        // Tested first, because a new meeting is also marked renewed; with neither flag set, it
        // has ended.
        if (IsNew)
            listener.WhenTriggerEntered(other);
        else if (IsRenewed)
            listener.WhileInTrigger(other);
        else
            listener.WhenTriggerLeft(other);
    }

    private void Tell(IContactListener listener, in Contact contact)
    {
        if (IsNew)
            listener.WhenContactBegins(contact);
        else if (IsRenewed)
            listener.WhileInContact(contact);
        else
            listener.WhenContactEnds(contact);
    }
}
