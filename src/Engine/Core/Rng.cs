namespace Windfall.Engine;

/// <summary>The one seedable source of randomness. For the main thread only.</summary>
public static class Rng
{
    private static Random _generator = new();

    /// <summary>When set, it replaces every seed asked for, so that a run can be repeated.</summary>
    public static int? PinnedSeed { get; set; }

    /// <summary>From 0 up to but not including 1.</summary>
    public static float Value => _generator.NextSingle();

    public static Vector2 InsideUnitCircle
    {
        get
        {
            var (sin, cos) = MathF.SinCos(Value * MathF.Tau);
            return new Vector2(cos, sin) * MathF.Sqrt(Value);
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            var height = Range(-1f, 1f);
            var radius = MathF.Sqrt(1 - height * height);
            var (sin, cos) = MathF.SinCos(Value * MathF.Tau);
            return new(radius * cos, height, radius * sin);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    public static void Seed(int seed) => _generator = new(PinnedSeed ?? seed);

    /// <summary>From <paramref name="from"/> toward <paramref name="to"/>, which is left out unless they are equal.</summary>
    public static int Range(int from, int to) => from <= to ? _generator.Next(from, to) : _generator.Next(to, from) + 1;

    public static float Range(float from, float to) => from + (to - from) * Value;
}
