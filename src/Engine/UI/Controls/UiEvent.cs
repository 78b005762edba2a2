namespace Windfall.Engine;

/// <summary>An event of a widget. Unlike a C# event it can be handed on, raised and emptied by other code.</summary>
public sealed class UiEvent
{
    private Action? _listeners;

    public void Add(Action listener) => _listeners += listener;

    public void Remove(Action listener) => _listeners -= listener;

    /// <summary>Makes this the only listener, as a list item does each time it is filled.</summary>
    public void Set(Action listener) => _listeners = listener;

    public void Clear() => _listeners = null;

    public void Raise() => _listeners?.Invoke();
}

/// <inheritdoc cref="UiEvent"/>
public sealed class UiEvent<T>
{
    private Action<T>? _listeners;

    public bool HasListeners => _listeners is not null;

    public void Add(Action<T> listener) => _listeners += listener;

    /// <inheritdoc cref="UiEvent.Set"/>
    public void Set(Action<T> listener) => _listeners = listener;

    public void Raise(T value) => _listeners?.Invoke(value);
}
