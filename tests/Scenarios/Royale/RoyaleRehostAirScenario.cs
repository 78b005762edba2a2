using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two clients board a royale's airplane, and a robot jumps beside the one who arrived second, its fall played by the
/// first one's client. The first one leaves; the other takes the robot over, with its record sent again mid-fall, and
/// plays its fall on to the ground, however far behind the airplane, without a jolt, a step back into the free fall or
/// a stop.
/// </summary>
[Scenario("royale-rehost-air")]
internal sealed class RoyaleRehostAirScenario : RoomScenario
{
    // A falling robot moves along, but never leaps or rises by more than this in a frame.
    private const float MostStep = 3;
    private const float MostRise = 0.5f;
    private const int MostFrames = 60 * 90;
    private const float AboardHeight = 50;

    protected override bool PlaysMatches => true;

    protected override async Task Play()
    {
        StartPeer(PlayGuest);
        await EnterTogether("Annika", PlaceSideBySide);

        var leaver = HostOfTheRobots();
        var stayer = leaver == GamePlayer.Pid ? OtherPid : GamePlayer.Pid;
        Tell("roles", leaver);
        Server.Game.Run(() => BattleRooms.PlayerOf(stayer)!.Room.Module<MatchFlow>().Board());
        await Board();
        await Until(
            () => Server.Game.Run(() => BattleRooms.PlayerOf(stayer)!.Position.Y > AboardHeight),
            "the server hears where the airplane carries the one who stays"
        );

        var jumper = Server.Game.Run(() => JumpBeside(BattleRooms.PlayerOf(stayer)!, leaver));
        Tell("jumper", jumper);
        if (leaver == GamePlayer.Pid)
            await Leave();
        else
            await Stay(jumper);

        await Until(
            () => Server.Game.Run(() => BattleRooms.PlayerOf(stayer)!.Room.Find(jumper)!.State.Stage == Stage.Playing),
            "the server hears of the robot's landing",
            withinSeconds: 90
        );
        if (leaver == GamePlayer.Pid)
            await Hear("checked", withinSeconds: 90);
    }

    private async Task PlayGuest()
    {
        await EnterTogether("Bruno");
        var leaver = await Hear<ulong>("roles");
        await Board();
        var jumper = await Hear<ulong>("jumper");
        if (leaver == GamePlayer.Pid)
            await Leave();
        else
        {
            await Stay(jumper);
            Tell("checked");
        }
    }

    // A robot still aboard jumps where the player is, as a jumper does, its fall given to the leaver's client.
    private static ulong JumpBeside(RoomPlayer player, ulong leaver)
    {
        var room = player.Room;
        var robot = room.Module<RobotEntrants>().Strangers.First(robot => robot.State.Stage == Stage.AirPlane);
        room.Move(robot, player.Position + new Vector3(4, 0, 0));
        room.Module<Parachutes>().Jump(robot);
        room.Module<RobotHosts>().Assign(robot, (RoomPlayer)room.Find(leaver)!);
        room.SetInWorld(robot, true);
        return robot.Pid;
    }

    private async Task Board()
    {
        var flight = Mission.ActiveMission!.ParachuteMgr;
        await Until(() => flight.CurState == MissionParachuteMgr.ParachuteState.InAirplane, "the hero boards");
        await Meet("aboard");
    }

    private async Task Leave()
    {
        await Hear("seen");
        await LeaveBattle();
        Tell("left");
    }

    private async Task Stay(ulong jumper)
    {
        await Until(
            () => ChrStreamer.GetCharacter(jumper) is { Creating: false } robot && robot.ParachuteMgr.InAirState,
            "the robot falls beside the hero"
        );
        Tell("seen");
        await Hear("left");
        await Until(() => ZoneUser.IsMyRobot(jumper), "the robot comes to the one who stays");

        var robot = ChrStreamer.GetCharacter(jumper)!;
        Check(robot.ParachuteMgr.InAirState, "the robot is still in the air when it is taken over");
        // Only the record keeps a far robot here, and brings its brain back when it is built again.
        Check(ChrStreamer.GetDataByPid(jumper)?.ClientMasterPid == GamePlayer.Pid, "the robot's record names its host");
        var (last, lastState, longest, rise, back) = (
            robot.Transform.Position,
            robot.ParachuteMgr.CurrState,
            0f,
            0f,
            0
        );
        for (var frames = 0; robot.ParachuteMgr.InAirState; frames++)
        {
            Check(frames < MostFrames, "the robot lands within a minute and a half");
            await Frames();
            // The server may send one that lands by this player back to wait at once.
            if (ChrStreamer.GetCharacter(jumper) != robot)
                break;

            var now = robot.Transform.Position;
            (longest, rise) = (Math.Max(longest, Vector3.Distance(last, now)), Math.Max(rise, now.Y - last.Y));
            if (
                lastState == EParachuteState.OpenParachute
                && robot.ParachuteMgr.CurrState == EParachuteState.OutAirPlane
            )
                back++;
            (last, lastState) = (now, robot.ParachuteMgr.CurrState);
        }
        Log.Info($"The robot came down from {last.Y} m at most {longest} m a frame, rising at most {rise} m");
        Check(longest < MostStep && rise < MostRise, $"the fall goes on smoothly: {longest} m, {rise} m up");
        CheckEqual(0, back, "steps back from the parachute into the free fall");
    }
}
