namespace Windfall.Game;

/// <summary>
/// Listeners by event name, called at once and in the order of registration. The sends of a paused event are held and
/// replayed when it is continued. Main thread only.
/// </summary>
public abstract class EventBus<TListener>
    where TListener : Delegate
{
    private readonly Dictionary<string, EventListenerSet> eventListeners = [];
    private readonly Dictionary<string, List<object?>> _holdList = [];
    private readonly List<string> removes = [];

    private sealed class EventListenerSet
    {
        // Replaced, never changed in place, so that a send walks a snapshot without copying it.
        public TListener[] listener = [];

        public void Remove(Predicate<TListener> match)
        {
            if (Array.Exists(listener, match))
                listener = Array.FindAll(listener, candidate => !match(candidate));
        }
    }

    /// <summary>Registers a listener; one that is registered already moves to the end of the calling order.</summary>
    public void AddListener(string eventName, TListener listener)
    {
        if (!eventListeners.TryGetValue(eventName, out var set))
            eventListeners[eventName] = set = new EventListenerSet();

        set.Remove(listener.Equals);
        set.listener = [.. set.listener, listener];
    }

    public void RemoveListener(string eventName, TListener listener)
    {
        if (!eventListeners.TryGetValue(eventName, out var set))
            return;

        set.Remove(listener.Equals);
        if (set.listener.Length == 0)
            eventListeners.Remove(eventName);
    }

    /// <summary>Removes every listener of one event.</summary>
    public void RemoveListener(string eventName) => eventListeners.Remove(eventName);

    /// <summary>Removes one listener from every event.</summary>
    public void RemoveListener(TListener listener) => RemoveEverywhere(listener.Equals);

    /// <summary>Removes every method of one object from every event.</summary>
    public void RemoveListener(object target) => RemoveEverywhere(listener => listener.Target == target);

    public void ClearListener() => eventListeners.Clear();

    public void Pause(string eventName) => _holdList.TryAdd(eventName, []);

    public void Continue(string eventName)
    {
        if (!_holdList.Remove(eventName, out var held))
            return;

        foreach (var argument in held)
            Send(eventName, argument);
    }

    public void Send(string eventName, object? argument = null)
    {
        if (_holdList.TryGetValue(eventName, out var held))
        {
            held.Add(argument);
            return;
        }

        if (!eventListeners.TryGetValue(eventName, out var set))
            return;

        foreach (var listener in set.listener)
        {
            try
            {
                Call(listener, eventName, argument);
            }
            catch (Exception failure)
            {
                Dbg.LogError(failure);
            }
        }
    }

    protected abstract void Call(TListener listener, string eventName, object? argument);

    private void RemoveEverywhere(Predicate<TListener> match)
    {
        foreach (var (eventName, set) in eventListeners)
        {
            set.Remove(match);
            if (set.listener.Length == 0)
                removes.Add(eventName);
        }

        foreach (var eventName in removes)
            eventListeners.Remove(eventName);
        removes.Clear();
    }
}
