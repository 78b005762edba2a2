namespace Windfall.Game;

/// <summary>
/// When the enemy scans of a battle royale come: at the intervals of the scan table, counted from when the room runs,
/// the last one repeating, and once just after the player lands. Circles that ban scanning hold the count. The scan
/// view runs each scan and asks the server through <see cref="RpcSearchEnemy"/>.
/// </summary>
public sealed class ZoneSearchEnemy : ZoneMoudleBase
{
    private const int ScheduledScanDelay = 5;
    private const int LandingScanDelay = 1;

    private static bool _bStart;
    private static readonly List<int> _timeList = [];
    private static float _lastShowTime;
    private static bool _bCanScan;

    /// <summary>What a scan found: the enemies near the player, and for how long they are marked.</summary>
    public sealed record SearchEnemyData(int HiddenCount, List<Vector3> EnemyPosList, float Delay);

    public static bool Started => _bStart;

    public static bool CanScan => _bCanScan;

    /// <summary>The intervals still to come; the first is the one being waited for.</summary>
    public static IReadOnlyList<int> TimeList => _timeList;

    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        XUI_Manager.ImmediatelyShow<UISearchEnemy>();
    }

    public override void Clear()
    {
        base.Clear();
        _bCanScan = false;
        _lastShowTime = 0;
        _bStart = false;
        _timeList.Clear();
    }

    public static void RpcSearchEnemy(Action<SearchEnemyData> callback) =>
        Net.SendBufferToZone(
            "zone_search_enemy",
            NetBattle.GetNewSendBuff(),
            answer =>
            {
                var hidden = answer.ReadInt();
                var count = answer.ReadInt();
                var positions = new List<Vector3>(Math.Max(0, count));
                for (var i = 0; i < count; i++)
                    positions.Add(answer.ReadVector3());
                callback(new(hidden, positions, answer.ReadFloat()));
            }
        );

    /// <summary>The player has landed: a scan a moment later, whether or not the schedule runs.</summary>
    public static void LandingScan() => ScanView()?.StartNewRoundScan(LandingScanDelay);

    public static void BeginCountDown()
    {
        _bStart = true;
        _lastShowTime = Clock.RealTime;
        InitTime();
    }

    public static void InitTime()
    {
        _timeList.Clear();
        foreach (var row in TableMgr.Rows<ScanEnemyDeploy>())
            _timeList.Add(row.interval);
    }

    /// <summary>Starts the schedule at a moment with the given intervals, as the table and the room would.</summary>
    public static void BeginCountDown(IEnumerable<int> intervals, float now)
    {
        (_bStart, _lastShowTime) = (true, now);
        _timeList.Clear();
        _timeList.AddRange(intervals);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!Inited || GamePlayer.ActiveCharacter is not { } chr || !chr || chr.InDie)
            return;
        if (ZoneElectric.GetElectricDeployByLevel(ZoneElectric.curId) is not { } circle)
            return;

        var now = Clock.RealTime;
        _bCanScan = circle.banScanEnemy < 1;
        if (!_bCanScan)
        {
            _lastShowTime = now;
            return;
        }

        if (!_bStart)
        {
            if (ZoneRoom.RoomState == ERoomState.Running)
                BeginCountDown();
            return;
        }

        if (!Advance(now))
            return;
        if (!ZoneGameOver.GameOver)
            ScanView()?.StartNewRoundScan(ScheduledScanDelay);
    }

    /// <summary>Moves the schedule on to the present; true when an interval has run out.</summary>
    public static bool Advance(float now)
    {
        var elapsed = false;

        while (_timeList.Count > 0 && now - _lastShowTime >= _timeList[0])
        {
            elapsed = true;
            _lastShowTime = now;

            // The last interval stays, and one of no length would run out again at once, for ever.
            if (_timeList.Count == 1)
                break;
            _timeList.RemoveAt(0);
        }
        return elapsed;
    }

    private static UISearchEnemy? ScanView() =>
        XUI_Manager.GetInstance<UISearchEnemy>() is { } view && view ? view : null;
}
