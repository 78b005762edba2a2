namespace Windfall.Engine;

/// <summary>How the values of two touching materials make one. When they disagree, the later rule here holds.</summary>
public enum CombineRule
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}

/// <summary>How a collider grips and bounces. Changes take effect at the next step.</summary>
public sealed class FrictionMaterial : Asset
{
    internal static readonly FrictionMaterial Default = new() { Name = "Default" };

    /// <summary>A body stays put on a slope whose tangent is at most this.</summary>
    public float StaticFriction = 0.6f;

    public float SlidingFriction = 0.6f;
    public CombineRule FrictionRule;

    /// <summary>The share of its speed with which a body comes back.</summary>
    public float Bounce;

    public CombineRule BounceRule;

    internal float FrictionOn(FrictionMaterial other, bool sliding) =>
        sliding
            ? Combine(SlidingFriction, FrictionRule, other.SlidingFriction, other.FrictionRule)
            : Combine(StaticFriction, FrictionRule, other.StaticFriction, other.FrictionRule);

    internal float BounceOn(FrictionMaterial other) => Combine(Bounce, BounceRule, other.Bounce, other.BounceRule);

    private static float Combine(float a, CombineRule rule, float b, CombineRule otherRule) =>
        (rule > otherRule ? rule : otherRule) switch
        {
            CombineRule.Minimum => MathF.Min(a, b),
            CombineRule.Multiply => a * b,
            CombineRule.Maximum => MathF.Max(a, b),
            _ => (a + b) / 2,
        };
}
