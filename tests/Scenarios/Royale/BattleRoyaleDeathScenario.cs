using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The ways a battle royale punishes the careless: a player who stays aboard is thrown out at the end of the route, while
/// robots that jumped earlier land by themselves, and one who stands outside the circle loses hit points while the zone
/// shows on the screen.
/// </summary>
[Scenario("battle-royale-death", Window = WindowUse.Also)]
internal sealed class BattleRoyaleDeathScenario : RoyaleScenario
{
    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle();
        await UntilAboard();
        await StayAboard();
        await StandOutside();
    }

    private async Task StayAboard()
    {
        var route = OnRoom(room => room.Module<MatchFlow>().Route)!;
        await Until(
            () => Flight.CurState == MissionParachuteMgr.ParachuteState.Falling,
            "the player is thrown out",
            withinSeconds: route.EndTime - route.StartTime + 10
        );
        Check(
            OnRoom(room => room.Server.Loop.Timestamp) >= route.EndTime,
            "nobody is thrown out before the route ends"
        );
        CheckEqual(Stage.OutAirPlane, ServerStage, "the server's stage of the thrown-out player");
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 90);

        // Robots jumped along the route too, and the client that hosts each brought it down.
        await Until(
            () =>
                OnRoom(room =>
                    room.Fighters.Count(f => f.RobotId != 0 && f.IsInWorld && f.State.Stage == Stage.Playing)
                ) > 0,
            "robots that jumped have landed"
        );
    }

    private async Task StandOutside()
    {
        // The first circle shrinks from one that holds the whole island.
        await Until(() => ZoneElectric.curId > 0 && ZoneElectric.leftEndTime <= 0, "the first circle settles", 150);
        var centre = ZoneElectric.GetWorldPos(ZoneElectric.targetX, ZoneElectric.targetZ);

        // The server moves the hero just outside the wall, as a run would.
        float edge = ZoneElectric.targetRadius + 8;
        var outside = OnRoom(room =>
            room.Mission.Region(room.Server.Tables, "region_dropitem")
                .Select(point => point.Position)
                .MinBy(point => Math.Abs(Vector3.Distance(point.Flat, centre.Flat) - edge))
        );
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<MovementRelay>().Teleport(player, outside);
        });
        await Until(() => Vector3.Distance(Here.Flat, outside.Flat) < 2, "the hero stands far outside");
        Check(ZoneElectric.CheckInPoison(Here.X, Here.Z), "the hero stands in the zone");
        await Until(() => Hero.ElectricDamageMgr.ShowsScreenEffect, "the zone shows on the screen");

        int before = Hero.AttrMgr.GetCurHp();
        await Until(() => Hero.AttrMgr.GetCurHp() < before, "the zone takes hit points", 10);
        CheckEqual(
            OnRoom(room => room.Find(GamePlayer.Pid)!.State.Hp),
            Hero.AttrMgr.GetCurHp(),
            "the hit points agree"
        );
        await Seconds(1);
        Shot("in-the-zone");
        await ShootWide("in-the-zone");

        // Back inside, the loss stops and the screen clears.
        var inside = ZoneElectric.GetWorldPos(ZoneElectric.targetX, ZoneElectric.targetZ);
        var ground = OnRoom(room =>
            room.Mission.Region(room.Server.Tables, "region_dropitem")
                .Select(point => point.Position)
                .MinBy(point => Vector3.Distance(point.Flat, inside.Flat))
        );
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<MovementRelay>().Teleport(player, ground);
        });
        await Until(() => !Hero.ElectricDamageMgr.ShowsScreenEffect, "the zone leaves the screen");
        int held = Hero.AttrMgr.GetCurHp();
        await Seconds(3);
        CheckEqual(held, Hero.AttrMgr.GetCurHp(), "the hit points inside the circle");
        Shot("inside");
    }
}
