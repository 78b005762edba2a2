namespace Windfall.Game;

/// <summary>Samples the delay to the game server once a second during a battle, for the report at its end.</summary>
public static class BattlePingLib
{
    private const float Interval = 1;

    /// <summary>In milliseconds; a slower answer counts as lost.</summary>
    private const int LossThreshold = 2000;

    private static readonly List<int> _pingCache = [];
    private static readonly Action<int> OnDelay = AddSample;
    private static float _lastPing;
    private static bool _quitting;

    public static void OnApplicationQuit() => _quitting = true;

    public static void Update()
    {
        if (
            _quitting
            || Clock.RealTime - _lastPing <= Interval
            || string.IsNullOrEmpty(Net._host)
            || !GameScene.InBattle
        )
            return;

        Ping();
        _lastPing = Clock.RealTime;
    }

    public static void Ping() => NetTest.TestRpc(Net._host, Net._port, OnDelay);

    public static void Reset()
    {
        lock (_pingCache)
            _pingCache.Clear();
    }

    /// <summary>The largest sample, or 0 without any.</summary>
    public static float GetMaxPing()
    {
        lock (_pingCache)
            return _pingCache.DefaultIfEmpty().Max();
    }

    /// <summary>The mean of the samples that were neither lost nor instant.</summary>
    public static float GetAvgPing(out string pingCacheStr, out float lossRate)
    {
        lock (_pingCache)
        {
            pingCacheStr = string.Concat(_pingCache.Select(sample => sample + "|"));
            lossRate =
                (float)_pingCache.Count(sample => sample is < 0 or > LossThreshold) / Math.Max(1, _pingCache.Count);

            var good = _pingCache.FindAll(sample => sample is > 0 and < LossThreshold);
            if (good.Count > 0)
                return (float)good.Average();

            Dbg.LogWarning("no ping samples were recorded");
            return 0;
        }
    }

    internal static void AddSample(int delay)
    {
        lock (_pingCache)
            _pingCache.Add(delay);
    }
}
