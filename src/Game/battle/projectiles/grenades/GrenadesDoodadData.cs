namespace Windfall.Game;

/// <summary>The values of a grenade that its ground object may take over.</summary>
public sealed class GrenadesDoodadData
{
    public float damageFactor;
    public float elementFactor;
    public float elementProbablity;
    public float damageRange;
}
