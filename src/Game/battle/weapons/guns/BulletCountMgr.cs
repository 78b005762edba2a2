namespace Windfall.Game;

/// <summary>A character's reserve ammunition, one counter for each kind, from which clips are filled.</summary>
public sealed class BulletCountMgr : Conditionable
{
    /// <summary>What the lesson hands out; the cap keeps 9999 of it.</summary>
    public static readonly int Infinite = 10000000;

    private const int Cap = 9999;

    private readonly Dictionary<int, BulletCountData> _bulletData = [];
    private Character? _master;

    public BulletCountMgr()
    {
        foreach (var type in Enum.GetValues<BulletType>())
            _bulletData[(int)type] = new(Cap);
    }

    public void Init(Character master) => _master = master;

    public int GetGunClip(int clipType) => _bulletData.TryGetValue(clipType, out var data) ? data.GetValue() : 0;

    public int GetGunClip(BulletType clipType) => GetGunClip((int)clipType);

    /// <summary>Adds bullets, or with a negative count removes them; an empty gun in hand of that kind reloads.</summary>
    public void AddClipByType(int clipType, int count)
    {
        if (!_bulletData.TryGetValue(clipType, out var data))
            return;

        data.IncValue(count);
        if (
            _master is { } master
            && master
            && master.GunMgr.MasterGun is { } gun
            && gun
            && (int)gun.Deploy.BulletType == clipType
            && gun.ClipCount < 1
        )
            master.GunMgr.ManuaReload(gun, false);
    }

    /// <summary>Takes up to that many bullets for the clip of the gun in that slot, and answers how many it gave.</summary>
    public int CostClip(int gunIndex, int clipType, int cost)
    {
        if (ZoneParams.InfinityBulet)
            return cost;

        if (gunIndex < 0 || gunIndex >= ZoneBag.GunSlotCount)
            return 0;

        if (_master is { IsSelf: true } master && master && ZoneBag.GunList[gunIndex] is { } record)
            master.BagMgr.CostBullet(gunIndex, record.ItemDeploy?.bulletId ?? 0, cost);

        if (!_bulletData.TryGetValue(clipType, out var data))
            return 0;

        var given = Math.Min(cost, data.GetValue());
        data.DecValue(given);
        return given;
    }

    public void Reset()
    {
        foreach (var data in _bulletData.Values)
            data.Reset();
    }

    public void OnDestroy() => _bulletData.Clear();
}

/// <summary>The reserve of one kind of ammunition.</summary>
public sealed class BulletCountData(int max)
{
    private readonly int _max = max;
    private int _cost;

    public void IncValue(int value) => _cost = Math.Min(_cost + value, _max);

    public void DecValue(int value) => _cost -= value;

    public int GetValue() => _cost;

    public void Reset() => _cost = 0;
}
