namespace Windfall.Engine;

/// <summary>
/// The listeners of an event that objects join and leave all the time, such as a renderer that is switched on and off
/// with every reuse. Unlike a combined delegate, joining and leaving allocate nothing once the list has grown. A
/// listener that joins or leaves while the others are told takes effect from the next time, as with a delegate.
/// </summary>
public sealed class Notices
{
    // Most have one listener, such as the renderer of an object that tells it when the object moves.
    private Action[] _listeners = [];
    private int _count;
    private int _telling;

    public void Add(Action? listener)
    {
        if (listener is null)
            return;

        if (_telling > 0 || _count == _listeners.Length)
            _listeners = Copy(Math.Max(1, _count == _listeners.Length ? 2 * _count : _listeners.Length));
        _listeners[_count++] = listener;
    }

    /// <summary>Takes out the last joining of the listener, as removing it from a delegate does.</summary>
    public void Remove(Action? listener)
    {
        if (listener is null || _count == 0)
            return;

        var at = Array.LastIndexOf(_listeners, listener, _count - 1, _count);
        if (at < 0)
            return;

        if (_telling > 0)
            _listeners = Copy(_listeners.Length);
        Array.Copy(_listeners, at + 1, _listeners, at, _count - at - 1);
        _listeners[--_count] = null!;
    }

    public void Invoke()
    {
        if (_count == 0)
            return;

        var (listeners, count) = (_listeners, _count);
        _telling++;
        try
        {
            for (var i = 0; i < count; i++)
                listeners[i]();
        }
        finally
        {
            _telling--;
        }
    }

    private Action[] Copy(int length)
    {
        var copy = new Action[length];
        Array.Copy(_listeners, copy, _count);
        return copy;
    }
}
