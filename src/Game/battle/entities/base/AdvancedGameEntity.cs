namespace Windfall.Game;

/// <summary>An entity that can be hit.</summary>
public class AdvancedGameEntity : GameEntity
{
    public EntityType EntityType { get; set; }

    /// <summary>The game time before which this entity's bullets make no further hit sound.</summary>
    public float NextPlayHitSoundTime { get; set; }

    /// <returns>The damage done.</returns>
    public virtual float Hit(
        Creature? attacker,
        int hitId,
        int dieHitId,
        Vector3 attackPos,
        DamageParam damageParam,
        eDamageType damageType
    ) => 0;
}
