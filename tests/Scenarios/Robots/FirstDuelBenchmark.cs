using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A new player's first duel: one robot at the matches' first difficulty and the hero, each with the same rifle, the hero
/// in a vest and the robot with a shield of 60, 8 m apart in the open, the hero firing with aim assist. It tells how long each side takes to bring the other
/// down at the rate it harms the other, what share of each side's shots hit (the robot's counted by the hero's losses, so
/// rounds that land in one frame count once), and how soon the robot first fires once the duel begins.
/// </summary>
[Benchmark("first-duel")]
internal sealed class FirstDuelBenchmark : Scenario
{
    private const ulong RobotPid = 920_000;
    private const int RobotRow = 1;
    private const int RobotTeam = 2;
    private const int Rifle = 1101;
    private const int RifleRounds = 4002;
    private const int Rounds = 120;
    private const int Vest = 3002;
    private const int Shield = 60;
    private const int FirstDifficulty = 1;
    private const float Apart = 8;
    private const float LongestDuel = 40;

    private static readonly Vector3 HeroAt = new(-206, 2.2f, -204);
    private static readonly Vector3 RobotAt = HeroAt + new Vector3(Apart, 0, 0);

    private static Character? Robot => ChrStreamer.GetCharacter(RobotPid);

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle(Arrange);
        await Until(() => Robot is { Creating: false, InCache: false }, "the robot appears", 60);
        var robot = Robot!;
        await Until(() => robot.GunMgr.MasterGun, "the robot holds its rifle");
        await PickKit();
        Server.Game.Run(() =>
            BattleRooms
                .PlayerOf(GamePlayer.Pid)!
                .Room.SendToAll("zone_robot_change_diff", body => body.WriteInt(FirstDifficulty))
        );
        await Until(() => ZoneRobot.RobotDiffcult == FirstDifficulty, "the robot plays at the first difficulty");

        var (heroFull, robotFull) = (Health(Hero), Health(robot));
        var (heroShots, heroHits) = (ZoneLog.ShootNumber, ZoneLog.HitNumber);
        var (robotShots, robotHits) = (0, 0);
        var (lastClip, lastHealth) = (Clip(robot), heroFull);
        var start = Clock.Time;
        float? firstRobotShot = null;
        Input.ReportKey(Key.Space, true);
        while (Clock.Time - start < LongestDuel && Health(Hero) > 0 && Health(robot) > 0)
        {
            var clip = Clip(robot);
            if (clip < lastClip)
            {
                robotShots += lastClip - clip;
                firstRobotShot ??= Clock.Time - start;
            }
            var health = Health(Hero);
            if (health < lastHealth)
                robotHits++;
            (lastClip, lastHealth) = (clip, health);
            await Frames();
        }
        Input.ReportKey(Key.Space, false);

        var lasted = Clock.Time - start;
        var (heroTook, robotTook) = (heroFull - Health(Hero), robotFull - Health(robot));
        var heroKills = robotTook > 0 ? robotFull / (robotTook / lasted) : float.PositiveInfinity;
        var robotKills = heroTook > 0 ? heroFull / (heroTook / lasted) : float.PositiveInfinity;
        var (heroFired, heroLanded) = (ZoneLog.ShootNumber - heroShots, ZoneLog.HitNumber - heroHits);
        Report("duel_seconds", lasted);
        Report("hero_kills_robot_s", heroKills);
        Report("hero_hit_share", heroFired > 0 ? (double)heroLanded / heroFired : 0);
        Report("robot_kills_hero_s", robotKills);
        Report("robot_hit_share", robotShots > 0 ? (double)robotHits / robotShots : 0);
        Report("robot_first_shot_s", firstRobotShot ?? -1);
        Report("robot_shots", robotShots);
        Report("hero_health_lost", heroTook);
        Report("hero_fell", Health(Hero) <= 0 ? 1 : 0);
        Report("robot_fell", Health(robot) <= 0 ? 1 : 0);
        Shot("duel");
        Check(robotShots > 0 && heroFired > 0, "both sides fire");
    }

    /// <summary>A rifle, its rounds and a vest laid at the hero's feet and picked up, as the pick-up panel does.</summary>
    private async Task PickKit()
    {
        var kit = Server.Game.Run(() =>
        {
            var me = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            var bags = me.Room.Module<BattleBags>();
            var at = Hero.Transform.Position + new Vector3(-0.5f, 0, 0.5f);
            return new[] { Vest, RifleRounds, Rifle }
                .Select(item => bags.Put(item, item == RifleRounds ? Rounds : 1, at).Uid)
                .ToArray();
        });
        foreach (var uid in kit)
        {
            await Until(() => DropItem.GetDropItem(uid), $"drop {uid} lies on the ground");
            ZonePickItem.TryPickDropData(DropItem.GetDropItem(uid)!.Data, null, showTip: true, -1);
            await Until(() => !DropItem.GetDropItem(uid), $"drop {uid} is picked up");
        }
        await Until(
            () => Hero.GunMgr.MasterGun is { } gun && gun && gun.Deploy.id == Rifle && gun.ClipCount > 0,
            "the rifle is in the hero's hand, loaded"
        );
        await Until(() => Hero.ShieldMgr.CurrValue > 0, "the hero wears the vest");
    }

    private static int Health(Character chr) => (int)chr.AttrMgr.GetCurHp() + (int)chr.ShieldMgr.CurrValue;

    private static int Clip(Character chr) => chr.GunMgr.MasterGun is { } gun && gun ? gun.ReloadMgr.ClipCount : 0;

    /// <summary>The hero and one robot of the other team, both with the rifle and a vest, apart in the open.</summary>
    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        room.ClientModules.Add(ClientModule.Robot);
        var player = room.Players.First();
        room.Move(player, HeroAt);
        HostedRifleRobot.Add(room, RobotPid, RobotTeam, 1, RobotAt, Rifle, Shield, RobotRow);
    }
}
