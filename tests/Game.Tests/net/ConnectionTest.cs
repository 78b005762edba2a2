/*
 * Gives network tests a client and a local server in one process, with helpers that move both
 * forward. The constructor starts the server on the test's clock, opens a session for a test
 * account and copies its name and key into the static Net fields. Connect then opens the link,
 * while Play and PlayUntil run frames, without which neither timers nor messages advance. Dispose
 * undoes the static state, client first.
 */
using System.Collections.Concurrent;
using Windfall.LocalServer;

namespace Windfall.Game.Tests;

/// <summary>A logged-in client and a server, joined by real sockets and sharing the virtual clock.</summary>
public abstract class ConnectionTest : EngineTest
{
    private readonly HeadlessHost _host;
    private readonly ServerHost _server;

    protected ConnectionTest()
    {
        _host = new(Time) { FrameLength = 0.02 };
        _server = ServerHost.Start(
            new()
            {
                DataFolder = Folder,
                ContentFolder = Folder,
                Time = Time,
                Log = new(
                    (level, message) => (level == ServerLogLevel.Error ? Log.Error : (Action<string>)Log.Info)(message)
                ),
            }
        );
        Server.Received += Received.Enqueue;
        // The session is opened inside the server, so no login call shows up in Received.
        Session = Server.Run(() => Server.Sessions.Open(Server.Accounts.FindOrCreate("ann")));

        TimerUtility.Clear();
        // Drives TimerUtility from the frames, as nothing else in this class updates it.
        new SceneObject().AddComponent<Timers>();
        Net.InitInstance();
        (Net._pid, Net._playerSecretKey) = (Session.Account.Name, Session.Key);
        (Net.udphost, Net.udpport) = ("127.0.0.1", Server.EndPoint.Port);
        (Net.NextHeartbeatTime, Net.HeartBeatIntarval, Net.ReconnectDelay) = (0, 10, 8);
        Play(0.02);
    }

    protected GameServer Server => _server.Game;
    protected Session Session { get; }

    /// <summary>The names of the calls and commands that have reached the server.</summary>
    protected ConcurrentQueue<string> Received { get; } = [];

    public override void Dispose()
    {
        // The client lets go of its link before the server stops, so the shutdown is not taken for
        // a lost connection.
        Net.Reset();
        Net.Close();
        NetBattle.RevLeaveBattle();
        TimerUtility.Clear();
        LoginLib.IsLogin = false;
        _server.Dispose();
        base.Dispose();
    }

    protected void Connect()
    {
        var connected = false;
        Net.Init("127.0.0.1", Server.EndPoint.Port, () => connected = true);
        PlayUntil(() => connected);
    }

    protected void Play(double seconds)
    {
        // Rounding keeps an inexact division from adding a frame: 0.5 / 0.02 gives 25 frames.
        for (var i = 0; i < Math.Round(seconds / _host.FrameLength); i++)
            _host.RunFrame();
    }

    /// <returns>The seconds that it took.</returns>
    protected float PlayUntil(Func<bool> condition)
    {
        var start = Clock.RealTime;
        while (!condition())
        {
            Assert.True(Clock.RealTime - start < 60, "It did not happen within a minute");
            _host.RunFrame();
        }
        return Clock.RealTime - start;
    }

    private sealed class Timers : Component
    {
        protected override void EachLateFrame() => TimerUtility.OnUpdate();
    }
}
