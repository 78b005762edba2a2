/*
 * Checks how the server judges what clients report of breakable objects, cacti and drums: which
 * hit points it takes, which deaths it passes on, and when it makes a thing whole again. A test
 * puts live SceneObjectState objects in the room, sends commands through Relay as a player's
 * client, moves the clock with Time.Advance, then reads the object's state or the frames a client
 * got. Relay empties the sender's client and keeps its frames in _heard, so the sender's side is
 * counted with Told and the other player's is read with NextCommand.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>Hit points of what breaks and of cacti only fall; a break counts once at 0; a cactus dies once a life.</summary>
public sealed class SceneObjectHealthTests : RoomTest
{
    private const int CrateId = 7;
    private const int CactusId = 9;

    /// <summary>
    /// Returns the same objects that the room now holds, so a test sees the server's changes in
    /// them. The crate starts whole at 400 and the cactus at 200, the values they must come back
    /// to; they stand 6 m apart on the X axis.
    /// </summary>
    private (SceneObjectState Crate, SceneObjectState Cactus) Place() =>
        Server.Run(() =>
        {
            var objects = Room.Module<SceneObjects>();
            var crate = new SceneObjectState(CrateId, SceneObjectKind.BreakRoot, 400, new Vector3(3, 0, 0));
            var cactus = new SceneObjectState(CactusId, SceneObjectKind.Cactus, 200, new Vector3(-3, 0, 0));
            objects.Add(crate);
            objects.Add(cactus);
            return (crate, cactus);
        });

    [Fact]
    public void Hit_points_only_fall_and_what_broke_is_whole_again_no_sooner_than_10_s_after()
    {
        var (crate, cactus) = Place();
        Enter(Ann);

        // 399 is a fall and is taken, 500 would be a rise and is refused, 120 is a fall again, so
        // 120 stays.
        foreach (var state in (int[])[399, 500, 120])
            Report(Ann, "zone_sceneobj_state", crate, state);
        Assert.Equal(120, State(crate));

        // A value below 0 is kept as it came, and the 400 right after it is refused because
        // RecoverAfter has not yet passed.
        Report(Ann, "zone_sceneobj_state", crate, -30);
        Report(Ann, "zone_sceneobj_state", crate, 400);
        Assert.Equal(-30, State(crate));
        Time.Advance(SceneObjectHealth.RecoverAfter.TotalSeconds);
        // Only the full 400 may follow a break. Had 250 been taken, the 400 after it would be a
        // rise on an unbroken crate and be refused, so ending at 400 proves both steps.
        Report(Ann, "zone_sceneobj_state", crate, 250);
        Report(Ann, "zone_sceneobj_state", crate, 400);
        Assert.Equal(400, State(crate));

        // At 0 the cactus is dead: neither a lower value nor its full 200 from a client moves it.
        Report(Ann, "zone_sceneobj_state", cactus, 0);
        Report(Ann, "zone_sceneobj_state", cactus, -20);
        Report(Ann, "zone_sceneobj_state", cactus, 200);
        Assert.Equal(0, State(cactus));
    }

    [Fact]
    public void What_broke_stands_again_by_the_servers_word_once_nobody_is_within_4_m()
    {
        var (crate, _) = Place();
        Server.Run(() =>
        {
            // Ann stands 9 m from the crate at X 3 and Bob only 2 m from it, so Bob alone holds up
            // its return.
            Room.Move(Ann, new Vector3(12, 0, 0));
            Room.Move(Bob, new Vector3(3, 0, 2));
        });
        Enter(Bob);

        Report(Ann, "zone_sceneobj_state", crate, 0);
        Time.Advance(SceneObjectHealth.RecoverAfter.TotalSeconds + 1);
        Assert.Equal(0, State(crate));

        // Bob is now 8 m away. The time was already up, so one more second is enough for the
        // server to act without a client's report.
        Server.Run(() => Room.Move(Bob, new Vector3(-5, 0, 0)));
        Time.Advance(1);
        var body = NextCommand(Bob, "rpc_sceneobject_reborn");
        // This body names the kind before the id, while the death commands that the server sends
        // out put the id first.
        Assert.Equal(((int)SceneObjectKind.BreakRoot, CrateId, 400), (body.ReadInt(), body.ReadInt(), body.ReadInt()));
        Assert.Equal(400, State(crate));
    }

    [Fact]
    public void A_break_counts_once_and_only_at_0_and_everyone_hears_it_with_the_senders_trailer()
    {
        var (crate, _) = Place();
        Enter(Ann);
        Enter(Bob);

        // The crate still has 400 hit points, so this death is not counted; the count starts only
        // after the report of 0 below.
        ReportDeath(Ann, crate);
        Report(Ann, "zone_sceneobj_state", crate, 0);
        NextCommand(Bob, "zone_sceneobj_state");
        ReportDeath(Ann, crate);
        ReportDeath(Ann, crate);

        var body = NextCommand(Bob, "zone_sceneobj_death");
        Assert.Equal((CrateId, (int)SceneObjectKind.BreakRoot, 1), (body.ReadInt(), body.ReadInt(), body.ReadInt()));
        // The position has to be read past to reach the fields behind it.
        body.ReadVector3();
        // The 1 and the long pid are what ReportDeath wrote; the ulong pid read next is the
        // trailer that follows the sender's own body.
        Assert.Equal((1, (long)Ann.Pid), (body.ReadInt(), body.ReadLong()));
        Assert.Equal(Ann.Pid, body.ReadUlong());
        // Three deaths were reported, one too early and one twice, and the sender too hears just
        // one.
        Assert.Equal(1, Told(Ann, "zone_sceneobj_death"));
    }

    [Fact]
    public void A_cut_cactus_dies_once_and_grows_back_at_the_time_that_everyone_heard()
    {
        var (_, cactus) = Place();
        Enter(Ann);
        Enter(Bob);

        // Refused, as the cactus still has its 200 hit points.
        ReportCactusDeath(Ann, cactus);
        Report(Ann, "zone_sceneobj_state", cactus, -10);
        ReportCactusDeath(Ann, cactus);
        ReportCactusDeath(Ann, cactus);

        var body = NextCommand(Bob, "rpc_cactus_death");
        Assert.Equal((CactusId, (int)SceneObjectKind.Cactus), (body.ReadInt(), body.ReadInt()));
        // ReportCactusDeath wrote 200 in this place; what goes out is the server's own time of
        // regrowth in Unix seconds.
        var rebornAt = body.ReadInt();
        Assert.Equal(
            Server.Run(() => Server.Loop.Now + SceneObjectHealth.CactusRebornAfter).ToUnixTimeSeconds(),
            rebornAt
        );
        Assert.Equal(1, Told(Ann, "rpc_cactus_death"));

        Time.Advance(SceneObjectHealth.CactusRebornAfter.TotalSeconds);
        var reborn = NextCommand(Bob, "rpc_sceneobject_reborn");
        Assert.Equal(
            ((int)SceneObjectKind.Cactus, CactusId, 200),
            (reborn.ReadInt(), reborn.ReadInt(), reborn.ReadInt())
        );
        // NextRebornTime is back at 0, so nothing is left over from the life that ended.
        Assert.Equal((200, 0), Server.Run(() => (cactus.State, cactus.NextRebornTime)));
    }

    [Fact]
    public void A_cactus_cut_down_without_the_killers_word_is_told_dead_by_the_server_and_grows_back()
    {
        var (_, cactus) = Place();
        Enter(Ann);
        Enter(Bob);

        // A robot that Ann's client hosts cuts it down: its hit points come, and no word of its death.
        Report(Ann, "zone_sceneobj_state", cactus, 0);
        // No client sends rpc_cactus_death in this test, so the frame Bob gets after this wait is
        // the server's own.
        Time.Advance(1.1);
        var body = NextCommand(Bob, "rpc_cactus_death");
        Assert.Equal((CactusId, (int)SceneObjectKind.Cactus), (body.ReadInt(), body.ReadInt()));
        Assert.NotEqual(0, body.ReadInt());

        Time.Advance(SceneObjectHealth.CactusRebornAfter.TotalSeconds);
        Assert.Equal((200, 0), Server.Run(() => (cactus.State, cactus.NextRebornTime)));
    }

    [Fact]
    public void What_broke_again_soon_after_it_stood_again_waits_its_own_10_s()
    {
        var (crate, _) = Place();
        Server.Run(() =>
        {
            // Both stand more than 4 m from the crate, so only time decides here.
            Room.Move(Ann, new Vector3(12, 0, 0));
            Room.Move(Bob, new Vector3(-12, 0, 0));
        });
        Enter(Ann);

        Report(Ann, "zone_sceneobj_state", crate, 0);
        // The first 400 comes 0.2 s too early and is refused; the second comes 0.1 s after the
        // time is up.
        Time.Advance(SceneObjectHealth.RecoverAfter.TotalSeconds - 0.2);
        Report(Ann, "zone_sceneobj_state", crate, 400);
        Time.Advance(0.3);
        Report(Ann, "zone_sceneobj_state", crate, 400);
        Assert.Equal(400, State(crate));
        Report(Ann, "zone_sceneobj_state", crate, 0);
        Assert.Equal(0, State(crate));

        // More than RecoverAfter has passed since the first break but only 1 s since the second.
        // The crate would stand here if the old time still counted.
        Time.Advance(1);
        Assert.Equal(0, State(crate));
        Time.Advance(SceneObjectHealth.RecoverAfter.TotalSeconds);
        Time.Advance(1);
        Assert.Equal(400, State(crate));
    }

    [Fact]
    public void A_blast_hurts_only_where_a_drum_or_mine_went_off_lately_and_each_victim_once()
    {
        const int DrumBlast = 3;
        const int MineBlast = 4;
        var drum = Server.Run(() =>
        {
            var added = new SceneObjectState(11, SceneObjectKind.Drum, 0, Vector3.Zero);
            Room.Module<SceneObjects>().Add(added);
            Room.Move(Ann, new Vector3(10, 0, 0));
            Room.Move(Bob, new Vector3(3, 0, 0));
            return added;
        });

        // The drum has not gone off yet, so a hit that claims its blast takes nothing.
        SendHit(Ann, Bob, 100, DrumBlast);
        Assert.Equal(MaxHp, HpOf(Bob));

        // State 1 sets the drum off. Of the three hits that follow only the first counts: the
        // second is the same victim again, and no mine went off for the third.
        Report(Ann, "zone_sceneobj_state", drum, 1);
        SendHit(Ann, Bob, 100, DrumBlast);
        SendHit(Ann, Bob, 100, DrumBlast);
        SendHit(Ann, Bob, 100, MineBlast);
        Assert.Equal(MaxHp - 100, HpOf(Bob));
    }

    private int State(SceneObjectState target) => Server.Run(() => target.State);

    /// <summary>
    /// Writes the two shorts at the end as 0 whatever the object's position; the reports in these
    /// tests are judged without them.
    /// </summary>
    private void Report(RoomPlayer from, string command, SceneObjectState target, int state) =>
        Relay(
            from,
            command,
            body =>
            {
                body.WriteInt((int)target.Kind);
                body.WriteInt(target.Id);
                body.WriteInt(state);
                body.WriteShort(0);
                body.WriteShort(0);
            }
        );

    private void ReportDeath(RoomPlayer from, SceneObjectState target) =>
        Relay(
            from,
            "zone_sceneobj_death",
            body =>
            {
                body.WriteInt((int)target.Kind);
                body.WriteInt(target.Id);
                body.WriteInt(1);
                body.WriteVector3(target.Position);
                body.WriteInt(1);
                body.WriteLong(from.Pid);
            }
        );

    private void ReportCactusDeath(RoomPlayer from, SceneObjectState target) =>
        Relay(
            from,
            "rpc_cactus_death",
            body =>
            {
                body.WriteInt((int)target.Kind);
                body.WriteInt(target.Id);
                body.WriteInt(200);
            }
        );

    /// <summary>
    /// Frames taken off each sender's client, kept over several sends so that Told can count across
    /// a whole test.
    /// </summary>
    private readonly Dictionary<RoomPlayer, List<byte[]>> _heard = [];

    /// <summary>
    /// Draining takes the frames away from the client, so a later NextCommand for the same sender
    /// would not find them.
    /// </summary>
    private void Relay(RoomPlayer from, string command, Action<CBuffer> writeBody)
    {
        ClientOf(from).Send(TestClient.CommandFrame(from.Pid, command, writeBody));
        (_heard.TryGetValue(from, out var heard) ? heard : _heard[from] = []).AddRange(ClientOf(from).Drain());
    }

    /// <summary>How often the player has heard a command of that name.</summary>
    private int Told(RoomPlayer player, string name) =>
        _heard
            .GetValueOrDefault(player, [])
            .Count(frame =>
            {
                // A frame opens with the protocol as a short, then a long, then the command's
                // name; other protocols are passed over before the name is read.
                var body = TestClient.Reader(frame);
                if ((PROTOCAL)body.ReadShort() != PROTOCAL.gate_z2c)
                    return false;
                body.ReadLong();
                return body.ReadString() == name;
            });
}
