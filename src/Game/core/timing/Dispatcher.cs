namespace Windfall.Game;

/// <summary>Runs actions posted from any thread on the main thread, in posting order, in the next frame.</summary>
public abstract class Dispatcher<T> : Component
    where T : Dispatcher<T>, new()
{
    private static readonly List<Action> postTasks = [];
    private static readonly Queue<Action> executing = [];
    private static T? instance;

    /// <summary>The dispatcher, made when there is none; none once the application has begun to quit.</summary>
    public static T? Instance
    {
        get
        {
            CheckInstance();
            return instance;
        }
    }

    // A dispatcher made while quitting would be a new persistent object that nothing destroys any more.
    public static void CheckInstance()
    {
        if (!App.QuitRequested)
            instance ??= new SceneObject(typeof(T).Name).AddComponent<T>();
    }

    /// <summary>Posting does not create the dispatcher: the action waits until there is one.</summary>
    public static void PostTask(Action action)
    {
        lock (postTasks)
            postTasks.Add(action);
    }

    protected override void WhenCreated()
    {
        instance = (T)this;
        SceneObject.MakePersistent();
    }

    protected override void EachFrame()
    {
        lock (postTasks)
        {
            foreach (var action in postTasks)
                executing.Enqueue(action);
            postTasks.Clear();
        }

        while (executing.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception failure)
            {
                Dbg.LogError($"{typeof(T).Name}: {failure.Message}");
            }
        }
    }

    protected override void WhenDestroyed()
    {
        lock (postTasks)
            postTasks.Clear();
        executing.Clear();
        instance = null;
    }
}

/// <summary>The dispatcher for results that arrive from the host, from ads and from purchases.</summary>
public sealed class MainThreadAsyncDispatcher : Dispatcher<MainThreadAsyncDispatcher>;

/// <summary>A general dispatcher with lists of its own.</summary>
public sealed class MainThreadDispatcher : Dispatcher<MainThreadDispatcher>;
