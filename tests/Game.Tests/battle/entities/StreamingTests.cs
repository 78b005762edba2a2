/*
 * ChrStreamer keeps a record per player id, and these tests check how that record and the
 * character built from it follow the server's messages. Some tests work on the record alone, with
 * no character joined; others join one and compare it with what the messages said. The replay
 * tests send numbered frames and run the simulation between them, because a mirrored character
 * reaches a sent position only as its frames are played. The records are static and are cleared
 * before and after each test.
 */
namespace Windfall.Game.Tests;

public sealed class StreamingTests : CharacterTest
{
    private const ulong OtherPid = 42;

    /// <summary>
    /// Records left by an earlier test under the same player id would otherwise be taken as already
    /// known here.
    /// </summary>
    public StreamingTests() => ChrStreamer.Clear();

    public override void Dispose()
    {
        ChrStreamer.Clear();
        base.Dispose();
    }

    [Fact]
    public void A_gun_in_a_slot_that_the_record_lacks_leaves_the_record_as_it_was()
    {
        // The record has two slots, with gun 5 in hand and the second slot empty, marked by -1.
        ChrStreamer.OnCharacterEnterChunk(
            new()
            {
                Pid = OtherPid,
                GunList = [5, -1],
                CurGunIndex = 0,
            }
        );

        // Slot 3 does not exist in the record. The pick-up also claims to be the gun in hand, so
        // accepting it halfway would leave CurGunIndex pointing past the list.
        ChrStreamer.OnPickUpGun(OtherPid, gunTid: 9, idx: 3, isMasterGun: true);
        ChrStreamer.OnClearGun(OtherPid, slot: 3, isMasterGun: false);
        ChrStreamer.OnPickUpGun(OtherPid, gunTid: 7, idx: 1, isMasterGun: false);

        var data = ChrStreamer.GetDataByPid(OtherPid)!;
        Assert.Equal([5, 7], data.GunList);
        Assert.Equal(0, data.CurGunIndex);

        // Clearing the gun in hand empties its slot and also resets the index to -1, while the
        // other gun stays in place.
        ChrStreamer.OnClearGun(OtherPid, slot: 0, isMasterGun: true);
        Assert.Equal([-1, 7], data.GunList);
        Assert.Equal(-1, data.CurGunIndex);
    }

    // Tiles of 5 m: characters stay loaded to 10 tiles on the ground and to 24 in the air.
    [Theory]
    [InlineData(EZoneUserStatus.Playing, 45, true)]
    [InlineData(EZoneUserStatus.Playing, 60, false)]
    [InlineData(EZoneUserStatus.Parachute, 60, true)]
    [InlineData(EZoneUserStatus.OutAirPlane, 115, true)]
    [InlineData(EZoneUserStatus.Parachute, 130, false)]
    public void Frames_go_out_to_a_player_who_keeps_the_character_loaded(
        EZoneUserStatus state,
        float metresAway,
        bool sends
    )
    {
        // The limits that decide are the unload ones. 45 m is 9 tiles, beyond the loading limit of
        // 8 but within 10, so frames are sent; 60 m is 12 tiles and too far on the ground, yet
        // fine in the air. 115 m is 23 tiles, within 24, and 130 m is 26, outside.
        SetRows<ChunkStreamerDeploy>("id|ChrLoadTile|ChrUnloadTile|ChrAirLoadTile|ChrAirUnloadTile", "0|8|10|20|24");
        ChrStreamer.Init(0);
        var sender = new SceneObject("sender").AddComponent<SimpleMonster>();
        sender.Transform.Position = new(2, 0, 2);
        ChrStreamer.OnCharacterEnterChunk(
            new()
            {
                Pid = OtherPid,
                UserState = state,
                Pos = new(2 + metresAway, 0, 2),
            }
        );

        Assert.Equal(sends, ChrStreamer.CheckSendUdp(sender));
    }

    [Fact]
    public void A_turn_into_a_sheep_out_of_sight_is_kept_with_its_sheep_for_the_coming_into_sight()
    {
        // No character is joined for this id, so the record is the one place where the change can
        // be kept.
        ChrStreamer.OnCharacterEnterChunk(new() { Pid = OtherPid });

        ChrStreamer.OnRecvDieState(OtherPid, EChrDieState.Sheep, sheepId: 5, sheepEndTime: 1234);
        var data = ChrStreamer.GetDataByPid(OtherPid)!;
        Assert.Equal((EChrDieState.Sheep, 5, 1234), (data.DieState, data.SheepId, data.SheepEndTime));

        // The call names no sheep, and the record keeps the old id of 5. The same data object is
        // read again, so the record is changed in place.
        ChrStreamer.OnRecvDieState(OtherPid, EChrDieState.Normal);
        Assert.Equal((EChrDieState.Normal, 5), (data.DieState, data.SheepId));
    }

    // The server sends a new host that holds a robot's record already that record again, naming it master, even while
    // the robot falls: the record must leave the fall as it was, and switch the brain on.
    [Theory]
    [InlineData(EZoneUserStatus.OutAirPlane)]
    [InlineData(EZoneUserStatus.Parachute)]
    public void A_record_that_makes_this_client_the_host_of_a_falling_robot_keeps_it_in_its_fall(EZoneUserStatus phase)
    {
        SetRows<ParachuteDeploy>("Id");
        GamePlayer.ActiveCharacter = Player();
        var robot = Join(OtherPid, team: 2);
        (ZoneUser.GetUser(OtherPid)!.RobotId, ZoneUser.GetUser(OtherPid)!.ClientMasterPid) = (1, 99);
        var at = new Vector3(3, 120, 4);
        robot.Transform.Position = at;
        // The robot is brought into its fall through the same steps for both cases, and the
        // parachute is opened on top for the second.
        robot.ParachuteMgr.LogicOutAirPlane(0);
        if (phase == EZoneUserStatus.Parachute)
            robot.ParachuteMgr.LogicOpenParachute(0);
        // Taken before the record arrives, as the state that must survive it.
        var falling = robot.ParachuteMgr.CurrState;

        ChrStreamer.OnCharacterEnterChunk(
            new()
            {
                Pid = OtherPid,
                ClientMasterPid = PlayerId,
                UserState = phase,
                DieState = EChrDieState.Normal,
                Hp = 100,
                MaxHp = 100,
                CurGunIndex = -1,
                Pos = at + new Vector3(2, -3, 0),
            }
        );

        Assert.Equal(falling, robot.ParachuteMgr.CurrState);
        var inPhase = phase == EZoneUserStatus.Parachute ? EChrState.Parachute : EChrState.OutAirPlane;
        // The opposite phase is checked as well, since entering a phase again could leave both
        // states set.
        var otherPhase = phase == EZoneUserStatus.Parachute ? EChrState.OutAirPlane : EChrState.Parachute;
        Assert.True(robot.StateMgr.Has(inPhase) && !robot.StateMgr.Has(otherPhase), "the robot keeps its phase");
        Assert.Equal(at, robot.Transform.Position);
        Assert.True(robot.IsLocalCharacter && robot.AiMgr.active, "its brain runs here");
    }

    [Fact]
    public void A_character_that_the_server_moves_is_not_dragged_back_by_the_frames_from_its_old_place()
    {
        GamePlayer.ActiveCharacter = Player();
        var mirror = Join(OtherPid, team: 2);
        var moved = new Vector3(20, 0, 0);
        RunFrames();
        // Frame numbers are counted from the current step, so the replay sees them as close to its
        // own time.
        var count = PhysicsSimulation.FixedFrameCount;
        SendFrame(count + 10, new(1, 0, 0));
        RunFrames(2);
        SendFrame(count + 20, new(2, 0, 0));

        // The frame for x = 2 was sent just before, with no simulation run since. It and the one
        // for x = 3 both belong to the old place, and the second has the highest number so far, so
        // a newer number alone must not let it move the character.
        ChrStreamer.OnForceSyncPos(OtherPid, moved, isForce: true);
        SendFrame(count + 30, new(3, 0, 0));
        RunFrames(12);
        Assert.Equal(moved.X, mirror.Transform.Position.X, 0.01f);

        // What was sent from the new place moves it again.
        SendFrame(count + 40, moved + Vector3.UnitX);
        RunFrames(12);
        Assert.Equal(moved.X + 1, mirror.Transform.Position.X, 0.01f);
    }

    /// <summary>
    /// Two seconds pass without frames of the mirror: lost to a cut link, or sent by nobody while it was hosted here
    /// and then handed away. Its replay takes up the next frame as a first one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mirror_plays_on_from_the_first_frame_after_a_break_with_no_gap_logged(bool hostedMeanwhile)
    {
        GamePlayer.ActiveCharacter = Player();
        var mirror = Join(OtherPid, team: 2);
        RunFrames();
        var count = PhysicsSimulation.FixedFrameCount;
        SendFrame(count + 10, new(1, 0, 0));
        RunFrames(12);

        // When hosted here, the 120 frames are really run and the ownership is then given back.
        // For the cut link the replays are restarted directly, with no time simulated.
        if (hostedMeanwhile)
        {
            HostHere(true);
            RunFrames(120);
            HostHere(false);
        }
        else
            ZoneCreature.RestartMirroredReplays();
        // The number jumps by 120 from the last frame played. Treated as a continuation that would
        // be a gap, so the empty error list shows that the replay began afresh.
        SendFrame(count + 130, new(5, 0, 0));
        RunFrames(2);
        SendFrame(count + 140, new(6, 0, 0));
        RunFrames(12);

        Assert.Empty(TakeErrors());
        Assert.Equal(6, mirror.Transform.Position.X, 0.01f);

        // The new owner must be set before the refresh, which works out from it whether the
        // character is run here. Owner 0 stands for not being hosted by this client.
        void HostHere(bool hosted)
        {
            ZoneUser.GetUser(OtherPid)!.ClientMasterPid = hosted ? GamePlayer.Pid : 0;
            mirror.RefreshLocalCharacter();
            Assert.Equal(hosted, mirror.IsLocalCharacter);
        }
    }

    /// <summary>
    /// Takes a new frame from the pool on every call and hands it to the streamer; it is not used
    /// here afterwards.
    /// </summary>
    private static void SendFrame(int count, Vector3 at)
    {
        var frame = Pool.New<FrameData>();
        (frame.FrameCount, frame.TransformFrame.Position) = (count, at);
        ChrStreamer.OnFrameSync(OtherPid, frame);
    }
}
