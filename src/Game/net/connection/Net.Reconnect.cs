namespace Windfall.Game;

public sealed partial class Net
{
    private const float PauseBeforeReconnect = 1;
    private const float PauseBeforeReconnectInOutage = 7;
    private const float OutageLength = 5;
    private const int MaxOfferedRetries = 3;

    /// <summary>In real seconds since start.</summary>
    public static float NextHeartbeatTime;
    public static float HeartBeatIntarval = 10;

    /// <summary>Seconds that a heartbeat may stay unanswered before the link counts as dead.</summary>
    public static float ReconnectDelay = 8;
    public static bool IfHeartBeat = true;

    private static TimerTask? ResetPlan;
    private static TimerTask? _reconnectTimer;
    private static int _retryCount;
    private static Tween? _banTween;

    // From the loss of a link until the next one is up: calls are retried although there may be no link at all.
    private static bool _linkLost;

    /// <summary>What the server is told about a reconnect that does not go well.</summary>
    private enum ReconnectStage
    {
        Failed = 2,
        RetryPressed = 3,
        GaveUp = 4,
        RestartPressed = 5,
    }

    /// <summary>The developer's outage test is running.</summary>
    public static bool BanNetWork { get; private set; }

    /// <summary>Reconnects after <see cref="ReconnectDelay"/>, unless the plan is cancelled first.</summary>
    public static void StartReconnectPlan()
    {
        CancelReconnectPlan();
        ResetPlan = TimerUtility.CreateTimerTask(ReconnectDelay, OnHeartbeatMissed, "ReconnectPlan");
    }

    public static void CancelReconnectPlan()
    {
        ResetPlan?.OnCancel();
        ResetPlan = null;
    }

    /// <summary>The developer's outage test. The link stays current, so that its close marker is drained as usual.</summary>
    public static void TestDispose()
    {
        _network?.Dispose();
        BanNetWork = true;
        _banTween?.Kill();
        _banTween = Tweens.After(OutageLength, static () => BanNetWork = false);
    }

    private static void CheckHeartbeat()
    {
        if (!IfHeartBeat || !LoginLib.IsLogin || _network is null || Clock.RealTime <= NextHeartbeatTime)
            return;

        // If each heartbeat put the plan off, an interval shorter than the delay would hide a dead link for ever.
        if (ResetPlan is null)
            StartReconnectPlan();
        RpcAny<rpc_base, rpc_base>(Wire.Heartbeat, null, static (_, _) => CancelReconnectPlan(), isNoBlock: true);
        NextHeartbeatTime = Clock.RealTime + HeartBeatIntarval;
    }

    private static void OnPeerClosed()
    {
        Dbg.LogWarning("disconnect.");
        LoseLink();
        var pause = BanNetWork ? PauseBeforeReconnectInOutage : PauseBeforeReconnect;
        _reconnectTimer = TimerUtility.CreateTimerTask(pause, Reconnect, nameof(Reconnect));
    }

    private static void OnHeartbeatMissed()
    {
        LoseLink();
        Reconnect();
    }

    private static void LoseLink()
    {
        DropLink();
        _linkLost = true;
    }

    private static void CancelReconnectTimer()
    {
        _reconnectTimer?.OnCancel();
        _reconnectTimer = null;
    }

    private static void Reconnect()
    {
        FailPendingCalls();
        TryReconnectWithThreeTime();
    }

    private static void TryReconnectWithThreeTime() => Init(_host, _port, OnReconnected, OnReconnectFailed);

    /// <summary>Links to another server as a lost link is taken again: pending calls fail, and success is announced.</summary>
    public static void Reconnect(string host, int port)
    {
        FailPendingCalls();
        Init(host, port, OnReconnected, OnReconnectFailed);
    }

    private static void OnReconnected()
    {
        ZoneLog.RecordReconnect();
        _retryCount = 0;
        GameEventCenter.Send(GameEvent.OnReconnectSuccess);
        Dbg.Log("### TryReconnectWithThreeTime Success!");
    }

    private static void OnReconnectFailed()
    {
        if (++_retryCount > MaxOfferedRetries)
        {
            Report(ReconnectStage.GaveUp);
            UIReconnectDialog.Show(G.R("服务器无响应，请检查网络连接!"), G.R("确认"), Restart);
        }
        else
        {
            Report(ReconnectStage.Failed);
            UIReconnectDialog.Show(G.R("服务器连接断开"), G.R("重试"), Retry);
        }

        static void Restart()
        {
            GameWorld.BeginRelogin();
            Report(ReconnectStage.RestartPressed);
        }

        static void Retry()
        {
            TryReconnectWithThreeTime();
            Report(ReconnectStage.RetryPressed);
        }

        static void Report(ReconnectStage stage) => ZoneLog.RecordReconnectInBattle((int)stage);
    }
}
