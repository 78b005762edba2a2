namespace Windfall.Game;

/// <summary>
/// Builds what a gun of the local hero, or of a mode's gun offer, needs for its first shots before the match runs:
/// its muzzle flashes and sounds, its bullets with their tracers, blasts and sounds, and its features' effects. Each
/// would otherwise be built at the gun's first shot, in the middle of a fight. A gun found in play is left to its first shot, since building all
/// that it might need would cost more then than its shots do; a battle builds each gun once.
/// </summary>
internal static class GunBuildAhead
{
    private static readonly HashSet<int> Built = [];
    private static Mission? _battle;

    public static void Of(int gunId)
    {
        if (ZoneRoom.RoomState is ERoomState.Ready or ERoomState.WaitStart)
            OfOffer(gunId);
    }

    /// <summary>A gun of a mode's offer, which its ready message names whatever state the room was last told.</summary>
    public static void OfOffer(int gunId)
    {
        if (Mission.ActiveMission is not { } battle || Mission.MissionType == EMissionType.BattleGround)
            return;
        if (battle != _battle)
        {
            _battle = battle;
            Built.Clear();
        }
        if (!Built.Add(gunId) || TableMgr.GetDeploy<GunBattleDeploy>(gunId) is not { } gun)
            return;

        BuildEffect(gun.muzzleFlash);
        BuildEffect(gun.muzzleFlash_High);
        SoundsAhead.BuildAllOf(TableMgr.GetDeploy<GunSoundDeploy>(gun.SoundId));
        foreach (var bullet in gun.bullets ?? [])
            BuildBullet(TableMgr.GetDeploy<BulletDeploy>(bullet));
        BuildParameters(gun.GetGunExtraParam());
        // A feature names effects too, as the sniper's shock wave at each reload, which its first reload loaded in the fight.
        foreach (var feature in gun.features ?? [])
            BuildParameters(TableMgr.GetDeploy<GunFeatureDeploy>(feature)?.GetFeatureParam());
    }

    /// <summary>
    /// A kind of gun or a feature names more in its parameters, as the lock-on shotgun its mark and its homing bullet:
    /// the effects that they name by path and the bullets that they name by id.
    /// </summary>
    private static void BuildParameters(object? parameters)
    {
        if (parameters is null)
            return;

        foreach (var field in parameters.GetType().GetFields())
        {
            switch (field.GetValue(parameters))
            {
                case string path when path.EndsWith(PrefabSuffix, StringComparison.Ordinal):
                    BuildEffect(path);
                    break;
                case string[] paths:
                    foreach (var path in paths)
                        BuildEffect(path.EndsWith(PrefabSuffix, StringComparison.Ordinal) ? path : null);
                    break;
                case int id when field.Name.EndsWith(BulletIdSuffix, StringComparison.Ordinal):
                    BuildBullet(TableMgr.GetDeploy<BulletDeploy>(id));
                    break;
            }
        }
    }

    private const string PrefabSuffix = ".prefab";
    private const string BulletIdSuffix = "BulletId";

    /// <summary>A bullet's model, ballistic and blast effects and its sounds.</summary>
    internal static void BuildBullet(BulletDeploy? bullet)
    {
        if (bullet is null)
            return;

        BuildEffect(bullet.model);
        BuildEffect(bullet.ballistic);
        BuildEffect(bullet.bombEffect);
        SoundsAhead.BuildAllOf(BulletSoundDeploy.GetDeploy(bullet.sound_plan_id));
    }

    private static void BuildEffect(string? path) => EffectsAhead.Build(path);
}
