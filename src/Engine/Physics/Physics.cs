using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace Windfall.Engine;

/// <summary>The world of colliders and bodies. For the main thread only.</summary>
public static partial class Physics
{
    private const float DefaultGravity = 15;

    /// <summary>How many things a body is expected to touch at once, at most, without the solver's lists growing.</summary>
    private const int ContactsForeseen = 8;

    // The solver keeps a body's contacts and the bodies that it touches in collections that grow the first time the
    // body touches more things at once than ever before: in some step long after the start, where a frame must not
    // allocate. The solver has no way to size them, so they are reached by their names; if those change, nothing is sized.
    private const BindingFlags SolverField = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? ContactsOfBody = typeof(RigidBody).GetField("InternalContacts", SolverField);
    private static readonly FieldInfo? ConnectionsOfBody = typeof(RigidBody).GetField(
        "InternalConnections",
        SolverField
    );

    /// <summary>How many contacts the whole world is expected to hold at once, at most, without the solver's tables growing.</summary>
    private const int ArbitersForeseen = 2048;

    // The solver files its contacts in a table split into shards by a hash of the pair, and each shard grows on its own
    // the first time more pairs than ever before hash into it: a crowd that only moves about, with no more contacts
    // than it had, then allocates in some step long after the start. The same goes for the contacts of the ground.
    private static readonly FieldInfo? ArbiterTable = typeof(World).GetField("arbiters", SolverField);

    private static readonly List<Body> Bodies = [];
    private static readonly List<Body> MovedBodies = [];
    private static readonly List<Collider> StaleColliders = [];

    private static Simulation? _simulation;

    public static Vector3 Gravity { get; set; } = Vector3.Down * DefaultGravity;
    public static CollisionMatrix Matrix { get; set; } = new();

    internal static ColliderTree Tree => Current.Tree;

    private static Simulation Current => _simulation ??= new();

    /// <summary>
    /// Makes room for this many colliders in the world at once, so that the world's tables do not grow in the middle of
    /// play. Meant for a loading view; what is already in the world counts.
    /// </summary>
    public static void ReserveColliders(int colliders) => Tree.Reserve(colliders);

    /// <summary>Makes room for this many colliders beyond those in the world now, those still to be filed among them.</summary>
    public static void ReserveCollidersBeyond(int more)
    {
        CatchUp();
        Tree.Reserve(Tree.Count + more);
    }

    // Enough bodies, met in every pair, to grow each of the solver's tables of contacts past its first size.
    private const int RehearsalBodies = 12;
    private const float RehearsalStep = 0.02f;
    private const float RehearsalSpacing = 100;

    /// <summary>
    /// Puts a solver of its own through contacts that begin, hold and break, so that the code of its tables is compiled
    /// now: they are generic over the solver's own types, which nothing compiles ahead, and the first contacts of play
    /// compiled them in their steps. It touches nothing of the world of play, so it may run on any thread, as on another
    /// core while a loading view shows.
    /// </summary>
    public static void RehearseContacts()
    {
        using var solver = new World { AllowDeactivation = false };
        var bodies = new RigidBody[RehearsalBodies];
        for (var i = 0; i < bodies.Length; i++)
            bodies[i] = solver.CreateRigidBody();

        for (var step = 0; step < 2; step++)
        {
            for (var i = 0; i < bodies.Length; i++)
            {
                for (var j = i + 1; j < bodies.Length; j++)
                {
                    solver.GetOrCreateArbiter((ulong)i, (ulong)j, bodies[i], bodies[j], out var arbiter);
                    solver.RegisterContact(arbiter, Vector3.Zero, Vector3.Zero, Vector3.Up);
                }
            }
            solver.Step(RehearsalStep, multiThread: false);
        }

        // Far apart, the contacts break in the next step.
        for (var i = 0; i < bodies.Length; i++)
            bodies[i].Position = new(i * RehearsalSpacing, 0, 0);
        solver.Step(RehearsalStep, multiThread: false);
        for (var i = 0; i < bodies.Length; i++)
        {
            for (var j = i + 1; j < bodies.Length; j++)
            {
                if (solver.GetArbiter((ulong)i, (ulong)j, out var arbiter))
                    solver.Remove(arbiter);
            }
        }
        foreach (var body in bodies)
            solver.Remove(body);
        new MeetingTable(solver).RehearseForgetting();
    }

    /// <summary>Lets two colliders pass through each other unnoticed, until this is undone or one is destroyed.</summary>
    public static void IgnorePair(Collider a, Collider b, bool ignore = true)
    {
        if (ignore)
        {
            (a.Ignored ??= []).Add(b);
            (b.Ignored ??= []).Add(a);
        }
        else
        {
            a.Ignored?.Remove(b);
            b.Ignored?.Remove(a);
        }
    }

    internal static bool CanMeet(Collider a, Collider b) =>
        a.Owner != b.Owner && Matrix.Meet(a.SceneObject.Layer, b.SceneObject.Layer) && a.Ignored?.Contains(b) != true;

    internal static RigidBody Add(Body body)
    {
        Bodies.Add(body);
        var solver = Current.Solver.CreateRigidBody();
        (ContactsOfBody?.GetValue(solver) as HashSet<Arbiter>)?.EnsureCapacity(ContactsForeseen);
        (ConnectionsOfBody?.GetValue(solver) as List<RigidBody>)?.EnsureCapacity(ContactsForeseen);
        return solver;
    }

    internal static void Remove(Body body)
    {
        if (Bodies.Remove(body))
            Current.Solver.Remove(body.Solver!);
    }

    internal static void Notice(Body body) => MovedBodies.Add(body);

    internal static void Notice(Collider collider) => StaleColliders.Add(collider);

    /// <summary>Takes over what the game has moved or changed since the last query or step.</summary>
    internal static void CatchUp()
    {
        foreach (var body in MovedBodies)
            body.CatchUp();
        MovedBodies.Clear();

        foreach (var collider in StaleColliders)
            collider.CatchUp();
        StaleColliders.Clear();
    }

    /// <summary>Step hooks see interpolated bodies where they really are.</summary>
    internal static void PrepareStep()
    {
        foreach (var body in Bodies)
        {
            if (body.Interpolates)
                body.ShowLatestPose();
        }
    }

    internal static void Step(float length)
    {
        CatchUp();
        if (_simulation is null)
            return;

        foreach (var body in Bodies)
            body.BeginStep(length);
        FindContacts();
        Current.Solver.Step(length, multiThread: false);

        foreach (var body in Bodies)
            body.EndStep(length);
        foreach (var body in Bodies)
            body.ShowLatestPose();

        CatchUp();
        FindTriggers();
        Current.Meetings.Report();
    }

    internal static void Interpolate()
    {
        var fraction = Clock.StepFraction;
        foreach (var body in Bodies)
        {
            if (body.Interpolates)
                body.ShowBetweenSteps(fraction);
        }
    }

    internal static void Reset()
    {
        Bodies.Clear();
        MovedBodies.Clear();
        StaleColliders.Clear();
        _simulation?.Solver.Dispose();
        _simulation = null;
        Gravity = Vector3.Down * DefaultGravity;
        Matrix = new();
        QueriesHitTriggers = true;
    }

    private static void FindContacts()
    {
        foreach (var body in Bodies)
        {
            if (body.IsKinematic)
                continue;

            foreach (var collider in body.Colliders)
                Current.Finder.FindContacts(collider);
        }
        Current.Meetings.ReleaseUnheld();
    }

    private static void FindTriggers()
    {
        foreach (var body in Bodies)
        {
            foreach (var collider in body.Colliders)
                Current.Finder.FindTriggers(collider);
        }
    }

    /// <summary>The solver only resolves the contacts that it is given; the shapes stay on our side.</summary>
    private sealed class Simulation
    {
        public Simulation()
        {
            Meetings = new(Solver);
            Finder = new(Tree, Meetings);
        }

        public World Solver { get; } = Sized(new() { AllowDeactivation = false });
        public ColliderTree Tree { get; } = new();
        public MeetingTable Meetings { get; }
        public ContactFinder Finder { get; }

        private static World Sized(World solver)
        {
            (ContactsOfBody?.GetValue(solver.NullBody) as HashSet<Arbiter>)?.EnsureCapacity(ArbitersForeseen);
            var shards = ArbiterTable?.GetValue(solver) is { } table
                ? table.GetType().GetField("dictionaries", SolverField)?.GetValue(table) as Array
                : null;
            if (shards is null)
                return solver;

            var eachShard = (ArbitersForeseen + shards.Length - 1) / shards.Length;
            foreach (var shard in shards)
                shard?.GetType().GetMethod(nameof(Dictionary<int, int>.EnsureCapacity))?.Invoke(shard, [eachShard]);
            return solver;
        }
    }
}
