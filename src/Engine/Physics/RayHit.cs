namespace Windfall.Engine;

/// <summary>Where a cast met a collider. After a miss all is zero and there is no collider.</summary>
/// <param name="Distance">How far the ray, or the centre of the sphere, had come.</param>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

/// <summary>Whether a query finds triggers.</summary>
public enum Triggers
{
    /// <summary>As <see cref="Physics.QueriesHitTriggers"/> says.</summary>
    Default,
    Ignore,
    Include,
}
