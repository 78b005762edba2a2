namespace Windfall.Desktop;

/// <summary>Keeps a copy on the graphics device of each asset that is drawn, and frees those that no longer are.</summary>
internal sealed class GpuCache<TAsset, TCopy>
    where TAsset : Asset
    where TCopy : IDisposable, new()
{
    private const int FramesBetweenSweeps = 600;

    private Dictionary<TAsset, TCopy> _used = [];
    private Dictionary<TAsset, TCopy> _idle = [];
    private int _frames;

    public TCopy this[TAsset asset] =>
        _used.TryGetValue(asset, out var copy) ? copy : _used[asset] = _idle.Remove(asset, out copy) ? copy : new();

    public void CountFrame()
    {
        if (++_frames % FramesBetweenSweeps != 0)
            return;

        foreach (var copy in _idle.Values)
            copy.Dispose();
        _idle.Clear();
        (_used, _idle) = (_idle, _used);
    }
}
