using System.Globalization;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A new account's first Classic Royale, played as someone who has never fought: it jumps where the airplane passes the
/// island's middle and then stands where it came down. It tells how many are alive at the landing and as each circle
/// closes, when each circle closes after the landing, and each blow that the hero takes: when, from whom, with what gun,
/// from how far and at which difficulty, until the hero falls or the match ends. A robot of the matches' first
/// difficulty throws at such a newcomer seldom: at one grenade every 16 s, half the hit points of an idle hero went to
/// grenades and it fell about three minutes after its landing.
/// </summary>
[Scenario("first-royale")]
internal class FirstRoyaleScenario : RoyaleScenario
{
    private const float LongestMatch = 600;

    // A robot of the first difficulty throws one grenade in 45 s; a second within this would be the old pace's.
    private const int GrenadesApartAtLeast = 40;
    private const int GrenadeDamageType = 5;

    // How far a tree robot sees an enemy (`viewRange` of its agent's row): one that sees the hero may come for it.
    private const float RobotSight = 24;

    private readonly List<string> _blows = [];
    private readonly List<(int Number, int At, int Alive)> _closes = [];
    private int _landedAt;
    private int _fellAt = -1;
    private string _fellTo = "";
    private int _robotBlows;
    private readonly HashSet<int> _robotTemperaments = [];
    private readonly HashSet<int> _temperamentsInSight = [];
    private int _sightNotedAt = -1;
    private int _otherBlows;
    private readonly Dictionary<ulong, int> _lastGrenade = [];
    private int _closestGrenades = int.MaxValue;

    /// <summary>The map chosen on the home screen before Battle!, or none for the one a new account starts on.</summary>
    protected virtual int? Map => null;

    protected override async Task Play()
    {
        await LogIn();
        if (Map is { } map)
            await ChooseMap(map);
        await EnterBattle();
        await UntilAboard();
        Watch();
        var button = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(button), "the jump button shows");
        await UntilNearestTo(IslandMiddle);
        await Tap(button);
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 120);
        await Until(() => ServerStage == Stage.Playing, "the server knows that the hero has landed");
        var (landedAt, alive, novice) = OnRoom(room =>
            (
                room.Server.Loop.Timestamp,
                room.Fighters.Count(fighter => fighter.State.Life != Life.Dead),
                room.Module<AirStrikes>().IsNoviceRoom
            )
        );
        _landedAt = landedAt;
        Check(novice, "a new account's first royale is a novice room");
        Report("alive_at_landing", alive);
        Report("difficulty_at_landing", ZoneRobot.RobotDiffcult);
        await Seconds(1);
        Shot("landed");

        var shotTheFirstBlow = false;
        await Until(
            () =>
            {
                AfterLanding();
                NoteRobotsInSight();
                if (!shotTheFirstBlow && Volatile.Read(ref _robotBlows) > 0)
                {
                    shotTheFirstBlow = true;
                    Shot("first-blow");
                }
                return !Hero || Hero.InDie || ZoneGameOver.GameOver;
            },
            "the hero falls or the match ends",
            LongestMatch
        );
        StopSteering();
        Shot("fallen");
        await Until(() => ZoneGameOver.GameOver || OnRoom(_ => _fellAt >= 0), "the server has the end", 10);

        OnRoom(_ =>
        {
            foreach (var (number, at, standing) in _closes)
            {
                Report($"circle_{number}_closes_after_landing_s", at - _landedAt);
                Report($"alive_at_circle_{number}", standing);
            }
            foreach (var blow in _blows)
                Console.WriteLine($"# blow {blow}");
            Report("robot_blows", _robotBlows);
            Report("other_blows", _otherBlows);
            Report("hero_fell_after_landing_s", _fellAt >= 0 ? _fellAt - _landedAt : -1);
            Console.WriteLine($"# the hero fell to {(_fellAt >= 0 ? _fellTo : "nothing")}");
            return 0;
        });
        // Tree robots aim every shot at their target's middle: the beginner's temperament is what keeps them fair. Those
        // that came within sight of the hero are asked, not only those that hit: on some seeds none hits.
        var (treeRobots, temperaments, inSight) = OnRoom(room =>
            (
                room.Mission.HasTreeRobots,
                string.Join(",", _robotTemperaments),
                string.Join(",", _temperamentsInSight.Order())
            )
        );
        if (treeRobots)
        {
            var beginner = RobotEntrants.BeginnerTemperament.ToString(CultureInfo.InvariantCulture);
            Check(
                temperaments is "" || temperaments == beginner,
                $"only robots of the beginner's temperament hit the new player: {temperaments}"
            );
            Check(
                inSight == beginner,
                $"enemy robots came within {RobotSight} m of the new player, all of the beginner's temperament: {inSight}"
            );
        }
        var closest = OnRoom(_ => _closestGrenades);
        Check(
            closest >= GrenadesApartAtLeast,
            $"a robot's grenades reach the idle newcomer at least {GrenadesApartAtLeast} s apart: {closest} s"
        );
    }

    // A grenade's blast and what it leaves may hurt in one second more than once: those count as one throw.
    private void NoteGrenade(ulong robot, int at)
    {
        if (_lastGrenade.TryGetValue(robot, out var last) && at - last > 1)
            _closestGrenades = Math.Min(_closestGrenades, at - last);
        if (!_lastGrenade.TryGetValue(robot, out last) || at - last > 1)
            _lastGrenade[robot] = at;
    }

    /// <summary>Once a second of the server's time: the temperaments of the enemy robots within sight of the hero.</summary>
    private void NoteRobotsInSight() =>
        OnRoom(room =>
        {
            var now = room.Server.Loop.Timestamp;
            if (now == _sightNotedAt || room.Find(GamePlayer.Pid) is not { State.Life: not Life.Dead } hero)
                return 0;
            _sightNotedAt = now;
            foreach (var fighter in room.Fighters)
            {
                if (fighter.RobotId == 0 || fighter.Place.Team == hero.Place.Team || fighter.State.Life == Life.Dead)
                    continue;
                if (Vector3.Distance(fighter.Position, hero.Position) <= RobotSight)
                    _temperamentsInSight.Add(fighter.ActionId);
            }
            return 0;
        });

    /// <summary>What the hero does on each frame from its landing on: here nothing at all.</summary>
    protected virtual void AfterLanding() { }

    /// <summary>On the server: the blows on the hero and its fall, and the circles' closing, with who stands then.</summary>
    private void Watch() =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hitPoints = room.Module<HitPoints>();
            hitPoints.Hurted += (victim, attacker, loss, damageType, gun) =>
            {
                if (victim.Pid != GamePlayer.Pid || loss <= 0)
                    return;
                if (attacker.RobotId != 0 && damageType == GrenadeDamageType)
                    NoteGrenade(attacker.Pid, room.Server.Loop.Timestamp);
                if (attacker.RobotId != 0)
                {
                    _robotBlows++;
                    _robotTemperaments.Add(attacker.ActionId);
                }
                else
                    _otherBlows++;
                _blows.Add(Describe(room, victim, attacker, loss, damageType, gun));
            };
            hitPoints.Died += (dead, by) =>
            {
                if (dead.Pid != GamePlayer.Pid)
                    return;
                _fellAt = room.Server.Loop.Timestamp;
                _fellTo =
                    by.RobotId != 0 ? $"robot {by.Pid}"
                    : by.Pid == dead.Pid ? "itself (zone or fall)"
                    : "someone";
            };
            room.Module<SafeZone>().Settled += (circle, _) =>
                _closes.Add(
                    (
                        circle.Number,
                        room.Server.Loop.Timestamp,
                        room.Fighters.Count(fighter => fighter.State.Life != Life.Dead)
                    )
                );
        });

    private string Describe(Room room, Fighter victim, Fighter attacker, int loss, int damageType, int gun)
    {
        var since = room.Server.Loop.Timestamp - _landedAt;
        var range = Vector3.Distance(attacker.Position, victim.Position);
        var who =
            attacker.RobotId != 0 ? $"robot {attacker.Pid}"
            : attacker == victim ? "self"
            : $"{attacker.Pid}";
        var host = attacker.Host?.Pid == GamePlayer.Pid ? " hosted here" : "";
        var difficulty = room.Module<RobotEntrants>().Difficulty;
        var state = victim.State;
        return $"+{since}s {who}{host} gun {gun} type {damageType} at {range:0.0} m: -{loss}, left {state.Hp}+{state.Shield}, "
            + $"difficulty {difficulty}, temperament {attacker.ActionId}";
    }
}

/// <summary>The same first royale, with a hero that walks slowly about the coming circle's middle instead of standing.</summary>
[Benchmark("first-royale-walk")]
internal sealed class FirstRoyaleWalkBenchmark : FirstRoyaleScenario
{
    private const float Wander = 15;
    private const float Reached = 3;
    private Vector3? _goal;

    protected override void AfterLanding()
    {
        if (!Hero || Hero.InDie)
            return;
        var centre = ZoneElectric.curId > 0 ? CircleCentre() : IslandMiddle;
        if (_goal is not { } goal || Vector3.Distance(goal.Flat, Here.Flat) < Reached)
        {
            var angle = Rng.Value * MathF.Tau;
            _goal = goal = centre + Wander * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
        }
        Follow(goal);
    }
}

/// <summary>
/// The same first royale, standing, on the duo island, whose robots think by trees: those that come for the new player
/// play the beginner's temperament.
/// </summary>
[Scenario("first-royale-duo")]
internal sealed class FirstDuoRoyaleBenchmark : FirstRoyaleScenario
{
    protected override int? Map => 8;
}

/// <summary>The same first royale, standing, in a squad with two robot mates, on the island whose robots think by trees.</summary>
[Benchmark("first-royale-squad")]
internal sealed class FirstSquadRoyaleBenchmark : FirstRoyaleScenario
{
    protected override int? Map => 9;
}
