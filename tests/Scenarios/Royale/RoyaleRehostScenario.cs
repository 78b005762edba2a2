using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two clients in a royale's waiting area with its robots, all hosted by the one who arrived first. That one leaves;
/// the other takes the robots over, goes far from them, and still has each of them, its brain on.
/// </summary>
[Scenario("royale-rehost")]
internal sealed class RoyaleRehostScenario : RoomScenario
{
    private const float FarSeconds = 4;

    protected override bool PlaysMatches => true;

    protected override async Task Play()
    {
        StartPeer(PlayGuest);
        await EnterTogether("Annika", PlaceSideBySide);

        var leaver = HostOfTheRobots();
        var stayer = leaver == GamePlayer.Pid ? OtherPid : GamePlayer.Pid;
        var far = Mission.ActiveMission!.AirRobotRegions.MaxBy(point => Vector3.Distance(point, Meadow));
        Tell("roles", (leaver, far));
        if (leaver == GamePlayer.Pid)
        {
            await Leave();
            Teleport(stayer, far);
            await Hear("checked");
        }
        else
        {
            var robots = HeldRobots;
            await Hear("left");
            Teleport(stayer, far);
            await Stay(robots, far);
        }
        CheckEqual(
            RoomState.WaitStart,
            Server.Game.Run(() => BattleRooms.PlayerOf(stayer)!.Room.State),
            "the waiting area still counts down"
        );
    }

    private async Task PlayGuest()
    {
        await EnterTogether("Bruno");
        var (leaver, far) = await Hear<(ulong, Vector3)>("roles");
        if (leaver == GamePlayer.Pid)
        {
            await Leave();
            return;
        }

        await Stay(HeldRobots, far);
        Tell("checked");
    }

    private static List<ulong> HeldRobots =>
        [
            .. Character
                .entitySet.Where(chr => chr && !chr.InCache && ZoneUser.IsRobot(chr.UniqueId))
                .Select(chr => chr.UniqueId),
        ];

    private async Task Leave()
    {
        await LeaveBattle();
        Tell("left");
    }

    // The robots become this client's; the server then takes its hero far from them, where it must keep them all.
    private async Task Stay(List<ulong> robots, Vector3 far)
    {
        Check(robots.Count > 0, "the robots stroll in the waiting area");
        await Until(() => robots.All(ZoneUser.IsMyRobot), "the robots come to the one who stays");
        await Until(() => Vector3.Distance(Hero.Transform.Position.Flat, far.Flat) < 5, "the hero is far away");
        await Seconds(FarSeconds);
        foreach (var pid in robots)
        {
            var robot = ChrStreamer.GetCharacter(pid);
            Check(robot is { InCache: false }, $"robot {pid} is still there, far from its host");
            Check(robot!.AiMgr.active, $"robot {pid} thinks");
        }
    }
}
