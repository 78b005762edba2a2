/*
 * Follows pooled records and singletons through their lives. Record appends the name of each
 * callback to Life, so one string shows which callbacks Pool made and in what order. The pool is
 * static, so the constructor empties it before each test.
 */
namespace Windfall.Game.Tests;

public sealed class PoolTests : EngineTest
{
    private class Record : IPool
    {
        public string Life = "";

        public override void Init() => Life += "init ";

        public override void Reset() => Life += "reset ";

        public override void Recycle() => Life += "recycle ";

        public override void OnDestroy() => Life += "destroy ";
    }

    private sealed class Special : Record;

    private sealed class SelfAware : Singleton<SelfAware>
    {
        public SelfAware? SeenInInit;

        /// <summary>
        /// Reads Instance while the instance is still being set up, which must give this same
        /// object and not start a second one.
        /// </summary>
        public override void Init() => SeenInInit = Instance;
    }

    private sealed class OnlyOne : SingletonComponent<OnlyOne>;

    public PoolTests() => Pool.Clear();

    [Fact]
    public void Records_come_back_oldest_first_and_only_as_their_exact_class()
    {
        var (special, first, second) = (Pool.New<Special>(), Pool.New<Record>(), Pool.New<Record>());
        Pool.Free(special);
        Pool.Free(first);
        Pool.Free(second);

        Assert.Same(first, Pool.New<Record>());
        // A new record gets init and reset, freeing adds recycle, and reuse adds only another
        // reset.
        Assert.Equal("init reset recycle reset ", first.Life);
        Assert.False(first.GetInPool());
        Assert.Equal((1, 1), (Pool.GetCount<Record>(), Pool.GetCount<Special>()));
    }

    [Fact]
    public void A_record_freed_twice_or_beyond_the_capacity_is_destroyed()
    {
        var (twice, surplus) = (Pool.New<Record>(), Pool.New<Record>());
        Pool.SetCapacity<Record>(3);
        Pool.Free(twice);
        // The second free calls OnDestroy instead of adding another entry, so the count stays 1.
        Pool.Free(twice);
        Assert.Equal(1, Pool.GetCount<Record>());
        // Five are asked for, but filling stops at the capacity of 3. The surplus record then
        // finds no room and is destroyed without being recycled.
        Pool.Cache<Record>(5);
        Pool.Free(surplus);

        Assert.Equal("init reset recycle destroy ", twice.Life);
        Assert.Equal("init reset destroy ", surplus.Life);
        Assert.Equal(3, Pool.GetCount<Record>());
    }

    [Fact]
    public void A_record_made_by_type_is_prepared_first_and_reset_only_when_reused()
    {
        // The callback runs before Init on a new record and before Reset on a reused one. Unlike
        // the plain New, this path does not reset a new record.
        var record = Pool.New<Record>(typeof(Special), made => made.Life += "before ")!;
        Pool.Free(record);
        Pool.New<Record>(typeof(Special), made => made.Life += "before ");

        Assert.Equal("before init recycle before reset ", record.Life);
        // A Record is not a Special, so the request gives null.
        Assert.Null(Pool.New<Special>(typeof(Record), _ => { }));
    }

    [Fact]
    public void Singletons_keep_their_first_instance()
    {
        Assert.Same(SelfAware.Instance, SelfAware.Instance.SeenInInit);

        var first = new SceneObject().AddComponent<OnlyOne>();
        var second = new SceneObject().AddComponent<OnlyOne>();
        RunFrames();
        Assert.Same(first, OnlyOne.Instance);
        // The later duplicate loses its whole scene object, which then converts to false.
        Assert.False(second.SceneObject);
    }
}
