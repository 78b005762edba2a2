namespace Windfall.Game;

/// <summary>A linear congruential generator in unsigned arithmetic, with constants that can be set.</summary>
public sealed class LCGRandom
{
    private uint _seed = 23442;
    private uint _a = 9;
    private uint _b = 7;
    private uint _m = 1 << 25;
    private uint _count;

    public uint a
    {
        get => _a;
        set => _a = value;
    }
    public uint b
    {
        get => _b;
        set => _b = value;
    }
    public uint m
    {
        get => _m;
        set => _m = value;
    }
    public uint seed
    {
        get => _seed;
        set => _seed = value;
    }

    /// <summary>The number of draws so far.</summary>
    public uint count => _count;

    public void SetSeed(uint param) => _seed = param;

    /// <summary>Between the bounds, both included.</summary>
    public uint Rand(uint min, uint max)
    {
        _count++;
        _seed = Reduce(_b + _seed * _a, _m);
        return min + Reduce(_seed, max + 1 - min);
    }

    private static uint Reduce(uint value, uint modulus) => modulus == 0 ? value : value % modulus;
}
