using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two clients in a running room: the hero strikes the other with its melee weapon, whose swing lands at the clip's
/// hit frame; both see the same loss, and a strike at nobody costs nothing.
/// </summary>
[Scenario("melee", Window = WindowUse.Also)]
internal sealed class MeleeScenario : RoomScenario
{
    protected override async Task Play()
    {
        StartPeer(PlayTarget);
        await EnterTogether("Annika", Arrange);
        await Until(() => Hero.HammerMgr.GetSword(), "the hero holds its melee weapon");
        int full = Mirror!.AttrMgr.GetFullHp();

        Hero.TurnToTarget(Vector3.Right, ignoreLerp: true, immediately: true);
        await Seconds(0.5f);
        for (int strike = 0; strike < 12 && Mirror.AttrMgr.GetCurHp() == full; strike++)
        {
            Hero.HammerMgr.CastSword();
            await Seconds(0.3f);
        }
        Shot("strike");
        Check(Mirror.AttrMgr.GetCurHp() < full, "a strike takes hit points");
        await Seconds(0.5f);
        int left = Mirror.AttrMgr.GetCurHp();
        CheckEqual(
            left,
            Server.Game.Run(() => BattleRooms.Rooms.Single().Find(OtherPid)!.State.Hp),
            "the server's figure"
        );
        Tell("left", left);
        await Hear("seen");

        Hero.TurnToTarget(Vector3.Left, ignoreLerp: true, immediately: true);
        await Seconds(0.5f);
        Hero.HammerMgr.CastSword();
        await Seconds(1);
        CheckEqual(left, Mirror.AttrMgr.GetCurHp(), "the hit points after a strike into the air");
    }

    private async Task PlayTarget()
    {
        await EnterTogether("Bruno");
        await ConfirmTheOwnHitPoints();
    }

    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        PlaceSideBySide(room);
    }
}
