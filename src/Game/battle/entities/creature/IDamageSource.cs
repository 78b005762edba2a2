namespace Windfall.Game;

/// <summary>What a bullet, a grenade or a skill remembers of where it came from.</summary>
public interface IDamageSource
{
    float GetSourceAtk();

    /// <summary>The creature that gets the credit.</summary>
    Creature? GetMaster();
}
