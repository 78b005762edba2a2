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

    // The link of the samples, kept open from one to the next while the battle lasts, and where it leads.
    private static NetTest? _link;
    private static (string? Host, int Port) _linkTo;

    public static void OnApplicationQuit() => _quitting = true;

    public static void Update()
    {
        if (_quitting || string.IsNullOrEmpty(Net._host) || !GameScene.InBattle)
        {
            CloseLink();
            return;
        }
        if (Clock.RealTime - _lastPing <= Interval)
            return;

        Ping();
        _lastPing = Clock.RealTime;
    }

    /// <summary>
    /// One sample: an echo on the kept link when it is idle, else on a link of its own, which is kept for the next.
    /// A sample whose echo is still outstanding keeps that link, and the next goes on a link of its own, as all did.
    /// </summary>
    public static void Ping()
    {
        if (_linkTo != (Net._host, Net._port))
            CloseLink();
        if (_link is { } link && link.EchoAgain(OnDelay))
            return;
        if (_link is { IsOpen: true })
        {
            NetTest.TestRpc(Net._host, Net._port, OnDelay);
            return;
        }

        (_link, _linkTo) = (NetTest.KeepRpc(Net._host, Net._port, OnDelay), (Net._host, Net._port));
    }

    public static void Reset()
    {
        CloseLink();
        lock (_pingCache)
            _pingCache.Clear();
    }

    private static void CloseLink()
    {
        _link?.Close();
        _link = null;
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
