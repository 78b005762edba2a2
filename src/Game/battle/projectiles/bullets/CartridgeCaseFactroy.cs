/*
 * Keeps one fixed array of spent cases per gun type and reuses it as a ring. CacheOnce builds the
 * arrays under CacheRoot, GetOutAll moves them into the scene and opens OnShoot, and BackAllToPool
 * brings them home and closes it again. The state is static and shared by these calls: without a
 * built array or the _hasGetOut flag, a shot throws nothing.
 */
namespace Windfall.Game;

/// <summary>
/// The spent cases that fly out of the player's own gun at high quality. A fixed number per gun type is made once for
/// the whole process and thrown in turn.
/// </summary>
public static class CartridgeCaseFactroy
{
    private static bool Cached;
    private static readonly Dictionary<GunType, CartridgeCase[]> CacheDic = [];
    private static Transform? _cacheRoot;
    private static bool _hasGetOut;
    private static int _currIdx;
    private static GunType _prevGunType = GunType.AssaultRifle;

    public static Transform CacheRoot => GameObjectUtility.PoolRoot(ref _cacheRoot, "CartridgeCaseCache");

    /// <summary>The index of the case that the next throw of that type takes.</summary>
    public static int NextIndex => _currIdx;

    /// <summary>
    /// An iterator: nothing is built until the caller first advances it, and then all rows are made
    /// in that one step.
    /// </summary>
    public static System.Collections.IEnumerator CacheOnce()
    {
        MakeCases();
        yield break;
    }

    public static void GetOutAll()
    {
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.High))
            return;

        var holder = new SceneObject("cartridges", GameScene.Root);
        foreach (var cases in CacheDic.Values)
        {
            foreach (var spent in cases)
            {
                if (spent)
                    spent.Transform.SetParent(holder.Transform, keepWorldPose: false);
            }
        }
        _hasGetOut = true;
    }

    public static void BackAllToPool()
    {
        var root = CacheRoot;
        foreach (var cases in CacheDic.Values)
        {
            foreach (var spent in cases)
            {
                if (!spent || spent.Transform.Parent == root)
                    continue;

                // Physics stops before the move, so that a case still in flight does not go on
                // moving under the pool root.
                spent.PhysicsMgr?.SetRigidEnabled(false);
                spent.Transform.SetParent(root, keepWorldPose: false);
            }
        }
        _hasGetOut = false;
    }

    /// <param name="slot">The gun's ejection point; a gun without one throws no case.</param>
    public static void OnShoot(Gun gun, Transform? slot)
    {
        if (
            slot is null
            || !slot
            || !_hasGetOut
            || !CacheDic.TryGetValue(gun.GunType, out var cases)
            || cases.Length == 0
        )
            return;

        // One index serves all gun types, so it starts over when the type changes; left at 7, it
        // would run past the end of an array of 5.
        if (gun.GunType != _prevGunType)
            _currIdx = 0;
        var spent = cases[_currIdx];
        _currIdx = (_currIdx + 1) % cases.Length;
        // A slot is empty where its copy could not be made. The index has already moved on, so the
        // next shot tries the following slot.
        if (spent)
            spent.OnShoot(gun, slot);
        _prevGunType = gun.GunType;
    }

    private static void MakeCases()
    {
        if (Cached || !XGameSetting.QualityLimit(XGameSetting.EQuality.High))
            return;

        // Set after the quality test, so a call that fails the test leaves a later one free to
        // build.
        Cached = true;
        foreach (var row in TableMgr.GetTable<GunTypeDeploy>() ?? TableT<GunTypeDeploy>.Empty)
        {
            if (string.IsNullOrEmpty(row.cartridge) || row.maxCartridgeCount <= 0)
                continue;

            var model = ResourcesDatabase.LoadImmediately(row.cartridge);
            var cases = new CartridgeCase[row.maxCartridgeCount];
            for (var i = 0; i < cases.Length; i++)
            {
                var copy = ResourcesDatabase.Instantiate(model);
                if (copy is null)
                    continue;

                copy.Transform.SetParent(CacheRoot, keepWorldPose: false);
                cases[i] = copy.AddComponent<CartridgeCase>();
                cases[i].Init(row.cartridgePower);
            }
            CacheDic[row.id] = cases;
        }
    }
}
