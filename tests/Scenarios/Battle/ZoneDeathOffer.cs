using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A player whom the zone takes out, with no team mate, is offered no killer and nobody to watch: the offer names
/// nobody, shows no watch button, and its exit leads to the result.
/// </summary>
[Scenario("zone-death-offer", Window = WindowUse.Also)]
internal sealed class ZoneDeathOffer : RoomScenario
{
    private const ulong RobotPid = 9_000_001;

    protected override async Task Play()
    {
        StartPeer(PlayBystander);
        await EnterTogether("Annika", room => RunWithFallingRobot(room, RobotPid));
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            var hero = room.Find(GamePlayer.Pid)!;
            room.Module<HitPoints>().Change(hero, hero, -hero.State.Hp, SafeZone.ZoneDamageType, playEffect: false);
        });
        await Until(() => Hero.InDie, "the zone takes the hero out");

        await UntilOpen<UIWitnessView>();
        await Until(() => IsShown<UIWitnessView>("Root"), "the offer shows", withinSeconds: 6);
        await Seconds(0.5f);
        CheckEqual("", TextOf<UIWitnessView>("KillByPlayerDesc"), "the offer's killer line, for a death of one's own");
        Check(!IsShown<UIWitnessView>("WitnessBtn1"), "no watch button, with no mate and no killer");
        await ShootAtEverySize("offer");

        await Tap<UIWitnessView>("CancelBtn1");
        await UntilOpen<UIGameOver>();
        CheckEqual(0, ZoneGameOver.Data!.Kills, "the fallen player's kills");
        Tell("done");
    }

    private async Task PlayBystander()
    {
        await EnterTogether("Bruno");
        await Hear("done");
    }
}
