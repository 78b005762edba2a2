/*
 * Checks the client's battle connection against a local server: login and reconnect, datagrams,
 * the dispatch of commands to listeners, and packet ids. The constructor reserves a seat,
 * registers a listener and connects to the lobby; EnterBattle then moves the client to the seat,
 * and Play runs frames so that messages can travel. What listeners and replies report is collected
 * in _seen, and what reached the server in Received. Two kinds of tests leave the seat aside and
 * talk to bare sockets or a ListenedLink instead, to look at single packets.
 */
using System.Net;
using System.Net.Sockets;
using Windfall.LocalServer;

namespace Windfall.Game.Tests;

public sealed class BattleCommandTests : ConnectionTest
{
    private const string Heard = "heard";
    private readonly Seat _seat;
    private readonly List<string> _seen = [];
    private readonly List<(string Name, Action<CBuffer> Listener)> _listeners = [];

    public BattleCommandTests()
    {
        _seat = Server.Run(() => Server.Seats.Reserve(roomId: 9, GamePlayer.Pid));
        Server.Routes.Command("double", command => command.Reply(reply => reply.WriteInt(2 * command.Body.ReadInt())));
        Listen(Heard, wait: false);
        Connect();
    }

    private string Address => Server.EndPoint.ToString();

    public override void Dispose()
    {
        // The listener table is static, so the very delegates that were added must be taken out
        // again, or later tests would still call them.
        _listeners.ForEach(entry => NetEventCenter.RemoveListenerZone(entry.Name, entry.Listener));
        GameScene.ActiveScene = null;
        base.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_battle_login_leads_to_one_room_entry_and_is_repeated_after_a_reconnect(bool forceReconnect)
    {
        var lobbyLink = Net.GetNetwork();
        EnterBattle(forceReconnect);
        Assert.Equal(forceReconnect, Net.GetNetwork() != lobbyLink);
        Assert.Equal(["zone_login_battle", "zone_enter_room"], Received);
        Assert.False(_seat.Inserted);

        GameScene.ActiveScene = new SceneObject().AddComponent<Mission>();
        // Cleared so that the next list holds just what arrives after the cut.
        Received.Clear();
        Server.Faults.CutLinks();
        Play(0.5);
        // Sent while the link is down, the unreliable command is lost, whereas the reliable one
        // waits and goes out after the new login and room entry.
        Net.SendBufferToZoneUDP("sp", NetBattle.GetNewSendBuff());
        SendDouble(21);
        Play(3);

        Assert.Equal(["rpc_record_reconnect", "zone_login_battle", "zone_enter_room", "double"], Received);
        Assert.Equal(["42"], _seen);
        Assert.True(_seat.Inserted);
    }

    /// <summary>
    /// Both events write to the same list, so the three entries also show that no further try or
    /// time-out was announced within the 20 seconds.
    /// </summary>
    [Fact]
    public void A_battle_server_that_stays_away_is_tried_three_times()
    {
        void Note(object? times) => _seen.Add($"{times}");
        GameEventCenter.AddListener(GameEvent.OnRetryConnectBattle, Note);
        GameEventCenter.AddListener(GameEvent.OnConnectBattleOutTime, Note);
        Server.Faults.StayAway();

        NetBattle.ConnectNetBattle(Address, Address, forceReconnect: true, _seat.RoomId, _seat.Key, 0);
        Play(20);

        // A delegate made anew from Note equals the one that was added, since target and method
        // are the same.
        GameEventCenter.RemoveListener(Note);
        Assert.Equal(["1", "2", "3"], _seen);
        Assert.Single(TakeErrors(), error => error.Contains("重连了三次，放弃"));
    }

    [Fact]
    public void Datagrams_count_only_from_the_servers_end_point_and_session()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // Makes a missing first datagram fail the test instead of blocking it for good.
        server.Client.ReceiveTimeout = 10_000;
        using var stranger = new UdpClient();
        listener.Start();
        Net.udpport = ((IPEndPoint)server.Client.LocalEndPoint!).Port;
        Net.Init("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);
        using var peer = listener.AcceptSocket();
        peer.Send(ServerFrames.Grant(5, 6));
        // Receive fills this in with the address the client sends from, which the datagrams below
        // need as their target.
        IPEndPoint? client = null;
        Assert.Equal(
            "060000001600000005000000060000000800" + Convert.ToHexString("udp_init"u8),
            Convert.ToHexString(server.Receive(ref client))
        );

        // Value 1 has the right session but comes from a foreign socket, value 2 has the wrong
        // session, and the third datagram is an empty buffer. The good one goes last, so the
        // others are already sent when it is heard.
        stranger.Send(Datagram(1, session: 5), client);
        server.Send(Datagram(2, session: 4), client);
        server.Send(new CBuffer().ToFrame(), client);
        server.Send(Datagram(3, session: 5), client);

        // These sockets are not driven by the virtual clock, so the test drains the network by
        // hand and waits in real time.
        Assert.True(
            SpinWait.SpinUntil(
                () =>
                {
                    Net.Drain();
                    return _seen.Count > 0;
                },
                TimeSpan.FromSeconds(10)
            )
        );
        Assert.Equal(["heard 3"], _seen);

        static byte[] Datagram(int value, int session) =>
            ServerFrames.WithSession(ServerFrames.Command(Heard, body => body.WriteInt(value)), session);
    }

    /// <summary>
    /// One frame lasts 0.02 seconds and hands out at most 1000 commands here, so 1500 take two
    /// frames and keep their order.
    /// </summary>
    [Fact]
    public void A_burst_is_spread_over_frames_and_a_datagram_arrives_in_the_next_one()
    {
        EnterBattle();
        Server.Run(() =>
        {
            // The lambdas share the one loop variable, so the values come out right because Send
            // writes the body before i moves on.
            for (var i = 0; i < 1500; i++)
                _seat.Send(Heard, body => body.WriteInt(i));
        });
        Play(0.02);
        Assert.Equal(1000, _seen.Count);
        Play(0.02);
        Assert.Equal(Enumerable.Range(0, 1500).Select(i => $"heard {i}"), _seen);

        Listen("channel", wait: false, body => $"{body.PacketType}");
        // Half a frame ahead, so the datagram is sent while the next frame is being played.
        Server.Loop.After(TimeSpan.FromSeconds(0.01), () => _seat.SendUnreliable("channel"));
        Play(0.02);
        Assert.Equal("channel UDP", _seen[^1]);
    }

    /// <summary>
    /// Three requests are made with no frame between them. The second bandage is held back by the
    /// first, the cell is not, so two reach the server.
    /// </summary>
    [Fact]
    public void A_pick_that_waits_holds_back_the_same_item_of_a_box_but_not_another()
    {
        EnterBattle();
        const int Box = 893;
        ZoneItemDeploy bandage = new() { id = 2001, type = EZoneItemType.medicine };
        ZoneItemDeploy cell = new() { id = 2009, type = EZoneItemType.ShieldRecovery };

        // As automatic picking asks for one item of the box and a tap for another before the answer.
        ZoneBag.RpcPickUpItem(Box, bandage, 1, -1, null);
        ZoneBag.RpcPickUpItem(Box, bandage, 1, -1, null);
        ZoneBag.RpcPickUpItem(Box, cell, 1, -1, null);
        Play(0.2);

        Assert.Equal(2, Received.Count(name => name == "zone_pickup_item"));
    }

    /// <summary>
    /// One listener that waits is enough to hold the command back for the others too, which is why
    /// the later 3 is heard first. The throwing listener does not stop the two after it, and both
    /// of them read the same number although they share the command's data.
    /// </summary>
    [Fact]
    public void Waiting_commands_are_replayed_in_order_and_each_listener_reads_from_the_start()
    {
        EnterBattle();
        Listen("held", wait: true, _ => throw new InvalidOperationException());
        Listen("held", wait: false);
        Listen("held", wait: false);
        Server.Run(() =>
        {
            _seat.Send("held", body => body.WriteInt(1));
            _seat.Send("held", body => body.WriteInt(2));
            _seat.Send(Heard, body => body.WriteInt(3));
        });
        Play(0.1);

        // Replayed commands leave the cache, so calling this twice still delivers each of them
        // once.
        NetEventCenter.DoDispatchCacheZone();
        NetEventCenter.DoDispatchCacheZone();

        Assert.Equal(["heard 3", "held 1", "held 1", "held 2", "held 2"], _seen);
        Assert.Equal(2, TakeErrors().Count(error => error.Contains("exception in zone cmd held")));
    }

    /// <summary>
    /// No frame runs before the reset, yet a and c keep 1 and 2 and d starts again at 1: with the
    /// link up, an id is fixed at the moment of the call.
    /// </summary>
    [Fact]
    public void Reliable_commands_take_consecutive_ids_when_written_and_an_unreliable_one_takes_none()
    {
        using var link = new ListenedLink();
        Net.SendBufferToZone("a", NetBattle.GetNewSendBuff());
        Net.SendBufferToZoneUDP("b", NetBattle.GetNewSendBuff());
        Net.SendBufferToZone("c", NetBattle.GetNewSendBuff());
        Net.ResetPacketId();
        Net.SendBufferToZone("d", NetBattle.GetNewSendBuff());
        Play(0.1);
        Assert.Equal([("a", 1), ("b", -1), ("c", 2), ("d", 1)], link.Commands(4));

        // Offline nothing goes out, and no reply is waited for.
        Mission.SetIsSingleMission(true);
        try
        {
            Net.SendBufferToZone("e", NetBattle.GetNewSendBuff(), _ => _seen.Add("replied"));
            Net.SendBufferToZoneUDP("f", NetBattle.GetNewSendBuff());
        }
        finally
        {
            Mission.SetIsSingleMission(false);
        }
        // Gets id 2, right after d, so the command dropped offline has not used one up.
        Net.SendBufferToZone("g", NetBattle.GetNewSendBuff());
        Play(0.1);
        Assert.Equal([("g", 2)], link.Commands(1));
    }

    /// <summary>
    /// After 10.5 seconds the last retry is still to come and falls into the Play(1) below; after
    /// 11.5 the command has been given up. The fresh command goes out first and takes id 1, so the
    /// waiting one gets 2.
    /// </summary>
    [Theory]
    [InlineData(10.5, true)] // in time for the retry of count 11
    [InlineData(11.5, false)]
    public void A_reliable_command_waits_eleven_seconds_for_the_link_and_takes_its_id_when_it_goes(
        double down,
        bool arrives
    )
    {
        Net.Close();
        Net.ResetPacketId();
        Net.SendBufferToZone("waited", NetBattle.GetNewSendBuff());
        Net.SendBufferToZoneUDP("dropped", NetBattle.GetNewSendBuff());
        Play(down);

        using var link = new ListenedLink();
        Net.SendBufferToZone("fresh", NetBattle.GetNewSendBuff());
        Play(1);
        Assert.Equal(arrives ? [("fresh", 1), ("waited", 2)] : [("fresh", 1)], link.Commands(arrives ? 2 : 1));
    }

    private void EnterBattle(bool forceReconnect = false)
    {
        NetBattle.ConnectNetBattle(Address, Address, forceReconnect, _seat.RoomId, _seat.Key, 0);
        Play(0.5);
    }

    private void SendDouble(int value)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteInt(value);
        Net.SendBufferToZone("double", body, reply => _seen.Add($"{reply.ReadInt()}"));
    }

    /// <summary>
    /// Notes the name and what read returns, or the body's integer if there is no read. The
    /// delegate is kept in the list because Dispose needs the same instance to remove it.
    /// </summary>
    private void Listen(string name, bool wait, Func<CBuffer, string>? read = null)
    {
        _listeners.Add((name, body => _seen.Add($"{name} {read?.Invoke(body) ?? $"{body.ReadInt()}"}")));
        NetEventCenter.AddListenerZone(name, _listeners[^1].Listener, wait);
    }
}
