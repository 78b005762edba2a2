namespace Windfall.Game.Tests;

public sealed class RosterTests : EngineTest
{
    private const ulong Robot = 1099511628288;
    private const ulong Stranger = 1099511628302;

    // The roster listens for the whole process, as in the game, where it starts listening once.
    static RosterTests() => ZoneUser.Init();

    public override void Dispose()
    {
        PlayerLib.Clear();
        ZoneUser.Clear();
        base.Dispose();
    }

    [Fact]
    public void A_robot_handed_over_after_the_battle_was_left_is_let_go_and_an_unknown_one_in_a_battle_is_an_error()
    {
        ZoneUser.Clear();
        Dispatch("zone_user_resetmasterpid", Robot);
        Dispatch("zone_user_maser_remove", Robot);
        Assert.Empty(TakeErrors());

        // The player's own id, so that the hand-over is seen to make this client the robot's master.
        PlayerLib.Clear();
        PlayerLib.Data.Pid = 1001;
        var robot = ZoneUser.Users[Robot] = new() { Pid = Robot, RobotId = 1 };
        Dispatch("zone_user_resetmasterpid", Robot);
        Assert.Equal(1001ul, robot.ClientMasterPid);
        Dispatch("zone_user_resetmasterpid", Stranger);
        Assert.Equal(
            [$"[Error] GetUserPlayer error pid:{Stranger} teams.count:1teams:({Robot}:{Robot},0,), "],
            TakeErrors()
        );
    }

    private static void Dispatch(string command, ulong pid) =>
        NetEventCenter.DispatchZone(command, ZoneRoomTests.Readable(body => body.WriteLong(pid)));
}
