using System.Collections;

namespace Windfall.Game;

/// <summary>Warms pools and caches while a battle initialises, so that its first seconds do not stutter.</summary>
public static class PreLoader
{
    private const int PooledRecords = 20;
    private const int ModelsPerFrame = 4;

    // What was built ahead for the current battle. Held here, so that the loading view's collection does not take it
    // before the battle first asks for it.
    private static readonly List<EngineObject> BuiltAhead = [];

    /// <summary>Set by the first battle, once it has run <see cref="PreCacheOnce"/>.</summary>
    public static bool Inited { get; set; }

    public static IEnumerator PreCacheOnce()
    {
        yield return CartridgeCaseFactroy.CacheOnce();

        DropItemRegionUtl.PreLoadTable();
        VehicleResources.Cache();
        CAI_CMD_RegisterMgr.PrecacheCollect(PooledRecords);
        Pool.SetCapacity<BuffDynamicParam>(PooledRecords);
        Pool.Cache<BuffDynamicParam>(PooledRecords);
        Pool.Cache<FrameData>(PooledRecords);
    }

    public static void PreCacheEveryMatch() => CartridgeCaseFactroy.GetOutAll();

    /// <summary>
    /// Builds a template into its archive now, for the battle that is loading. A later request is served as it would
    /// have been, over the same frames, but finds it built.
    /// </summary>
    public static void BuildAhead(string resource)
    {
        if (ResourcesDatabase.LoadAsset(resource) is { } built && built)
            BuiltAhead.Add(built);
    }

    /// <summary>
    /// Builds the skeletons and bodies of every look that an entrant may wear, while the loading view still shows, so
    /// that the waiting area's first sight of each hero does not build it in the middle of play. Which looks the
    /// robots wear is only known once they come near, so all of them are built.
    /// </summary>
    public static IEnumerator PreBuildHeroModels()
    {
        BuiltAhead.Clear();
        var paths = new HashSet<string>();
        foreach (var role in TableMgr.Rows<RoleDeploy>())
        {
            if (role.FightBone is { Length: > 0 } bone)
                paths.Add(bone);
        }
        foreach (var fashion in TableMgr.Rows<FashionDeploy>())
        {
            if (fashion.fightModel is { Length: > 0 } body)
                paths.Add(body);
        }

        // Built a few a frame, so that the loading view goes on moving.
        var built = 0;
        foreach (var path in paths)
        {
            BuildAhead(path);
            if (++built % ModelsPerFrame == 0)
                yield return null;
        }
    }
}
