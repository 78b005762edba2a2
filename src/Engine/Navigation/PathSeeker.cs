namespace Windfall.Engine;

/// <summary>Asks for one figure's paths. A new request drops an unanswered one, as does switching the seeker off.</summary>
public sealed class PathSeeker : Component
{
    private NavPath? _latest;

    /// <summary>Raised for every answer, after the request's own callback.</summary>
    public event Action<NavPath>? PathFinished;

    public NavPath FindPath(Vector3 from, Vector3 to, Action<NavPath>? finished = null)
    {
        Cancel();
        return _latest = Navigation.FindPath(
            from,
            to,
            path =>
            {
                finished?.Invoke(path);
                PathFinished?.Invoke(path);
            }
        );
    }

    public void Cancel() => _latest?.Cancel();

    protected internal override void WhenDisabled() => Cancel();
}
