namespace Windfall.Game;

/// <summary>
/// The waiting area's count of gathered players. It is made up on the client: it starts small and rises at random
/// intervals, faster when it lags behind a steady pace and slower when it runs ahead, so that it reaches the room's
/// player number shortly before the start.
/// </summary>
public sealed class ZoneBornLand : ZoneMoudleBase
{
    private const double PaceFactor = 1.3;

    private static bool _waitStart;
    private static float _startTime;
    private static int _playerValue;
    private static float _addTime;
    private static float _waitTime;
    private static float _dAddValue;
    private static float _addValue;

    /// <summary>The room's player number, which the count reaches.</summary>
    public static int MaxPlayerNum { get; private set; }

    /// <summary>The count that the ready screens show.</summary>
    public static int SurvivorCount { get; private set; }

    public static void InitWaitingStart(int leftSeconds)
    {
        _waitStart = !BattleWaitingRoomData.Reconnect;
        _waitTime = leftSeconds - Rng.Range(2f, 5f);
        MaxPlayerNum = BattleWaitingRoomData.PlayerNum;
        _addValue = MaxPlayerNum > 0 ? _waitTime / MaxPlayerNum : 0;
        _dAddValue = 2 * _addValue;
        _addTime = -1;
        _playerValue = Rng.Range(2, 5);
    }

    public override void Init()
    {
        base.Init();
        SurvivorCount = 0;
    }

    public override void OnUpdate() => UpdateWaitStart(Clock.Time);

    public override void Clear()
    {
        base.Clear();
        (_waitStart, _startTime, _playerValue, _addTime) = (false, 0, 0, 0);
        (_waitTime, _dAddValue, _addValue, MaxPlayerNum, SurvivorCount) = (0, 0, 0, 0, 0);
    }

    public static void UpdateWaitStart(float now)
    {
        if (!_waitStart)
            return;

        if (_playerValue >= MaxPlayerNum)
        {
            _waitStart = false;
            return;
        }

        if (_addTime <= 0)
        {
            _startTime = now;
            _addTime = now + Rng.Range(0f, 2f);
            return;
        }

        if (now > _addTime)
        {
            double expected = (now - _startTime) * MaxPlayerNum / (double)_waitTime;
            float upper = _playerValue * PaceFactor > expected ? _dAddValue : _addValue;
            float lower = expected * PaceFactor <= _playerValue ? _addValue : 0;
            _addTime = now + Rng.Range(lower, upper);
            _playerValue++;
        }
        SurvivorCount = _playerValue;
    }
}
