/*
 * Builds the grounds, boxes and bodies that physics tests put into a scene, and records what
 * contact and trigger listeners are told. Each helper adds its objects to the scene at once and
 * returns the part that a test goes on to move or query. Floor lays the same level ground from
 * three kinds of collider, so that one test can run on each of them.
 */
namespace Windfall.Engine.Tests;

/// <summary>The props that the physics tests share.</summary>
public abstract class PhysicsTest : EngineTest
{
    /// <summary>
    /// With Minimum the lower friction of a pair counts, so the 0 here wins over a rougher partner.
    /// </summary>
    protected static readonly FrictionMaterial Slippery = new()
    {
        StaticFriction = 0,
        SlidingFriction = 0,
        FrictionRule = CombineRule.Minimum,
    };

    public enum Ground
    {
        Boxes,
        Mesh,
        Terrain,
    }

    protected static BoxCollider Box(Vector3 position, Vector3 size, Transform? parent = null)
    {
        var box = new SceneObject("Box", parent).AddComponent<BoxCollider>();
        (box.Transform.LocalPosition, box.Size) = (position, size);
        return box;
    }

    /// <summary>A level floor from -20 to 20 at height 0, made of pieces 2 m wide.</summary>
    protected static Transform Floor(Ground kind = Ground.Terrain)
    {
        var floor = new SceneObject("Floor").Transform;
        var corner = new SceneObject("Corner", floor);
        corner.Transform.LocalPosition = new(-20, 0, -20);
        // The index runs along x first: i = 21 gives the cell (2, 0, 2), which the corner object
        // shifts to (-18, 0, -18).
        var cells = Enumerable.Range(0, 400).Select(i => new Vector3(i % 20 * 2, 0, i / 20 * 2));
        if (kind == Ground.Terrain)
        {
            corner.AddComponent<TerrainCollider>().Field = new(20, 20, 2);
        }
        else if (kind == Ground.Mesh)
        {
            var mesh = corner.AddComponent<MeshCollider>().Mesh = new();
            foreach (var cell in cells)
                mesh.AddQuad(At(cell, 0, 0), At(cell, 0, 2), At(cell, 2, 2), At(cell, 2, 0));
        }
        else
        {
            // Each box is 0.1 m thick and centred at -0.05, so its top lies at height 0.
            foreach (var cell in cells)
                Box(cell + new Vector3(1, -0.05f, 1), new(2, 0.1f, 2), corner.Transform);
        }
        return floor;

        static Vertex At(Vector3 cell, float x, float z) =>
            new(cell + new Vector3(x, 0, z), Vector3.Up, default, default);
    }

    /// <summary>An upright capsule with its feet at the position.</summary>
    protected static Body Figure(Vector3 feet, FrictionMaterial? material = null)
    {
        // The centre lies at half the height, 1.8 / 2 = 0.9, which puts the object's origin at the
        // feet. The frozen rotation keeps the capsule from toppling.
        var figure = Spawn(
            """<Template><CapsuleCollider center="0 0.9 0" radius="0.4" height="1.8" /><Body frozen="Rotation" mass="50" /></Template>"""
        );
        figure.Transform.Position = feet;
        figure.GetComponent<Collider>()!.Material = material;
        return figure.GetComponent<Body>()!;
    }

    protected static Body Loose(string collider, Vector3 position)
    {
        var thing = Spawn($"<Template><{collider} /><Body /></Template>");
        thing.Transform.Position = position;
        return thing.GetComponent<Body>()!;
    }

    protected sealed class TouchLog : Component, IContactListener, ITriggerListener
    {
        public List<string> Heard { get; } = [];
        public List<Contact> Begun { get; } = [];

        public void WhenContactBegins(Contact contact)
        {
            Begun.Add(contact);
            Hear("begin");
        }

        public void WhileInContact(Contact contact) => Hear("touch");

        public void WhenContactEnds(Contact contact) => Hear("end");

        public void WhenTriggerEntered(Collider other) => Heard.Add("enter");

        public void WhileInTrigger(Collider other) => Hear("stay");

        public void WhenTriggerLeft(Collider other) => Heard.Add("leave");

        /// <summary>
        /// Drops a word equal to the last one, so begin, touch, touch, end is kept as begin, touch,
        /// end however many steps the contact lasts. Enter and leave bypass this, so a repeated one
        /// shows up.
        /// </summary>
        private void Hear(string what)
        {
            if (Heard.LastOrDefault() != what)
                Heard.Add(what);
        }
    }
}
