namespace Windfall.Game;

// Pings towards the hosts that the battle server names, and towards the addresses of the ping table.
public static partial class ZoneLog
{
    private const float ServerPingPeriod = 60;
    private const float ServerPingPatience = 10;
    private const float AddressPingPeriod = 3;
    private const float AddressReportPeriod = 60;

    /// <summary>The hosts that the battle server asks to be probed.</summary>
    public static readonly List<PingServerInfo> ServerInfos = [];

    private static readonly Dictionary<int, int> _serverPing = [];
    private static readonly List<PingInfo> _pingList = [];
    private static bool _bSatrtRecordPing;
    private static float _sumTime;
    private static int _totalCount;
    private static float _lastTestTime;
    private static float _lastPingTime = -100;
    private static float _lastRecordPingTime = -100;

    /// <summary>The battle server's list of hosts to probe.</summary>
    public static void SetServerInfo(CBuffer buffer)
    {
        ServerInfos.Clear();
        for (var left = buffer.ReadCount(); left > 0; left--)
            ServerInfos.Add(
                new()
                {
                    Id = buffer.ReadInt(),
                    Host = buffer.ReadString(),
                    Port = buffer.ReadInt(),
                    Url = buffer.ReadString(),
                }
            );
    }

    /// <summary>Each frame of a battle.</summary>
    public static void Update()
    {
        if (_bSatrtRecordPing)
        {
            _sumTime += Clock.Delta;
            if (_sumTime > ServerPingPatience)
                SendPingResult();
        }
        if (ServerInfos.Count > 0 && Clock.Time - _lastTestTime >= ServerPingPeriod)
            StartServerPing();
        UpdateGooglePing();
    }

    /// <summary>A probe's delay in milliseconds, or -1. A later one for the same host replaces it.</summary>
    public static void RecordPingResult(int id, int ping)
    {
        _serverPing[id] = ping;
        if (_bSatrtRecordPing && _serverPing.Count >= _totalCount)
            SendPingResult();
    }

    private static void StartServerPing()
    {
        (_bSatrtRecordPing, _sumTime, _totalCount, _lastTestTime) = (true, 0, ServerInfos.Count, Clock.Time);
        foreach (var target in ServerInfos)
        {
            var id = target.Id;
            if (!string.IsNullOrEmpty(target.Host))
                NetTest.TestRpc(
                    target.Host,
                    target.Port,
                    ping => MainThreadAsyncDispatcher.PostTask(() => RecordPingResult(id, ping))
                );
            else if (!string.IsNullOrEmpty(target.Url))
                NetTest.TestHttp(
                    target.Url,
                    ping => MainThreadAsyncDispatcher.PostTask(() => RecordPingResult(id, ping))
                );
            else
            {
                Dbg.LogWarning("remote addr is null");
                RecordPingResult(id, -1);
            }
        }
    }

    private static void SendPingResult()
    {
        (_bSatrtRecordPing, _sumTime) = (false, 0);
        if (_serverPing.Count == 0)
            return;

        var results = new List<c2s_ping_result>();
        foreach (var (id, ping) in _serverPing)
            results.Add(new() { id = id, ping = ping });
        _serverPing.Clear();
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_server_ping",
            new c2s_rpc_server_ping
            {
                roomId = ZoneRoom.RoomId,
                sendCollection = [.. results],
                type = "schedule",
            },
            null
        );
    }

    private static void UpdateGooglePing()
    {
        var now = Clock.Time;
        if (now - _lastRecordPingTime > AddressReportPeriod)
        {
            _lastRecordPingTime = now;
            ReportAddressPings();
            _pingList.Clear();
            foreach (var row in TableMgr.Rows<PingLogDeploy>())
                _pingList.Add(new() { TabId = row.id, IP = row.ip ?? "" });
        }

        if (now - _lastPingTime > AddressPingPeriod)
        {
            _lastPingTime = now;
            foreach (var entry in _pingList)
            {
                if (entry.Ping is { IsCompleted: false })
                    entry.Timeout++;
                entry.Ping = PingInfo.Start(entry.IP);
            }
        }

        foreach (var entry in _pingList)
        {
            if (entry.Ping is not { IsCompleted: true } done)
                continue;

            // A failed echo answers -1, which is no time and would pull the average below every real one.
            if (done.Result >= 0)
                entry.Times.Add(done.Result);
            entry.Ping = null;
        }
    }

    private static void ReportAddressPings()
    {
        if (_pingList.Count == 0)
            return;

        var list = new List<c2s_google_pinginfo>();
        foreach (var entry in _pingList)
            list.Add(
                new()
                {
                    tabId = entry.TabId,
                    avgping = entry.Times.Count == 0 ? 0 : entry.Times.Average(),
                    timeout = entry.Timeout,
                }
            );
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_google_ping", new c2s_google_ping { list = [.. list] }, null);
    }

    /// <summary>One address of the ping table and the times of its finished pings in this minute.</summary>
    public sealed class PingInfo
    {
        /// <summary>The running ping, or none.</summary>
        public Task<int>? Ping;
        public int TabId;

        /// <summary>Pings that had not finished when the next one started.</summary>
        public int Timeout;
        public string IP = "";
        public readonly List<float> Times = [];

        // The engine has no ping of its own, so an echo request stands in; it blocks, so it runs beside the game.
        internal static Task<int> Start(string address) => Task.Run(() => ICMPPing.PingHost(address));
    }
}
