/*
 * Checks what a scan by one player reveals about an enemy 20 m away, with and without a hiding
 * buff on that enemy. The constructor sets the tables, opens the room, lets both clients enter,
 * flies the route, then puts both players in the world and empties their clients' queues. The test
 * then calls the scan on the server directly and compares its counts with the texts that reached
 * each client.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// Enemy scans in a battle royale of two players on opposing teams, Ann who scans and Bob beside her, once the first
/// circle shows.
/// </summary>
public sealed class ScansTests : PlayerTest
{
    private const int FlightSeconds = 5;
    /// <summary>
    /// The buff row in the constructor spells this id out as 5101, so the two must change together.
    /// </summary>
    private const int Hiding = 5101;
    private const int DodgedScanText = 4;

    private readonly Room _room;
    private readonly RoomPlayer _ann;
    private readonly RoomPlayer _bob;
    private readonly TestClient _annClient;
    private readonly TestClient _bobClient;

    public ScansTests()
    {
        SetIsle(1000);
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            $"7|600|{FlightSeconds}|150|1"
        );
        // Ann and Bob later stand 20 apart, well within the ScanRadius of 100 given here.
        SetTable(
            "battle/electric/electric",
            "id|missionId|number|showDelay|waitTime|endtTime|Radius|offset|OffsetPosX|OffsetPosZ|damage|ScanRadius|ValidTime|BanScanEnemy",
            "1|7|1|0|50|40|140|0.6|0|0|1|100|8|0"
        );
        SetTable(
            "battle/buff/buff",
            "id|coverType|debuffFlag|cd|duration|layerLimit|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            """5101|Cover|isBuff|0|90|0|HideSearch|{}||||"""
        );
        _room = Server.Run(() =>
        {
            string[] names = ["ann", "bob"];
            // The query is lazy and runs once, when the match below spreads it into a list;
            // enumerating it again would enrol and reserve seats a second time. Index 0 puts Ann
            // in team 1, index 1 puts Bob in team 2.
            var players = names.Select(
                (name, index) =>
                {
                    var account = Server.Feature<Profiles>().Enrol(name);
                    return new MatchedPlayer(account, Server.Seats.Reserve(9, account.Pid), new(index + 1, 1));
                }
            );
            return Server.Feature<BattleRooms>().Open(new FormedMatch(9, 7, 1, [.. players], []));
        });
        (_ann, _bob) = Server.Run(() => ((RoomPlayer)_room.Fighters.First(), (RoomPlayer)_room.Fighters.Last()));
        (_annClient, _bobClient) = (EnterAs(_ann), EnterAs(_bob));

        Server.Run(() => _room.Module<MatchFlow>().Board());
        Time.Advance(1 + FlightSeconds + 1);
        Server.Run(() =>
        {
            foreach (var (player, at) in new[] { (_ann, new Vector3(0, 2, 0)), (_bob, new Vector3(20, 2, 0)) })
            {
                _room.SetInWorld(player, true);
                _room.Module<MovementRelay>().Teleport(player, at);
            }
        });
        // Whatever arrived during entry, flight and teleport is thrown away, so the test sees only
        // texts that follow its scan.
        _annClient.Drain();
        _bobClient.Drain();
    }

    [Theory]
    [InlineData(false, 0, 1, false)]
    [InlineData(true, 1, 0, true)] // only the one hidden hears of it, the scanner is told no more than a count
    public void A_hidden_enemy_is_only_counted_and_alone_told_that_it_dodged(
        bool hides,
        int hidden,
        int found,
        bool told
    )
    {
        if (hides)
            Server.Run(() => _room.Module<Buffs>().Add(_bob, Hiding, _bob));

        var scan = Server.Run(() => _room.Module<Scans>().Look(_ann));

        Assert.Equal((hidden, found), (scan.Hidden, scan.Found.Count));
        Assert.Equal(told ? [DodgedScanText] : [], TextsTo(_bobClient, _bob));
        Assert.Empty(TextsTo(_annClient, _bob));
    }

    private TestClient EnterAs(RoomPlayer player)
    {
        var client = Connect();
        client.SendBattleLogin(player.Seat, player.Seat.Key);
        client.ReceiveCommand(SeatTable.LoginCommand);
        client.Send(TestClient.CommandFrame(player.Pid, "zone_enter_room"));
        client.Send(TestClient.CommandFrame(player.Pid, "zone_user_enter_room", replyId: 1));
        // Entry must be handled before the constructor boards the plane and moves the clock.
        client.Settle();
        return client;
    }

    /// <summary>The fight texts shown over the fighter that have come to a client since last looked.</summary>
    private static List<int> TextsTo(TestClient client, Fighter over)
    {
        var texts = new List<int>();
        foreach (var frame in client.Drain())
        {
            // Reading the pid also moves the body on, so the reads below must keep this order: one
            // byte skipped, then the text's id.
            if (Command(frame, "zone_hurtnumber_text") is not { } body || body.ReadUlong() != over.Pid)
                continue;
            body.ReadByte();
            texts.Add(body.ReadByte());
        }
        return texts;
    }
}
