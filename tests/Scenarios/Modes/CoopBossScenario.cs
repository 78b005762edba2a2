using System.Numerics;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A co-op match played through by the robot mates, with the hero kept standing and holding its fire: the fourth wave
/// brings the butcher, which walks up to the hero and holds out long enough under the mates' fire to be fought, before
/// the fort holds.
/// </summary>
[Scenario("coop-boss", Window = WindowUse.Also)]
internal sealed class CoopBossScenario : Scenario
{
    private const float MetReach = 8;

    // Under two mates' fire the butcher stood about 20 s at its old hit points, too short to read as a boss fight.
    private const float BossFightSeconds = 30;

    protected override bool PlaysMatches => true;

    protected override async Task Play()
    {
        await LogIn();
        await ChooseMap(CoopCardId);
        await EnterBattle();
        await Until(() => OnRoom(room => room.State) == RoomState.Running, "the co-op match starts", 40);

        var bossSince = -1f;
        var met = false;
        await Until(
            () =>
            {
                KeepTheHeroStanding();
                if (OnRoom(room => room.Module<CoopWaves>().Boss?.Position) is not { } boss)
                    return bossSince >= 0;

                if (bossSince < 0)
                    bossSince = Clock.Time;
                if (!met && Vector3.Distance(boss, Hero.Transform.Position) < MetReach)
                {
                    met = true;
                    Shot("butcher");
                }
                return false;
            },
            "the boss wave comes and its butcher falls",
            withinSeconds: 400
        );
        Check(met, "the butcher comes to the hero");
        var stood = Clock.Time - bossSince;
        Check(
            stood >= BossFightSeconds,
            $"the butcher holds out {BossFightSeconds} s under the mates' fire ({stood:0} s)"
        );
        await Until(() => OnRoom(room => room.State) != RoomState.Running, "the fort holds", 60);
    }

    private void KeepTheHeroStanding() =>
        OnRoom(room =>
        {
            var hero = room.Find(GamePlayer.Pid)!;
            hero.State.Hp = hero.State.MaxHp;
            return 0;
        });
}
