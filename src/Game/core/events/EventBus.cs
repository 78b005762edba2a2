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
        private const int FirstRoom = 4;

        // Changed in place while no send walks it; a send keeps the array it began with, so a change made meanwhile
        // goes to a copy. A set of hundreds (every text that follows the language) so takes a listener without a copy.
        private TListener[] listener = [];
        private int _walking;

        public int Count { get; private set; }

        public void Add(TListener added)
        {
            Remove(added);
            if (_walking > 0 || Count == listener.Length)
                Reallocate(Count == listener.Length ? Math.Max(FirstRoom, Count * 2) : listener.Length);
            listener[Count++] = added;
        }

        public void Remove(TListener removed)
        {
            for (var i = 0; i < Count; i++)
            {
                if (listener[i].Equals(removed))
                {
                    RemoveAt(i);
                    return;
                }
            }
        }

        public void RemoveWhere(Predicate<TListener> match)
        {
            for (var i = Count - 1; i >= 0; i--)
            {
                if (match(listener[i]))
                    RemoveAt(i);
            }
        }

        /// <summary>The listeners as they stand when a send begins, kept as they are until <see cref="EndWalk"/>.</summary>
        public ReadOnlySpan<TListener> BeginWalk()
        {
            _walking++;
            return listener.AsSpan(0, Count);
        }

        public void EndWalk() => _walking--;

        private void RemoveAt(int index)
        {
            if (_walking > 0)
                Reallocate(listener.Length);
            Array.Copy(listener, index + 1, listener, index, Count - index - 1);
            listener[--Count] = null!;
        }

        private void Reallocate(int room)
        {
            var larger = new TListener[room];
            Array.Copy(listener, larger, Count);
            listener = larger;
        }
    }

    /// <summary>Registers a listener; one that is registered already moves to the end of the calling order.</summary>
    public void AddListener(string eventName, TListener listener)
    {
        if (!eventListeners.TryGetValue(eventName, out var set))
            eventListeners[eventName] = set = new EventListenerSet();

        set.Add(listener);
    }

    public void RemoveListener(string eventName, TListener listener)
    {
        if (!eventListeners.TryGetValue(eventName, out var set))
            return;

        set.Remove(listener);
        if (set.Count == 0)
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

        var listeners = set.BeginWalk();
        try
        {
            foreach (var listener in listeners)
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
        finally
        {
            set.EndWalk();
        }
    }

    protected abstract void Call(TListener listener, string eventName, object? argument);

    private void RemoveEverywhere(Predicate<TListener> match)
    {
        foreach (var (eventName, set) in eventListeners)
        {
            set.RemoveWhere(match);
            if (set.Count == 0)
                removes.Add(eventName);
        }

        foreach (var eventName in removes)
            eventListeners.Remove(eventName);
        removes.Clear();
    }
}
