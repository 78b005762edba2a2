namespace Windfall.Game;

public sealed partial class ResourcesDatabase
{
    /// <summary>Each frame serves one in this many of the waiting requests, rounded up.</summary>
    private const int ShareDivisor = 5;
    private const double InstantiateBudgetSeconds = 0.002;

    private static readonly Queue<InstantiateInfo> instantiateList = [];
    private static readonly Queue<LoadInfo> ToLoadList = [];
    private static readonly List<LoadInfo> LoadingList = [];

    protected override void EachFrame()
    {
        // No slice of garbage collection runs first: the runtime's collector cannot be run for a bounded time.
        ServeInstantiations();
        SweepFinishedLoads();
        StartLoads();
    }

    protected override void WhenDestroyed() => Forget();

    /// <summary>Drops the waiting requests and the delivered assets, as when the database goes.</summary>
    internal static void Forget()
    {
        instantiateList.Clear();
        ToLoadList.Clear();
        LoadingList.Clear();
        LoadedList.Clear();
    }

    private static int ShareOf(int waiting) => (waiting + ShareDivisor - 1) / ShareDivisor;

    private static void ServeInstantiations()
    {
        double start = Clock.PreciseRealTime;
        for (int left = ShareOf(instantiateList.Count); left > 0; left--)
        {
            var info = instantiateList.Dequeue();
            var (source, callBack, failed) = (info.Source, info.CallBack, info.Failed);
            Pool.Free(info);
            if (Instantiate(source) is { } clone)
            {
                callBack?.Invoke(clone);
            }
            else
            {
                if (source)
                    Dbg.LogError("InstantiateGameObjectError, Source:" + source);
                // Only LoadAndInstantiate passes a failure callback: it promises an answer, null included.
                failed?.Invoke();
                if (!source)
                    continue;
            }

            if (Clock.PreciseRealTime - start > InstantiateBudgetSeconds)
                return;
        }
    }

    private static void SweepFinishedLoads()
    {
        for (int i = LoadingList.Count - 1; i >= 0; i--)
        {
            if (!LoadingList[i].IsDone)
                continue;

            Pool.Free(LoadingList[i]);
            LoadingList.RemoveAt(i);
        }
    }

    private static void StartLoads()
    {
        for (int left = ShareOf(ToLoadList.Count); left > 0; left--)
        {
            var info = ToLoadList.Dequeue();
            LoadingList.Add(info);
            LoadAsync(info.Resource, info.Complete);
        }
    }

    /// <summary>A queued load.</summary>
    public sealed class LoadInfo : IPool
    {
        public string Resource = "";
        public AsyncFinishNotify? Notify;
        public bool IsDone;

        public override void Init() { }

        public override void Reset()
        {
            IsDone = false;
            Resource = "";
            Notify = null;
        }

        // Let go of the callback here too, not only when taken again: an idle record kept what a finished load's caller
        // captured, a destroyed monster or view among them, alive for as long as the record waited in the pool.
        public override void Recycle() => Notify = null;

        public override void OnDestroy() { }

        internal void Complete(EngineObject? asset)
        {
            LoadedList.TryAdd(Resource, asset);
            if (!asset)
                LogFailedLoad(Resource);
            IsDone = true;
            Notify?.Invoke(asset);
        }
    }

    /// <summary>A queued instantiation.</summary>
    public sealed class InstantiateInfo : IPool
    {
        public EngineObject? Source;
        public Action<SceneObject>? CallBack;
        public Action? Failed;

        public override void Init() { }

        public override void Reset() { }

        public override void Recycle()
        {
            Source = null;
            CallBack = null;
            Failed = null;
        }

        public override void OnDestroy() { }
    }
}
