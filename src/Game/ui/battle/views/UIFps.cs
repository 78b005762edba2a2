using System.Globalization;

namespace Windfall.Game;

public sealed class UIFpsBind : Component
{
    public XUI_Text LabelFps = null!;
    public XUI_Text LabelRpc = null!;
    public XUI_Text RoomId = null!;

    /// <summary>The lag warning.</summary>
    public CanvasGroup Tips = null!;
}

/// <summary>
/// The status line on top of every screen from the main city on: frame rate and time, the room, and the battle
/// server's response time over the last ten seconds, with a warning when it lags and a report of which servers can
/// still be reached when it lags badly.
/// </summary>
public sealed class UIFps : XUI_Instance
{
    public const int ShowTipsPing = 1500;
    public const float TipConstTime = 2;
    public const int NetDelayCacheCount = 10;

    // A wait this long means the link is all but lost, and the servers near by are probed at most this often.
    private const int TimeOutPing = 3001;
    private const float TestIntervalSeconds = 30;
    private const float LongestFrameGrowth = 0.05f;
    private const float ResumedDelay = 0.2f;
    private const int FpsLineLength = 128;

    public static UIFps? Instance { get; private set; }

    /// <summary>The last average response time in milliseconds, which the match queue is told.</summary>
    public static int AvgPing { get; private set; }

    private UIFpsBind _bind = null!;
    private readonly RelayInterval _roomInterval = new(1);
    private readonly RelayInterval _sendCheckRelay = new(1);
    private float _fps;
    private int _totalFrame;
    private float _lastUpateFpsTime;
    private float _showTipTime = -1;
    private float _testTime;
    private readonly NetDelay[] _delayCacheList = new NetDelay[NetDelayCacheCount];
    private readonly Action<CBuffer>[] _answers = new Action<CBuffer>[NetDelayCacheCount];
    private readonly Dictionary<int, int> _serverPing = [];
    private int _totalCount;
    private uint _shownRoomId = uint.MaxValue;
    private int _shownPing = -1;

    public static void Show() => XUI_Manager.ImmediatelyShow<UIFps>();

    /// <summary>The link is back: answered checks read a short wait, and waiting ones go on from there.</summary>
    public void SetDelayTime()
    {
        foreach (var sample in _delayCacheList)
            sample.ReceTime = ResumedDelay;
    }

    /// <summary>The average of the checks that waited at least a millisecond, in whole milliseconds; 0 without any.</summary>
    public static int AverageOf(IReadOnlyList<NetDelay> samples)
    {
        var (sum, count) = (0, 0);
        foreach (var sample in samples)
        {
            var delay = (int)sample.Delay;
            if (delay < 1)
                continue;

            sum += delay;
            count++;
        }
        return count == 0 ? 0 : sum / count;
    }

    /// <summary>Frames a second as shown: the nearest whole number, halves to even.</summary>
    public static int ShownFps(int frames, float seconds) =>
        (int)MathF.Round(frames / seconds, MidpointRounding.ToEven);

    /// <summary>The room line: the id in at least five digits, or nothing outside a room.</summary>
    public static string RoomLine(uint roomId) =>
        roomId == 0 ? "" : "RoomId:" + roomId.ToString("D5", CultureInfo.InvariantCulture);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Instance = this;
        _bind = GetBind<UIFpsBind>();
        for (var i = 0; i < NetDelayCacheCount; i++)
        {
            var sample = _delayCacheList[i] = new NetDelay();
            _answers[i] = _ => sample.Rece = true;
        }
        _bind.Tips.Alpha = 0;
        _lastUpateFpsTime = Clock.RealTime;
    }

    protected override void WhenDestroyed()
    {
        if (Instance == this)
            Instance = null;
        base.WhenDestroyed();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (_roomInterval.NextTime())
            ShowRoom();
        if (!App.IsPaused)
            CountFrame();
        // The check goes to the battle server, which the main city is not connected to: none would ever be answered.
        if (!Mission.IsSingleMission && !Mission.IsMainCity)
            CheckResponse();
        if (_showTipTime > 0 && Clock.Time > _showTipTime)
        {
            _bind.Tips.Alpha = 0;
            _showTipTime = -1;
        }
    }

    private void ShowRoom()
    {
        if (ZoneRoom.RoomId == _shownRoomId)
            return;

        _shownRoomId = ZoneRoom.RoomId;
        _bind.RoomId.SceneObject.SetActiveSafe(_shownRoomId != 0);
        _bind.RoomId.text = RoomLine(_shownRoomId);
    }

    private void CountFrame()
    {
        _totalFrame++;
        ZoneLog.RecordFrame();
        var elapsed = Clock.RealTime - _lastUpateFpsTime;
        if (elapsed <= 1)
            return;

        _fps = ShownFps(_totalFrame, elapsed);
        var frameMs = elapsed / _totalFrame * 1000;
        ShowFps(frameMs);
        _totalFrame = 0;
        _lastUpateFpsTime = Clock.RealTime;
    }

    /// <summary>The frame line is made anew only when what it shows has changed.</summary>
    private void ShowFps(float frameMs)
    {
        Span<char> line = stackalloc char[FpsLineLength];
        var length = WriteFrameLine(line, _fps, OpenAiMgr.FPS, Character.entitySet.Count, frameMs);
        if (length >= 0 && !line[..length].SequenceEqual(_bind.LabelFps.Text))
            _bind.LabelFps.text = new string(line[..length]);
    }

    /// <summary>
    /// Writes "fps/ai fps.characters  frame ms" as the status line shows it, and gives its length, or -1 when it does
    /// not fit. Each value is formatted by itself, as an interpolation with a culture would box some of them.
    /// </summary>
    internal static int WriteFrameLine(Span<char> line, float fps, int aiFps, int characters, float frameMs)
    {
        var length = 0;
        var written =
            Put(line, ref length, fps)
            && Put(line, ref length, "/")
            && Put(line, ref length, aiFps)
            && Put(line, ref length, ".")
            && Put(line, ref length, characters)
            && Put(line, ref length, "  ")
            && Put(line, ref length, frameMs, "0.00")
            && Put(line, ref length, "ms");
        return written ? length : -1;
    }

    private static bool Put<T>(Span<char> line, ref int length, T value, string? format = null)
        where T : ISpanFormattable
    {
        if (!value.TryFormat(line[length..], out var count, format, CultureInfo.InvariantCulture))
            return false;
        length += count;
        return true;
    }

    private static bool Put(Span<char> line, ref int length, string text)
    {
        if (!text.TryCopyTo(line[length..]))
            return false;
        length += text.Length;
        return true;
    }

    private void CheckResponse()
    {
        var growth = MathF.Min(Clock.Delta, LongestFrameGrowth);
        foreach (var sample in _delayCacheList)
            if (!sample.Rece)
                sample.ReceTime += growth;
        if (!_sendCheckRelay.NextTime())
            return;

        UpdatePingCheck();
        CheckTimeOut();
    }

    private void UpdatePingCheck()
    {
        var index = (int)Clock.Time % NetDelayCacheCount;
        var sample = _delayCacheList[index];
        sample.Reset();
        ZoneUser.RpcSendCheckConnect(_answers[index]);

        AvgPing = AverageOf(_delayCacheList);
        ZoneLog.RecordLag(AvgPing);
        if (AvgPing != _shownPing)
        {
            _shownPing = AvgPing;
            _bind.LabelRpc.text = AvgPing.ToString(CultureInfo.InvariantCulture) + "ms";
        }
        if (AvgPing <= ShowTipsPing)
            return;

        if (_bind.Tips.Alpha <= 0)
            ZoneLog.RecordReconnectInBattle(1);
        if (!GameScene.InBattle)
            return;

        _bind.Tips.Alpha = 1;
        _showTipTime = Clock.Time + TipConstTime;
    }

    private void CheckTimeOut()
    {
        if (AvgPing < TimeOutPing || Clock.Time - _testTime <= TestIntervalSeconds)
            return;

        _testTime = Clock.Time;
        _serverPing.Clear();
        var servers = ZoneLog.ServerInfos;
        _totalCount = servers.Count;
        foreach (var server in servers)
        {
            var id = server.Id;
            if (server.Host.Length > 0)
                NetTest.TestRpc(server.Host, server.Port, ping => OnMainThread(id, ping));
            else if (server.Url.Length > 0)
                NetTest.TestHttp(server.Url, ping => OnMainThread(id, ping));
            else
            {
                Dbg.LogWarning("remote addr is null");
                RecordPingResult(id, -1);
            }
        }
    }

    // A socket probe may answer from the network's own thread.
    private void OnMainThread(int id, int ping) =>
        MainThreadAsyncDispatcher.PostTask(() =>
        {
            if (this)
                RecordPingResult(id, ping);
        });

    private void RecordPingResult(int id, int ping)
    {
        _serverPing[id] = ping;
        if (_serverPing.Count < _totalCount)
            return;

        var results = new c2s_ping_result[_serverPing.Count];
        var i = 0;
        foreach (var (server, delay) in _serverPing)
            results[i++] = new c2s_ping_result { id = server, ping = delay };
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_server_ping",
            new c2s_rpc_server_ping
            {
                roomId = ZoneRoom.RoomId,
                sendCollection = results,
                type = "timeout",
            },
            null,
            isNoBlock: true
        );
    }
}
