using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Windfall.Game;

public enum ADDRESSFAM
{
    IPv4 = 0,
    IPv6 = 1,
}

/// <summary>
/// The connection layer. It owns the one current link to a server; as a component of a persistent object it drains
/// that link and keeps it alive in every frame. Main thread only.
/// </summary>
public sealed partial class Net : Component
{
    private const int MaxBodiesPerFrame = 1000;
    private const float ConnectTimeout = 5;
    private const float MinTimeToFailure = 3;
    private const string ConnectSpinner = "connect";

    /// <summary>The server of the current or last connection.</summary>
    public static string _host = "";
    public static int _port;

    /// <summary>The server's UDP end point, which each new link reads as it connects.</summary>
    public static string udphost = "127.0.0.1";
    public static int udpport = 1;

    private static NetworkIOS? _network;
    private static bool _connecting;
    private static float _startConnectingTime;
    private static Action? _timeoutAction;
    private static Net? _instance;

    public static void InitInstance()
    {
        if (_instance)
            return;

        var owner = new SceneObject("Net");
        owner.MakePersistent();
        _instance = owner.AddComponent<Net>();
    }

    public static NetworkIOS? GetNetwork() => _network;

    /// <summary>Replaces the current link by a new attempt. A failure is reported no sooner than 3 seconds from now.</summary>
    public static void Init(string host, int port, Action? successfulCallback = null, Action? failedAction = null)
    {
        Dbg.debugString = $"Net.Init {host} {port}";
        (_host, _port, _timeoutAction) = (host, port, failedAction);
        DropLink();
        CancelReconnectTimer();

        var link = _network = NetworkStatic.NewNetwork();
        UILoadingCircle.Show(ConnectSpinner);
        Dbg.Log($"connect Init.!!{host}:{port}");
        _connecting = true;
        _startConnectingTime = Clock.RealTime;
        link.SocketConnect(host, port, OnResult);

        void OnResult(int code, string error)
        {
            EndConnecting();
            if (code != 0)
            {
                Dbg.debugString = $"Net.Init2 {host} {port}";
                Dbg.LogWarning($"connect failed {host} {code} error{error}");
                ReportConnectFailure(failedAction);
                return;
            }

            Dbg.debugString = $"Net.Init1 {host} {port}";
            Dbg.Log("connect success " + host);
            link.SocketHistorySend();
            IfHeartBeat = true;
            _linkLost = false;
            successfulCallback?.Invoke();
            NetBattle.ReConnectNetBattle();
        }
    }

    /// <summary>Ends the connection for good: nothing is retried and nothing reconnects.</summary>
    public static void Close()
    {
        ClearRetryTasks();
        DropLink();
        CancelReconnectTimer();
        _linkLost = false;
    }

    /// <summary>Forgets the login, and drops the pending calls without calling them back.</summary>
    public static void Reset()
    {
        ResetPacketId();
        _pid = _playerSecretKey = "";
        _rpcCallbacks.Clear();
        CancelReconnectTimer();
        CancelReconnectPlan();
    }

    /// <summary>A local address of the device: "" when it has none, null when the system lacks IPv6 altogether.</summary>
    public static string? GetIP(ADDRESSFAM family)
    {
        if (family == ADDRESSFAM.IPv6 && !Socket.OSSupportsIPv6)
            return null;

        var wanted = family == ADDRESSFAM.IPv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
        var found = NetworkInterface
            .GetAllNetworkInterfaces()
            .Select(adapter => adapter.GetIPProperties().UnicastAddresses)
            .Select(addresses => addresses.FirstOrDefault(unicast => unicast.Address.AddressFamily == wanted))
            .LastOrDefault(unicast => unicast != null);
        return found?.Address.ToString() ?? "";
    }

    protected override void EachFrame()
    {
        Drain();
        CheckConnectTimeout();
        CheckHeartbeat();
        NetBattle.Update();
        NetTest.Update();
        BattlePingLib.Update();
    }

    internal static void Drain()
    {
        // The link is asked for anew each time: a listener may close or replace it.
        for (var i = 0; i < MaxBodiesPerFrame && _network?.SocketTryRecv() is { } body; i++)
        {
            if (body.GetLength() == 0)
            {
                OnPeerClosed();
                return;
            }

            try
            {
                DispatchBody(body);
            }
            catch (Exception failure) when (failure is EndOfStreamException or InvalidDataException)
            {
                // A body that the server cut short or garbled is its fault: the text says enough without our stack.
                Dbg.LogError("the server sent a broken body: " + failure.Message);
            }
            catch (Exception failure)
            {
                Dbg.LogException(failure);
            }
        }
    }

    private static void CheckConnectTimeout()
    {
        if (!_connecting || Clock.RealTime - _startConnectingTime <= ConnectTimeout)
            return;

        DropLink();
        _timeoutAction?.Invoke();
    }

    private static void ReportConnectFailure(Action? failedAction)
    {
        if (failedAction is null)
            return;

        var wait = _startConnectingTime + MinTimeToFailure - Clock.RealTime;
        if (wait > 0)
            TimerUtility.CreateTimerTask(wait, failedAction.Invoke, "ConnectFailed");
        else
            failedAction();
    }

    private static void EndConnecting()
    {
        if (_connecting)
            UILoadingCircle.NotifyFinish(ConnectSpinner);
        _connecting = false;
    }

    private static void DropLink()
    {
        CancelReconnectPlan();
        EndConnecting();
        _network?.Dispose();
        _network = null;
        IfHeartBeat = false;
    }
}
