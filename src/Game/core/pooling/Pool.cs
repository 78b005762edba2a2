namespace Windfall.Game;

/// <summary>Idle records kept for reuse: one first-in, first-out queue for each exact class. Main thread only.</summary>
public static class Pool
{
    private const int defaultCapacity = 1024;

    private static readonly Dictionary<Type, ObjectPool> poolDict = [];

    public sealed class ObjectPool
    {
        public readonly Queue<IPool> objectQueue = new();
        public int capacity = defaultCapacity;
    }

    public static IReadOnlyDictionary<Type, ObjectPool> AllPools => poolDict;

    public static T New<T>()
        where T : IPool, new()
    {
        var record = (T?)TakeIdle(typeof(T)) ?? Construct<T>();
        record.Reset();
        record.SetInPool(false);
        return record;
    }

    /// <summary>
    /// Hands out a record of a class known only at run time, or null when that class is no <typeparamref name="T"/>.
    /// A reused record gets <c>Reset</c> after <paramref name="beforeInit"/>; a new one gets only <c>Init</c>.
    /// </summary>
    public static T? New<T>(Type type, Action<T> beforeInit)
        where T : IPool => New<T, Action<T>>(type, beforeInit, static (record, prepare) => prepare(record));

    /// <summary>As the other, with what the preparation needs handed in, so that a busy caller need make no closure.</summary>
    public static T? New<T, TState>(Type type, TState state, Action<T, TState> beforeInit)
        where T : IPool
    {
        if (!type.IsAssignableTo(typeof(T)))
            return null;

        if (TakeIdle(type) is T reused)
        {
            beforeInit(reused, state);
            reused.Reset();
            reused.SetInPool(false);
            return reused;
        }

        var created = (T)Common.CreateInstance(type);
        beforeInit(created, state);
        created.Init();
        return created;
    }

    public static void Free(IPool? record)
    {
        if (record is null)
            return;

        var pool = PoolOf(record.GetType());
        if (pool.objectQueue.Count >= pool.capacity || record.GetInPool())
        {
            record.OnDestroy();
            return;
        }

        pool.objectQueue.Enqueue(record);
        record.Recycle();
        record.SetInPool(true);
    }

    /// <summary>Makes records ahead of need.</summary>
    public static void Cache<T>(int count)
        where T : IPool, new()
    {
        for (var i = 0; i < count; i++)
        {
            var record = Construct<T>();
            record.Reset();
            Free(record);
        }
    }

    public static int GetCount<T>()
        where T : IPool => poolDict.TryGetValue(typeof(T), out var pool) ? pool.objectQueue.Count : 0;

    public static void SetCapacity<T>(int capacity)
        where T : IPool => SetCapacity(typeof(T), capacity);

    public static void SetCapacity(Type type, int capacity) => PoolOf(type).capacity = capacity;

    /// <summary>Gives every idle record its final release and empties the queues.</summary>
    public static void FreeAll()
    {
        foreach (var pool in poolDict.Values.ToArray())
        {
            while (pool.objectQueue.TryDequeue(out var record))
                record.OnDestroy();
        }
    }

    /// <summary>Drops the idle records of one class without telling them; null forgets every pool and capacity.</summary>
    public static void Clear(Type? type = null)
    {
        if (type is null)
            poolDict.Clear();
        else if (poolDict.TryGetValue(type, out var pool))
            pool.objectQueue.Clear();
    }

    private static T Construct<T>()
        where T : IPool, new()
    {
        var record = new T();
        record.Init();
        return record;
    }

    private static IPool? TakeIdle(Type type) =>
        poolDict.TryGetValue(type, out var pool) && pool.objectQueue.TryDequeue(out var record) ? record : null;

    private static ObjectPool PoolOf(Type type)
    {
        if (!poolDict.TryGetValue(type, out var pool))
            poolDict[type] = pool = new ObjectPool();
        return pool;
    }
}
