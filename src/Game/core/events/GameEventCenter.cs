/*
 * Gives the process one shared event bus. Each static method forwards to the single private
 * instance, so code that sends and code that listens need only agree on an event name. The nested
 * Bus fills in the one step shown here, how a listener is called.
 */
namespace Windfall.Game;

/// <summary>The process-wide <see cref="EventBus{TListener}"/>. Most event names are in <see cref="GameEvent"/>.</summary>
public static class GameEventCenter
{
    private static readonly Bus _bus = new();

    public delegate void EventListener(object? argument);

    private sealed class Bus : EventBus<EventListener>
    {
        /// <summary>
        /// The event name is dropped, so a listener added under two names is not told which one was
        /// sent.
        /// </summary>
        protected override void Call(EventListener listener, string eventName, object? argument) => listener(argument);
    }

    public static void AddListener(string eventName, EventListener listener) => _bus.AddListener(eventName, listener);

    public static void RemoveListener(string eventName, EventListener listener) =>
        _bus.RemoveListener(eventName, listener);

    public static void RemoveListener(string eventName) => _bus.RemoveListener(eventName);

    public static void RemoveListener(EventListener listener) => _bus.RemoveListener(listener);

    public static void RemoveListener(object target) => _bus.RemoveListener(target);

    public static void ClearListener() => _bus.ClearListener();

    public static void Pause(string eventName) => _bus.Pause(eventName);

    public static void Continue(string eventName) => _bus.Continue(eventName);

    public static void Send(string eventName, object? argument = null) => _bus.Send(eventName, argument);
}
