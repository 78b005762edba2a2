/*
 * Turns a heading into the motion of a physics body. EachFrame takes the heading from keys or from
 * a path's corners, and sets grounding, drag, friction, animation and rotation to suit; EachStep
 * pushes the body along it. WalkTo fills the queue of corners once a path is found, and
 * TowardNextCorner empties it as the figure passes them. Without keys or a path, a Heading set
 * from outside stays in force.
 */
namespace Windfall.Scenarios;

/// <summary>Moves a capsule as the game's characters are moved: by a push in each step against the ground's drag.</summary>
[Requires(typeof(PathSeeker))]
internal sealed class YardFigure : Component, IRootMotionReceiver
{
    private const float PushPerStep = 1.2f;
    private const float GroundDrag = 10;
    private const float GroundReach = 0.3f;
    private const float CornerReach = 0.4f;
    private const float TurnSpeed = 720;
    /// <summary>
    /// Obstacles count as ground too, so a figure can stand and push off on top of one.
    /// </summary>
    private const int GroundLayers = (1 << Layers.Ground) | (1 << Layers.Obstacle);

    public FrictionMaterial? Walking = null;
    public FrictionMaterial? Standing = null;
    public bool FollowsKeys = false;

    private readonly Queue<Vector3> _corners = [];
    private Collider _capsule = null!;

    public Body Body { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public Vector3 Heading { get; set; }
    public bool IsGrounded { get; private set; }
    public int FootSteps { get; private set; }
    public NavPath? Path { get; private set; }
    /// <summary>
    /// Both parts are needed: the queue is also empty while the path is still being searched.
    /// </summary>
    public bool HasArrived => Path is { IsDone: true } && _corners.Count == 0;

    public void WalkTo(Vector3 goal) =>
        Path = GetComponent<PathSeeker>()!
            .FindPath(Body.Position, goal, path => path.Corners.ForEach(_corners.Enqueue));

    /// <summary>Called by the run clip.</summary>
    public void FootStep() => FootSteps++;

    /// <summary>
    /// Only the leap moves the figure by its clip; otherwise the pushes do, and the clip just
    /// plays.
    /// </summary>
    public void WhenAnimatorMoved()
    {
        if (Animator.GetState().IsNamed("Leap"))
            Animator.MoveByRootMotion();
    }

    protected override void WhenCreated() =>
        (Body, Animator, _capsule) = (GetComponent<Body>()!, GetComponent<Animator>()!, GetComponent<Collider>()!);

    protected override void EachFrame()
    {
        if (FollowsKeys)
            Heading = new Vector3(Axis(Key.A, Key.D), 0, Axis(Key.S, Key.W)).Normalized;
        else if (Path is not null)
            Heading = TowardNextCorner();

        var moves = Heading != default;
        // Starts 1 above the figure's position and is 1.3 long, so ground up to 0.3 below still
        // counts.
        IsGrounded = Physics.CastRay(
            Transform.Position + Vector3.Up,
            Vector3.Down,
            out _,
            1 + GroundReach,
            GroundLayers
        );
        // Without drag in the air, a fall isn't slowed.
        Body.Drag = IsGrounded ? GroundDrag : 0;
        _capsule.Material = moves ? Walking : Standing;
        Animator.SetBool("Runs", moves);
        // Standing figures keep their last rotation, since a zero heading gives no direction to
        // look in. A half turn takes a quarter of a second.
        if (moves)
            Transform.Rotation = Quaternion.RotateTowards(
                Transform.Rotation,
                Quaternion.LookRotation(Heading),
                TurnSpeed * Clock.Delta
            );
    }

    protected override void EachStep()
    {
        if (IsGrounded)
            Body.Push(Heading * PushPerStep, PushKind.VelocityChange);
    }

    /// <summary>
    /// Gives -1, 0 or 1; two opposite keys held together cancel out.
    /// </summary>
    private static float Axis(Key less, Key more) => (Input.IsHeld(more) ? 1 : 0) - (Input.IsHeld(less) ? 1 : 0);

    /// <summary>
    /// Drops all leading corners within reach, which may be several in one frame. With none left it
    /// returns zero, and the figure stops.
    /// </summary>
    private Vector3 TowardNextCorner()
    {
        while (_corners.TryPeek(out var corner) && (corner - Body.Position).Flat.Length() < CornerReach)
            _corners.Dequeue();
        return _corners.TryPeek(out var next) ? (next - Body.Position).Flat.Normalized : default;
    }
}
