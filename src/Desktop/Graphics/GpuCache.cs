namespace Windfall.Desktop;

/// <summary>Keeps a copy on the graphics device of each asset that is drawn, and frees those that no longer are.</summary>
/// <param name="twins">
/// Whether two assets are the same picture, as when a scene loads one again from another copy of its archive: the second
/// then shares the first one's copy rather than sending it again.
/// </param>
internal sealed class GpuCache<TAsset, TCopy>(Func<TAsset, TAsset, bool>? twins = null)
    where TAsset : Asset
    where TCopy : IDisposable, new()
{
    private const int FramesBetweenSweeps = 600;

    private Dictionary<TAsset, TCopy> _used = [];
    private Dictionary<TAsset, TCopy> _idle = [];
    private int _frames;

    public TCopy this[TAsset asset] =>
        _used.TryGetValue(asset, out var copy) ? copy
        : _idle.Remove(asset, out copy) ? _used[asset] = copy
        : _used[asset] = TwinOf(asset) ?? new();

    public void CountFrame()
    {
        if (++_frames % FramesBetweenSweeps != 0)
            return;

        // A copy that a twin still uses stays.
        var kept = twins is null ? null : _used.Values.ToHashSet();
        foreach (var copy in _idle.Values.Distinct())
        {
            if (kept?.Contains(copy) != true)
                copy.Dispose();
        }
        _idle.Clear();
        (_used, _idle) = (_idle, _used);
    }

    private TCopy? TwinOf(TAsset asset)
    {
        if (twins is null)
            return default;

        foreach (var (other, copy) in _used)
        {
            if (twins(asset, other))
                return copy;
        }
        foreach (var (other, copy) in _idle)
        {
            if (twins(asset, other))
                return copy;
        }
        return default;
    }
}
