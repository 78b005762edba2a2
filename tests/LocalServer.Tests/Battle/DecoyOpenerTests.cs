using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// A battle royale of Ann and Bob with a decoy between them that Ann opens and then leaves the match: her client was the
/// one to set it off, and no other may.
/// </summary>
public sealed class DecoyOpenerTests : PlayerTest
{
    private static readonly Vector3 Landing = new(20, 0, 20);

    private readonly Room _room;
    private readonly RoomPlayer _ann;
    private readonly TestClient _client;

    public DecoyOpenerTests()
    {
        SetIsle(1000);
        SetTable(
            "battle/monster/monster",
            "id|HP|ATK|entityClass|extra_param",
            $"{AirDrops.PlainCrateRow}|1|0|AirBox|",
            $$$"""{{{AirDrops.DecoyRow}}}|1|0|FakeAirBox|{"WaitTime":1.2,"BombRange":5}"""
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            "7|600|40|150|1"
        );
        _room = OpenRoomOfAnnAndBob(1);
        _ann = Server.Run(() => _room.Players.First());
        _client = EnterRoom(_ann);
        _client.Settle();
        Server.Run(() =>
        {
            _room.SetState(RoomState.Running);
            _room.Move(_ann, Landing + new Vector3(1.5f, 0, 0));
        });
    }

    // A decoy not yet set off has been armed on no client; one set off has blasted on every client, for no one's damage,
    // and no client is left to ask for its end.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_decoy_whose_opener_leaves_closes_again_before_its_blast_and_ends_after_it(bool setOff)
    {
        var decoy = Server.Run(() => _room.Module<AirDrops>().Drop(Landing, AirDrops.DecoyRow));
        var seconds = Open(decoy.Uid);
        Assert.Equal(_ann.Pid, Server.Run(() => decoy.Opener?.Pid));
        Time.Advance(seconds);
        if (setOff)
            Boom(decoy.Uid);
        Server.Run(() => _room.Remove(_ann));
        Time.Advance(3);

        var monster = Server.Run(() => _room.Module<Monsters>().Find(decoy.Uid));
        if (setOff)
            Assert.Null(monster);
        else
            Assert.Equal((0UL, (ulong?)null), Server.Run(() => (monster!.MasterPid, decoy.Opener?.Pid)));
    }

    private int Open(ulong uid)
    {
        _client.Drain();
        _client.Send(
            TestClient.CommandFrame(
                _ann.Pid,
                "zone_fake_airdrop_open",
                body =>
                {
                    body.WriteVector3(Landing);
                    body.WriteLong(uid);
                },
                replyId: 7
            )
        );
        var frames = _client.Drain();
        var reply = frames.Select(frame => Command(frame, "")).OfType<CBuffer>().First();
        Assert.Equal(7, reply.ReadInt());
        reply.ReadUlong();
        return reply.ReadInt();
    }

    private void Boom(ulong uid)
    {
        _client.Send(
            TestClient.CommandFrame(
                _ann.Pid,
                "zone_fake_airdrop_boom",
                body =>
                {
                    body.WriteVector3(Landing);
                    body.WriteString("ann");
                    body.WriteLong(uid);
                }
            )
        );
        _client.Drain();
    }
}
