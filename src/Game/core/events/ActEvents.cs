namespace Windfall.Game;

/// <summary>An event bus that one owner keeps for itself. Its listeners are also told the event's name.</summary>
// One generic bus serves the game's events and each owner's, so this one keeps no listener map or set of its own.
public sealed class ActEvents : EventBus<ActEvents.ActListener>
{
    public delegate void ActListener(string eventName, object? argument);

    protected override void Call(ActListener listener, string eventName, object? argument) =>
        listener(eventName, argument);
}
