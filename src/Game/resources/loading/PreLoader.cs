using System.Collections;

namespace Windfall.Game;

/// <summary>Warms pools and caches while a battle initialises, so that its first seconds do not stutter.</summary>
public static class PreLoader
{
    private const int PooledRecords = 20;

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
}
