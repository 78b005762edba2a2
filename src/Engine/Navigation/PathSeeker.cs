namespace Windfall.Engine;

/// <summary>
/// Asks for one figure's paths. A new request drops an unanswered one, as does switching the seeker off. Its paths are
/// its own and serve again: an answer holds until the seeker's next answer, so a caller keeps only the latest one.
/// </summary>
public sealed class PathSeeker : Component
{
    // Those that are neither queued nor the latest answer serve the next request: figures re-plan often.
    private readonly List<NavPath> _paths = [];
    private NavPath? _latest;
    private NavPath? _answered;
    private Action<NavPath>? _finished;

    // One answer for every request, made once: figures re-plan often, and a request must not allocate a closure.
    private Action<NavPath>? _answer;

    /// <summary>How many paths this seeker has asked for, answered or not.</summary>
    public int Asked { get; private set; }

    /// <summary>Raised for every answer, after the request's own callback.</summary>
    public event Action<NavPath>? PathFinished;

    public NavPath FindPath(Vector3 from, Vector3 to, Action<NavPath>? finished = null)
    {
        Cancel();
        Asked++;
        _finished = finished;
        return _latest = Navigation.Ask(Reusable(from, to), from, to, _answer ??= Answer);
    }

    public void Cancel() => _latest?.Cancel();

    protected internal override void WhenDisabled() => Cancel();

    private NavPath Reusable(Vector3 from, Vector3 to)
    {
        foreach (var path in _paths)
        {
            if (!path.IsQueued && path != _answered)
                return path;
        }
        var made = new NavPath(from, to);
        _paths.Add(made);
        return made;
    }

    private void Answer(NavPath path)
    {
        // Only the latest request is ever answered, since a new one cancels it; a callback may ask anew.
        var finished = path == _latest ? _finished : null;
        // Before the callbacks, which may ask anew while they still read this answer. An answer that no one hears, as
        // when its figure stopped listening meanwhile, leaves the one last heard in hand: its figure may still walk it.
        if (finished is not null || PathFinished is not null)
            _answered = path;
        finished?.Invoke(path);
        PathFinished?.Invoke(path);
    }
}
