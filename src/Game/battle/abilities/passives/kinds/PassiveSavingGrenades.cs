/*
 * Draws a random number before a throw and, when it is below the level's Prob, shows the passive's
 * icon and returns true instead of the base result.
 */
namespace Windfall.Game;

/// <summary>A thrown grenade may stay in the bag.</summary>
public sealed class PassiveSavingGrenades : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float Prob;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Percent(LevelOf<Param>(deploy, level)?.Prob ?? 0));
    }

    private const float IconSeconds = 3;

    public override bool BeforeThrowGrenades(GrenadesDeploy deploy)
    {
        var draw = Rng.Value;
        // With Prob 0.25 a draw of 0.1 returns true, while 0.25 itself goes to the base.
        if (LevelParams<Param>() is not { } level || level.Prob <= draw)
            return base.BeforeThrowGrenades(deploy);

        ShowIcon(IconSeconds);
        return true;
    }
}
