/*
 * Checks that cloning a SceneObject copies the members of its components and turns references to
 * objects inside the cloned tree into references to their copies. The single test fills a Keeper
 * with one member of each kind, clones its object and compares the two. The nested types exist to
 * supply those kinds: an enum, a record struct, a struct holding a reference, lists, a nullable,
 * an inherited field, a private field and a property with a setter that counts.
 */
namespace Windfall.Engine.Tests;

public sealed class CloneTests : EngineTest
{
    [Fact]
    public void A_clone_takes_every_kind_of_member_and_points_the_references_in_structs_at_itself()
    {
        var source = new SceneObject("source").AddComponent<Keeper>();
        // As a child of the source it is cloned along with it, so references to it must end up at
        // the new child.
        var inner = new SceneObject("inner", source.Transform);
        (source.Count, source.Speed, source.Place, source.Kind, source.Tint) = (
            7,
            2.5f,
            new(1, 2, 3),
            Kind.Far,
            Color.Red
        );
        (source.Range, source.Limit, source.Level, source.Inherited, source.Hidden) = (new(4, 5), 9, 3, 11, 13);
        source.Pair = new(inner, 6);
        (source.Spans, source.Holders) = ([new(1, 2), new(3, 4)], [inner, null]);

        var copy = source.SceneObject.Clone().GetComponent<Keeper>()!;

        Assert.Equal(
            (7, 2.5f, new Vector3(1, 2, 3), Kind.Far, Color.Red, new Span(4, 5), (int?)9, 3, 11),
            (
                copy.Count,
                copy.Speed,
                copy.Place,
                copy.Kind,
                copy.Tint,
                copy.Range,
                copy.Limit,
                copy.Level,
                copy.Inherited
            )
        );
        Assert.Equal(13, copy.Hidden);
        Assert.Equal(6, copy.Pair.Weight);
        Assert.Same(copy.Transform.Find("inner")!.SceneObject, copy.Pair.Holder);
        // LevelSets is transient and the setter of Level raises it, so 1 means that the clone set
        // Level once through its setter. A count carried over from the source and then raised
        // would be 2.
        Assert.Equal(1, copy.LevelSets);

        // Lists are lists of their own, at their size, with their references pointed at the copy too.
        Assert.Equal([new(1, 2), new(3, 4)], copy.Spans);
        // A shared list would let a change to the copy alter the source.
        Assert.NotSame(source.Spans, copy.Spans);
        Assert.Equal(2, copy.Spans.Capacity);
        Assert.Equal([copy.Transform.Find("inner")!.SceneObject, null], copy.Holders);
    }

    public enum Kind
    {
        Near,
        Far,
    }

    public readonly record struct Span(float From, float To);

    public struct Holding(SceneObject? holder, int weight)
    {
        public SceneObject? Holder = holder;
        public int Weight = weight;
    }

    public abstract class KeeperBase : Component
    {
        public int Inherited;
    }

    public sealed class Keeper : KeeperBase
    {
        public int Count;
        public float Speed;
        public Vector3 Place;
        public Kind Kind;
        public Color Tint;
        public Span Range;
        public int? Limit;
        public Holding Pair;
        public List<Span> Spans = [];
        public List<SceneObject?> Holders = [];

        /// <summary>
        /// The field is private, so the attribute is what marks it for copying; Hidden only lets
        /// the test reach it.
        /// </summary>
        [Authored]
        private int _hidden;

        [Transient]
        public int LevelSets;

        public int Hidden
        {
            get => _hidden;
            set => _hidden = value;
        }

        [Authored]
        public int Level
        {
            get;
            set
            {
                field = value;
                LevelSets++;
            }
        }
    }
}
