/*
 * Keeps the pose that the simulation works with and the one that the transform shows in agreement.
 * A move by the game raises Transform.Moved, which only marks the body; CatchUp later carries the
 * change over as a teleport. The other way, Show writes to the transform and records the result in
 * _shown, against which CatchUp then tells what the game has changed.
 */
namespace Windfall.Engine;

public sealed partial class Body
{
    private Action? _markStale;
    private bool _stale;
    private bool _showing;
    private Pose _previous;

    // What the transform last held. Whatever differs from it was set by the game.
    private Pose _shown;

    internal Pose Pose { get; private set; }
    internal bool IsDynamic => IsLive && !IsKinematic;
    internal List<Collider> Colliders { get; } = [];

    private Pose CurrentPose
    {
        get
        {
            CatchUp();
            return IsLive ? Pose : Pose.Of(Transform);
        }
    }

    internal void Attach(Collider collider) => Colliders.Add(collider);

    internal void Detach(Collider collider)
    {
        Colliders.Remove(collider);
        MarkMassStale();
    }

    /// <summary>Position and rotation count apart: turning an interpolated body must not pull it back.</summary>
    internal void CatchUp()
    {
        if (!_stale)
            return;

        _stale = false;
        var now = Pose.Of(Transform);
        // If the transform glides at x = 4.5 while the simulation is at 5, a mere turn leaves the
        // position equal to _shown, so null is passed and the 5 stands.
        Teleport(
            now.Position == _shown.Position ? null : now.Position,
            now.Rotation == _shown.Rotation ? null : now.Rotation
        );
        _shown = now;
    }

    internal void ShowBetweenSteps(float fraction)
    {
        // Comes first, or Show would write over a change by the game that has not been read yet.
        CatchUp();
        Show(Pose.Lerp(_previous, Pose, fraction));
    }

    internal void ShowLatestPose()
    {
        CatchUp();
        Show(Pose);
    }

    protected internal override void WhenEnabled()
    {
        Pose = _previous = _shown = Pose.Of(Transform);
        Transform.Moved += _markStale ??= MarkStale;
        JoinSimulation();
        RebindColliders();
    }

    protected internal override void WhenDisabled()
    {
        Transform.Moved -= _markStale;
        (_targetPosition, _targetRotation, _stale) = (null, null, false);
        Halt();
        LeaveSimulation();
        RebindColliders();
    }

    private void MarkStale()
    {
        // Moves that Show itself makes are not the game's and must not come back as teleports.
        if (_stale || _showing)
            return;

        _stale = true;
        Physics.Notice(this);
    }

    private void Teleport(Vector3? position, Quaternion? rotation)
    {
        if (position is not null)
            _targetPosition = null;
        if (rotation is not null)
            _targetRotation = null;
        // Both poses jump together, so that interpolation does not glide across the gap.
        _previous = new(position ?? _previous.Position, rotation ?? _previous.Rotation);
        Pose = new(position ?? Pose.Position, rotation ?? Pose.Rotation);
        foreach (var collider in Colliders)
            collider.MarkStale();
    }

    private void Show(Pose pose)
    {
        if (pose == _shown)
            return;

        _showing = true;
        if (pose.Position != _shown.Position)
            Transform.Position = pose.Position;
        if (pose.Rotation != _shown.Rotation)
            Transform.Rotation = pose.Rotation;
        // Read back from the transform, because CatchUp compares with its values exactly.
        _shown = Pose.Of(Transform);
        _showing = false;
    }

    private void RebindColliders()
    {
        var colliders = ListPool<Collider>.Take();
        // Searches the objects themselves, since Colliders holds only what is already attached.
        SceneObject.CollectComponentsInChildren(colliders);
        foreach (var collider in colliders)
            collider.MarkStale();
        ListPool<Collider>.Return(colliders);
    }
}
