namespace Windfall.Game;

/// <summary>A generator in 32-bit integers only, so that clients seeded alike draw alike on every device.</summary>
public sealed class PseudoRandom(int seek)
{
    private const int _A = 9;
    private const int _B = 7;
    private const int _M = 1 << 25;
    private const int FloatAccuracy = 10000;

    private int _seek = seek;

    /// <summary>The state: the seed, or the last value drawn.</summary>
    public int Seek => _seek;

    public float Value => Next(0f, 1f);

    public void ResetSeek(int seek) => _seek = seek;

    /// <summary>Between the bounds, both included, in either order. Equal bounds draw nothing.</summary>
    public int Next(int min, int max) => min == max ? min : Random(Math.Min(min, max), Math.Max(min, max));

    /// <summary>The same in steps of 0.0001.</summary>
    public float Next(float min, float max)
    {
        var (low, high) = ((int)(min * FloatAccuracy), (int)(max * FloatAccuracy));
        return low == high ? min : Next(low, high) / (float)FloatAccuracy;
    }

    /// <summary>Always draws, and needs the lower bound first.</summary>
    public int Random(int min, int max)
    {
        _seek = (_B + _seek * _A) % _M;
        var span = max + 1 - min;
        return min + (span == 0 ? _seek : _seek % span);
    }
}
