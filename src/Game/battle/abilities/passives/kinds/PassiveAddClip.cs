/*
 * Hooks the end of a gun's data setup and hands the AddFactor of the passive's own level to its
 * reload manager; a level without a row leaves the gun as it was.
 */
namespace Windfall.Game;

/// <summary>Every gun of its owner holds more rounds, and starts full.</summary>
public sealed class PassiveAddClip : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float AddFactor;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Percent(LevelOf<Param>(deploy, level)?.AddFactor ?? 0));
    }

    public override void OnGunDataInitOver(Gun gun)
    {
        base.OnGunDataInitOver(gun);
        if (LevelParams<Param>() is { } level)
            gun.ReloadMgr.AddMaxClipFactor(level.AddFactor, bRestClip: true);
    }
}
