using System.Numerics;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The co-op card played as a player plays it: the first wave comes to the hero, and with zombies at hand the hero still
/// walks away by the keys and shoots them by the mouse, its clip running down and the zombies taking hurt.
/// </summary>
[Scenario("coop-contact", Window = WindowUse.Also)]
internal sealed class CoopContactScenario : Scenario
{
    private const int CooperateCard = 5;
    private const float AtHand = 1.8f;

    protected override bool PlaysMatches => true;

    protected override async Task Play()
    {
        await LogIn();
        await ChooseMap(CooperateCard);
        await EnterBattle();
        await Until(() => MoveJoystick.IsShow, "the match starts", withinSeconds: 30);
        var info = XUI_Manager.GetInstance<UICooperateInfo>()!;
        await Until(() => info.WaveText == "ROUND 1", "the first wave comes", withinSeconds: 20);
        var lights = info
            .SceneObject.GetComponentInChildren<UIWarningLightsBind>()!
            .SceneObject.GetComponentsInChildren<ParticleEmitter>();
        await Until(() => lights.All(light => light.IsEmitting), "the warning lights flash as the wave comes");
        await Seconds(0.5f);
        Shot("warning-lights");
        await Until(() => lights.All(light => !light.IsEmitting), "and go out a few seconds later", withinSeconds: 8);
        // The robots stand aside, so that the zombies come to the hero rather than to them.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var robot in room.Module<ModeRobots>().Robots)
                room.Module<MovementRelay>().Teleport(robot, new Vector3(-30, 2, 30));
        });
        for (var end = Clock.Time + 60; Clock.Time < end && ZombiesAtHand() < 3; )
            await Frames();
        Check(ZombiesAtHand() >= 3, $"within 60 s zombies crowd the hero: {Crowd()}");
        await Seconds(1);
        Shot("crowded");
        Check(!Hero.InDie, "the hero stands in the crowd");

        await Fire();
        await Walk();
        Shot("walked-off");
    }

    private int ZombiesAtHand() =>
        SimpleMonster
            .entitySet.OfType<ZombiesMonster>()
            .Count(zombie =>
                !zombie.InDie
                && Vector3.Distance(zombie.Transform.Position.Flat, Hero.Transform.Position.Flat) <= AtHand
            );

    // Where the wave stands when it does not come: each zombie's distance, and the robots'.
    private string Crowd() =>
        string.Join(
            ", ",
            SimpleMonster
                .entitySet.OfType<ZombiesMonster>()
                .Where(zombie => !zombie.InDie)
                .Select(zombie =>
                    $"{Vector3.Distance(zombie.Transform.Position.Flat, Hero.Transform.Position.Flat):0.0} m"
                )
        )
        + $"; the server's at {OnRoom(room => string.Join(", ", room.Module<Monsters>().All.Select(m => $"{m.Position:0} ({m.Hp} hp)")))}"
        + $"; hero at {Hero.Transform.Position}, remaining {OnRoom(room => room.Module<CoopWaves>().Remaining)}; robots at "
        + OnRoom(room =>
            string.Join(", ", room.Module<ModeRobots>().Robots.Select(robot => robot.Position.ToString("0")))
        );

    private async Task Fire()
    {
        var gun = Hero.GunMgr.MasterGun!;
        var clip = gun.ClipCount;
        var hurt = Hurt();
        var target = SimpleMonster
            .entitySet.OfType<ZombiesMonster>()
            .Where(z => !z.InDie)
            .MinBy(z => Vector3.Distance(z.Transform.Position, Hero.Transform.Position))!;
        Vector2 Under() => CameraControl.MainCamera!.WorldToScreen(target.Transform.Position).XY;
        Input.ReportMouse(Under());
        Input.ReportKey(Key.MouseLeft, true);
        for (var start = Clock.Time; gun.ClipCount > clip - 3 && Clock.Time - start < 3; await Frames())
            Input.ReportMouse(Under());
        Input.ReportKey(Key.MouseLeft, false);
        await Frames(5);
        Check(gun.ClipCount < clip, $"the clip runs down in the crowd ({clip} to {gun.ClipCount})");
        var after = Hurt();
        Check(after > hurt, $"the zombies take hurt ({hurt} to {after})");
    }

    // Hurt dealt to the wave so far, a fallen zombie counting its whole hit points.
    private long Hurt() =>
        OnRoom(room =>
            room.Module<Monsters>().All.Sum(m => (long)(m.MaxHp - m.Hp))
            - (long)room.Module<CoopWaves>().Remaining * 100000
        );

    private async Task Walk()
    {
        var from = Hero.Transform.Position;
        Input.ReportKey(Key.D, true);
        await Seconds(1.5f);
        Input.ReportKey(Key.D, false);
        var moved = Vector3.Distance(from.Flat, Hero.Transform.Position.Flat);
        Check(moved > 1, $"the hero walks out of the crowd ({moved:0.0} m)");
    }
}
