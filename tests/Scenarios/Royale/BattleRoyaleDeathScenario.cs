using System.Globalization;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The ways a battle royale punishes the careless: a player who stays aboard is thrown out at the end of the route, while
/// robots that jumped earlier land by themselves and go back to wait, and one who stands outside the circle loses hit points while the zone
/// shows on the screen; one who then stands idle is found and taken out by a robot, may watch, and reaches the result.
/// The thrown-out hero comes down on land inside the first circle, from where it makes for open ground to stand in.
/// </summary>
[Scenario("battle-royale-death", Window = WindowUse.Also)]
internal sealed class BattleRoyaleDeathScenario : RoyaleScenario
{
    protected override async Task Play()
    {
        await LogIn();
        // One who has played a few matches: a beginner's room has strikes that spare the player but bomb the robots that
        // come for it, so the idle hero would outlast them.
        Server.Game.Run(() => OwnAccount.Get<RoyaleHistory>().Matches = AirStrikes.NoviceMatches);
        await EnterBattle();
        await UntilAboard();
        WatchRobotHits();
        await StayAboard();
        await StandOutside();
        await StandIdle();
    }

    private const float IdleSeconds = 360;

    // The sea lies at height 0; a hero who comes down this little above it is in the water.
    private const float SeaLevelWithin = 0.3f;

    private readonly RobotCensus _census = new();

    // The robots seen hurt by their own blasts, written and read on the server's thread.
    private readonly HashSet<ulong> _selfHurt = [];

    // On the server's clock: when the hero first stood on land, and when a robot first hit it.
    private int _onLandFrom;
    private int _firstRobotHitAt = -1;
    private int _robotHits;
    private int _hitLoss;
    private ulong _killer;

    // The server's buff that keeps a fighter from falling to any blow but its own end.
    private const int KeepsOnItsFeet = 139;
    private const float KeptForTheRobotsSeconds = 150;

    // Those alive as the hero fell, robots waiting out of the world among them.
    private int _othersAtFall;

    // How long a hand holds the button down in a click.
    private const float HandHoldSeconds = 0.2f;

    private int ServerNow => OnRoom(room => room.Server.Loop.Timestamp);

    // What the hero can still lose: hit points and shield.
    private static int Standing(Room room)
    {
        var state = room.Find(GamePlayer.Pid)!.State;
        return state.Hp + state.Shield;
    }

    /// <summary>
    /// Counts the robots' hits on the hero and their grenades, and notes who took it out, from boarding on. A robot
    /// throws only while its vest holds, and its own blast may take that: one that threw while the hero stood in the
    /// zone may throw no more once it stands idle.
    /// </summary>
    private void WatchRobotHits() =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            _census.Listen(Server.Game, room);
            var hitPoints = room.Module<HitPoints>();
            hitPoints.Hurted += (victim, attacker, loss, _, _) =>
            {
                if (victim.RobotId != 0 && victim.Pid == attacker.Pid)
                    _selfHurt.Add(victim.Pid);
                if (victim.Pid != GamePlayer.Pid)
                    return;
                // The zone's loss is no hit; a creature of the island may bite as well as a robot.
                Interlocked.Add(ref _hitLoss, loss);
                if (attacker.RobotId == 0)
                    return;
                if (Interlocked.Increment(ref _robotHits) == 1)
                    Volatile.Write(ref _firstRobotHitAt, room.Server.Loop.Timestamp);
            };
            hitPoints.Died += (dead, by) =>
            {
                if (dead.Pid != GamePlayer.Pid)
                    return;
                var alive = room.Fighters.Where(fighter => fighter.State.Life != Life.Dead).ToList();
                Volatile.Write(ref _othersAtFall, alive.Count);
                // Late in a match the last robots may fall to the poison or each other before the watch begins,
                // which ends the match: the ones alive as the hero fell cannot fall for a while.
                foreach (var fighter in alive)
                    room.Module<Buffs>().Add(fighter, KeepsOnItsFeet, fighter, overrides: new([(1, 30)], []));
                // Those that wait unseen fall in the thinning whatever guards them, as the fights that they stand for
                // would go: they stand in the world instead, where the buff holds.
                foreach (var waiting in room.Module<RobotEntrants>().Reserve.ToList())
                    room.SetInWorld(waiting, true);
                Volatile.Write(ref _killer, by.RobotId != 0 ? by.Pid : ulong.MaxValue);
            };
        });

    /// <summary>
    /// Standing idle in the open inside the circle, the hero is found and hit by robots, in vests that let them throw
    /// grenades, until one takes it out before the last circle does; it may watch that robot, and reaches the result.
    /// </summary>
    private async Task StandIdle()
    {
        // Robots that find the hero at once may take it out before any of them has thrown or reloaded: it stays on its
        // feet until both have been seen, or for as long as robots may need for them, so that they are judged on every
        // course of the match and not on how soon the hero fell.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Players.First(player => player.Pid == GamePlayer.Pid);
            room.Module<Buffs>().Remove(hero, KeepsOnItsFeet);
            room.Module<Buffs>().Add(hero, KeepsOnItsFeet, hero, overrides: new([(1, IdleSeconds)], []));

            // A robot whose own blast took its vest while the hero stood in the zone throws no more, and with its
            // gun alone it may not take the hero out before the circles do: it is given another, as robots come in
            // with one. Only a robot seen hurting itself: one that came in without a vest must still fail the check.
            foreach (var robot in room.Module<RobotEntrants>().Robots)
            {
                if (
                    robot.IsInWorld
                    && robot.State is { Life: Life.Alive, Shield: <= 0 }
                    && _selfHurt.Contains(robot.Pid)
                )
                    room.Module<BattleBags>().Wear(robot, RobotSpawns.RobotVest);
            }
        });
        float idleFrom = Clock.RealTime;
        int graceEnds = _onLandFrom + RobotSpawns.LandingGrace;
        bool kept = true;
        bool struck = false;
        var (hitsSeen, bringAt) = (0, float.PositiveInfinity);
        int hitsBeforeBlows = 0;
        float pistolAt = Clock.RealTime;
        await Until(
            () =>
            {
                _census.Tick();
                // Whether a robot empties its clip at the idle hero is a matter of its dice: on one course they hit it 33
                // times in all and none reloaded. One comes up with the robots' gun of the smallest clip, and another
                // whenever it no longer stands here before any robot has reloaded, so that the reload meets its rule on
                // every course. It is left to fire: brought up again, it would come with a full clip.
                if (
                    kept
                    && _census.Reloads == 0
                    && Clock.RealTime >= pistolAt
                    && ServerNow >= graceEnds
                    && !PistolStands()
                )
                {
                    pistolAt = Clock.RealTime + PistolAgainAfter;
                    BringUpAPistol();
                }
                // Once the hero may fall, a robot comes up to it whenever none has hit it for a while.
                var hits = Volatile.Read(ref _robotHits);
                if (hits != hitsSeen || kept)
                    (hitsSeen, bringAt) = (hits, Clock.RealTime + BringUpEvery);
                else if (Clock.RealTime >= bringAt)
                {
                    bringAt = Clock.RealTime + BringUpEvery;
                    BringUpARobot();
                }
                var judged = _census.Grenades > 0 && _census.Reloads > 0;
                if (kept && (judged || Clock.RealTime - idleFrom > KeptForTheRobotsSeconds))
                {
                    kept = false;
                    Server.Game.Run(() =>
                    {
                        var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
                        player.Room.Module<Buffs>().Remove(player, KeepsOnItsFeet);
                        // The first difficulty's robots are gentle: a third of a second's burst every two, turned
                        // slowly, one shot in seven meant to hit. On one course one of them stood within 10 m of the
                        // idle hero for four minutes and hit it three times, and the last circle took it out. Those that
                        // hunt it from now on fight at the second difficulty, as in a later match.
                        player.Send("zone_robot_change_diff", body => body.WriteInt(HuntingDifficulty));
                        // And it stands wounded, as one that came through the fights of a match would: even so, on
                        // one course the robots hit it nine times in four minutes, too few for a whole hero.
                        var wound = player.State.Hp - player.State.MaxHp / WoundedTo;
                        if (wound > 0)
                            player.Room.Module<HitPoints>().Change(player, player, -wound, 0, false);
                    });
                    hitsBeforeBlows = Volatile.Read(ref _robotHits);
                }
                if (!kept)
                    StrikeTheIdleHero();
                // Late in the match the circle is small, and an air strike may fall where the hero stands: it stays
                // on its feet while one covers it, so that the robots are the ones to take it out.
                if (!kept && OnRoom(room => room.Module<AirStrikes>().Covers(room.Find(GamePlayer.Pid)!)) != struck)
                {
                    struck = !struck;
                    Server.Game.Run(() =>
                    {
                        var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
                        var hero = room.Players.First(player => player.Pid == GamePlayer.Pid);
                        if (struck)
                            room.Module<Buffs>()
                                .Add(hero, KeepsOnItsFeet, hero, overrides: new([(1, IdleSeconds)], []));
                        else
                            room.Module<Buffs>().Remove(hero, KeepsOnItsFeet);
                    });
                }
                return Hero.InDie;
            },
            "the idle hero falls",
            IdleSeconds
        );
        Console.WriteLine($"What the robots did: {_census}");
        Report("robot reloads", _census.Reloads);
        Report("robot grenades", _census.Grenades);
        Report("robot runs out of the zone", _census.ZoneRuns);
        Check(_census.Reloads > 0, "robots reload");
        Check(_census.Unarmed.Count == 0, $"every robot brought in near the idle hero holds a gun: {_census}");
        Check(_census.Grenades > 0, "robots in vests throw grenades at the hero, who never fires");
        Report("seconds that the idle hero stood", Clock.RealTime - idleFrom);
        Report("seconds that it stood after its grace", ServerNow - graceEnds);
        Report("robots brought up to the idle hero", OnRoom(_ => _broughtUp));
        Report("robots brought up with the pistol", OnRoom(_ => _pistolsBrought));
        await Until(() => Volatile.Read(ref _killer) != 0, "the server has the hero's fall");
        // The told blows count too: robots' own hits before the hero may fall are a matter of their aim, and on one
        // course all of them missed.
        int robotHits = Volatile.Read(ref _robotHits);
        Check(robotHits > 0, "robots find the idle hero and hit it");
        Report("robot hits on the hero before it may fall", hitsBeforeBlows);
        Report("robot hits on the idle hero", robotHits);
        Report("blows told of the robot brought point-blank", _blowsTold);
        Report("hit points that hits took from the hero", Volatile.Read(ref _hitLoss));
        int firstHit = Volatile.Read(ref _firstRobotHitAt);
        Report("seconds from standing on land to the first robot hit", firstHit - _onLandFrom);
        Check(firstHit >= graceEnds, "no robot hits the hero within the grace from its landing");

        ulong killer = Volatile.Read(ref _killer);
        Check(killer != ulong.MaxValue, "a robot takes the idle hero out, before the zone does");

        var offer = await UntilOpen<UIWitnessView>();
        await Until(() => IsShown<UIWitnessView>("Root"), "the offer to watch shows", withinSeconds: 6);
        CheckEqual(UIWitnessView.WitnessType.Enemy, offer.Type, "what the offer watches, with no team mate");
        await Until(() => Widget<UIWitnessView>("WitnessBtn1") is XUI_Button { isEnable: true }, "watching is allowed");
        await Tap<UIWitnessView>("WitnessBtn1");
        await Until(() => ZoneWitness.WitnessId == killer, "the hero watches the robot that took it out");
        Check(IsShown<UIWitnessView>("ExitWitnessBtn"), "the way out of watching shows");
        await Seconds(1);
        Shot("watching");
        await Tap<UIWitnessView>("ExitWitnessBtn");
        var result = await UntilOpen<UIGameOver>();
        var data = ZoneGameOver.Data!;
        Check(data is { IsWin: false, Rank: > 1 }, $"the result of a fallen player: rank {data.Rank}");
        int othersAtFall = Volatile.Read(ref _othersAtFall);
        Report("others alive as the hero fell", othersAtFall);
        Report("survivors that the count shows at the result", ZoneSurvial.SurvivorCount);
        CheckEqual(othersAtFall + 1, data.Rank, "the fallen hero's rank: right behind all who were alive as it fell");

        // A click as the result comes, held for a moment as a hand holds it, leaves the final rank to show.
        await TapAt(new(Screen.Width / 2f, Screen.Height * 0.9f), HandHoldSeconds);
        await Until(() => result.IsAllEnd, "the rewards have played", withinSeconds: 10);
        Check(IsShown<UIGameOver>("DelayBoxPanel.rankText"), "the box panel shows the final rank after a click");
        CheckEqual(
            G.R("第{0}名")!.Replace("{0}", data.Rank.ToString(CultureInfo.InvariantCulture)),
            TextOf<UIGameOver>("DelayBoxPanel.rankText"),
            "the final rank shown"
        );
        await Seconds(1);
        Shot("result");
    }

    // Where the idle hero stands: on level, open ground, as one who stops in a field, so that robots meet it there. It
    // is level all round, near and far: a robot that keeps its distance on a slope above stands over 2 m higher and
    // only dashes down at the hero instead of shooting.
    private const float LevelWithin = 1.2f;
    private static readonly float[] LookAround = [6, 12];
    private const int Directions = 8;
    private const int OpenDirectionsWanted = 6;

    // Besides the loot points, the ground round the last circle's centre is searched on a grid this wide and fine.
    private const float SearchReach = 36;
    private const float SearchStep = 2;

    // The idle hero stands this far inside the last circle that is still this wide, which closes well after the robots
    // have come for it: nearest the last centre alone, open ground may lie just outside it, and a robot slow to take the
    // hero out loses it to the zone.
    private const float HeldByCircleWider = 20;
    private const float HeldInside = 2;

    /// <summary>
    /// The place nearest the last circle's centre that lies in the open, on walkable ground that is level round it, and
    /// inside the last circle that is still wide: the circles hold it until near the end, so a robot has all the time
    /// that the grace and the duels leave.
    /// </summary>
    private Vector3 OpenGroundInside()
    {
        var (last, held) = OnRoom(room =>
        {
            var schedule = room.Module<SafeZone>().Schedule;
            return (schedule[^1].To, schedule.Last(circle => circle.ToRadius >= HeldByCircleWider));
        });
        var (centre, points) = (new Vector3(last.X, 0, last.Y), DropPoints());
        var heldCentre = new Vector3(held.To.X, 0, held.To.Y);
        bool isHeld(Vector3 point) => Vector3.Distance(point.Flat, heldCentre) <= held.ToRadius - HeldInside;
        var grid = from x in Steps() from z in Steps() select centre + new Vector3(x, 0, z);
        var open = points
            .Concat(grid)
            .Where(point => isHeld(point) && IsOpenGround(point))
            .OrderBy(point => Vector3.Distance(point.Flat, centre.Flat))
            .FirstOrDefault();
        if (open == default)
            open = points
                .Where(isHeld)
                .DefaultIfEmpty(centre)
                .MinBy(point => Vector3.Distance(point.Flat, centre.Flat));
        ZoneRobot.CheckTargetPosValid(ref open);
        Report("metres from the idle spot to the last circle's centre", Vector3.Distance(open.Flat, centre));
        var inside = held.ToRadius - Vector3.Distance(open.Flat, heldCentre);
        Report($"metres from the idle spot to the edge of the circle that closes to {held.ToRadius:0} m", inside);
        Check(inside > 0, $"the idle spot lies inside the circle that closes to {held.ToRadius:0} m");
        return open;

        static IEnumerable<float> Steps()
        {
            for (float step = -SearchReach; step <= SearchReach; step += SearchStep)
                yield return step;
        }
    }

    /// <summary>The island's loot points, which stand on walkable ground all over it.</summary>
    private List<Vector3> DropPoints() =>
        OnRoom(room =>
            room.Mission.Region(room.Server.Tables, "region_dropitem").Select(point => point.Position).ToList()
        );

    private const int HuntingDifficulty = 2;

    // The share of its hit points that the idle hero stands with once the robots may take it out: a quarter.
    private const int WoundedTo = 4;

    // How long the idle hero may go unhit before the nearest robot comes up to it, and how near.
    private const float BringUpEvery = 30;
    private const float BroughtTo = 15;

    /// <summary>
    /// The nearest standing robot in the world comes up to the idle hero, whole and hosted by the hero's client, as one
    /// that hunts it would: on one course the robots hit it four times in four minutes while the thinning felled them
    /// elsewhere, and the last circle took it out.
    /// </summary>
    /// <returns>The robot brought up, or 0 when none stands.</returns>
    private ulong BringUpARobot(float to = BroughtTo) =>
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            var robot = BringUpNearestRobot(
                player,
                robot =>
                {
                    var toward = (robot.Position - player.Position) with { Y = 0 };
                    toward = toward.LengthSquared() > 0 ? Vector3.Normalize(toward) : Vector3.UnitX;
                    return player.Position + to * toward + Vector3.UnitY;
                }
            );
            if (robot is null)
                return 0UL;

            player.Room.Module<HitPoints>().Change(robot, robot, robot.State.MaxHp, 0, false);
            _broughtUp++;
            return robot.Pid;
        });

    private int _broughtUp;

    // Of the guns that robots come in with, the one of the smallest clip, 12 rounds, which a robot of the first
    // difficulty fires off in about 40 s; how near its robot comes, and how soon another may come after it.
    private const int Pistol = 1131;
    private const float PistolBroughtTo = 10;
    private const float PistolAgainAfter = 5;

    // The robot brought up with the pistol, written on the server's thread.
    private ulong _pistolRobot;
    private int _pistolsBrought;

    private bool PistolStands() =>
        OnRoom(room =>
            _pistolRobot != 0
            && room.Find(_pistolRobot) is { IsInWorld: true, State.Life: Life.Alive, Host: { } host }
            && host.Pid == GamePlayer.Pid
        );

    /// <summary>
    /// The nearest standing robot comes up to the idle hero with the pistol in its hand, on the side of the last circle's
    /// centre, where the zone leaves it be; the hero's client hosts it. A client makes a robot's guns from its record,
    /// which a new host is sent: a robot that this client hosts already is let go first.
    /// </summary>
    private void BringUpAPistol() =>
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            var room = player.Room;
            var robot = room.Module<RobotEntrants>()
                .Robots.Where(robot => robot.IsInWorld && robot.State.Life == Life.Alive)
                .MinBy(robot => Vector3.Distance(robot.Position, player.Position));
            if (robot is null)
                return;

            var last = room.Module<SafeZone>().Schedule[^1].To;
            var toward = (new Vector3(last.X, 0, last.Y) - player.Position) with { Y = 0 };
            toward = toward.LengthSquared() > 1 ? Vector3.Normalize(toward) : Vector3.UnitX;
            robot.Arm(Pistol);
            room.Module<RobotHosts>().Release(robot);
            room.Module<MovementRelay>().Teleport(robot, player.Position + PistolBroughtTo * toward + Vector3.UnitY);
            room.Module<RobotHosts>().Assign(robot, player);
            room.Module<HitPoints>().Change(robot, robot, robot.State.MaxHp, 0, false);
            _pistolsBrought++;
            _pistolRobot = robot.Pid;
        });

    // The robot brought point-blank to the idle hero once it may fall, and its blows: what its rifle takes with a hit,
    // and how often its host's client tells of one.
    private ulong _hunter;
    private float _nextBlowAt;
    private int _blowsTold;
    private const float PointBlank = 4;
    private const int BlowLoss = 40;
    private const float BlowEvery = 1;
    private const int Rifle = 1101;

    /// <summary>
    /// Once the hero may fall, a robot stands point-blank by it, hosted by the hero's client, which tells of its hits
    /// as it does when the robot's bullet strikes; the server takes each by its own rules. Whether robots that miss
    /// often hit an idle hero before the last circle closes is a matter of their dice: on four courses the circle took
    /// it out first. The robots' own shots and grenades still count, and any robot may be the one that fells it.
    /// </summary>
    private void StrikeTheIdleHero()
    {
        if (Clock.RealTime < _nextBlowAt)
            return;
        _nextBlowAt = Clock.RealTime + BlowEvery;
        var hunter = _hunter;
        var ready = OnRoom(room =>
            hunter != 0
            && room.Find(hunter) is { IsInWorld: true, State.Life: Life.Alive, Host: { } host }
            && host.Pid == GamePlayer.Pid
        );
        if (!ready)
        {
            _hunter = BringUpARobot(PointBlank);
            return;
        }
        // The hero's client may not have the robot in its world yet, or not yet know that it hosts it.
        if (ChrStreamer.GetCharacter(hunter) is not { } shooter || !shooter.CheckSend())
            return;
        ZoneCreature.SendHurt(
            Hero,
            shooter,
            ShootPrecise.Mid,
            BlowLoss,
            eDamageType.Bullet,
            Rifle,
            0,
            0,
            shooter.Transform.Position,
            false,
            null
        );
        _blowsTold++;
    }

    /// <summary>Keeps the hero from falling to any blow, until the idle stand decides.</summary>
    private void KeepOnItsFeet() =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Players.First(player => player.Pid == GamePlayer.Pid);
            room.Module<Buffs>().Add(hero, KeepsOnItsFeet, hero, overrides: new([(1, IdleSeconds)], []));
        });

    /// <summary>The server moves the hero, as a run would.</summary>
    private void MoveHero(Vector3 to) =>
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<MovementRelay>().Teleport(player, to);
        });

    private async Task MoveHeroTo(Vector3 to, string what)
    {
        MoveHero(to);
        await Until(() => Vector3.Distance(Here.Flat, to.Flat) < 2, what);
    }

    private static bool IsOpenGround(Vector3 point)
    {
        var standing = point;
        if (
            !ZoneRobot.CheckTargetPosValid(ref standing)
            || Navigation.Graph?.FindNearest(standing) is not { IsWalkable: true } nearest
            || Vector3.Distance(nearest.Position.Flat, standing.Flat) > SearchStep
        )
            return false;
        int open = 0;
        for (int i = 0; i < Directions; i++)
        {
            float angle = i * 2 * MathF.PI / Directions;
            var way = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            if (
                LookAround.Any(reach =>
                    Math.Abs(GameUtility.GetGroundY(standing + reach * way) - standing.Y) >= LevelWithin
                )
            )
                return false;
            var far = standing + LookAround[^1] * way;
            if (!GameUtility.HasObjectObstruct(standing + Vector3.Up, far with { Y = GameUtility.GetGroundY(far) + 1 }))
                open++;
        }
        return open >= OpenDirectionsWanted;
    }

    private async Task StayAboard()
    {
        var route = OnRoom(room => room.Module<MatchFlow>().Route)!;
        var landed = new List<Fighter>();
        Server.Game.Run(() =>
            OwnRoom.Module<Parachutes>().Landed += fighter =>
            {
                if (fighter.RobotId != 0)
                    landed.Add(fighter);
                else if (fighter.Pid == GamePlayer.Pid)
                    _onLandFrom = Server.Game.Loop.Timestamp;
            }
        );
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
        var (landing, first) = OnRoom(room =>
            (room.Find(GamePlayer.Pid)!.Position, room.Module<SafeZone>().Schedule[0])
        );
        Check(landing.Y > SeaLevelWithin, $"the thrown-out hero comes down on land, out of the water (at {landing})");
        var settles = new Vector3(first.To.X, 0, first.To.Y);
        Report(
            "metres from the thrown-out hero's landing to the first circle's centre",
            Vector3.Distance(landing.Flat, settles)
        );
        Check(
            Vector3.Distance(landing.Flat, settles) < first.ToRadius,
            "the thrown-out hero comes down inside the first circle"
        );

        // Like one who has come down, the hero makes for open ground in the middle of the circles, and stands there. Robots
        // that find it before it stands idle may hit it, but not take it out: it is the idle hero that they must find.
        KeepOnItsFeet();
        await MoveHeroTo(OpenGroundInside(), "the hero stands in the open");

        // Robots jumped along the route too, and the client that hosts each brought it down; but the hero had only
        // just landed, or not yet, so each went back to wait rather than come for it.
        Check(Server.Game.Run(() => landed.Count) > 0, "robots that jumped have landed");
        Check(
            Server.Game.Run(() => landed.All(robot => !robot.IsInWorld)),
            "robots that landed while the hero had no gun went back to wait"
        );
    }

    private async Task StandOutside()
    {
        // The first circle shrinks from one that holds the whole island.
        await Until(() => ZoneElectric.curId > 0 && ZoneElectric.leftEndTime <= 0, "the first circle settles", 150);
        var centre = ZoneElectric.GetWorldPos(ZoneElectric.targetX, ZoneElectric.targetZ);

        // Robots that met the hero on its way may have hit it down to the last point, which its guard leaves it and
        // below which the zone takes nothing: on one course it stood in the zone at 1 hit point. It comes whole.
        Server.Game.Run(() =>
        {
            var hero = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            hero.Room.Module<HitPoints>().Change(hero, hero, hero.State.MaxHp, 0, false);
        });
        await Until(() => Hero.AttrMgr.GetCurHp() == Hero.AttrMgr.GetFullHp(), "the hero is whole again", 5);

        // The server moves the hero just outside the wall, as a run would.
        float edge = ZoneElectric.targetRadius + 8;
        var outside = DropPoints().MinBy(point => Math.Abs(Vector3.Distance(point.Flat, centre.Flat) - edge));
        await MoveHeroTo(outside, "the hero stands far outside");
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

        // Just inside the wall, with the wall ahead of the camera and then behind it: the ground beyond the wall shows
        // violet, and the ground on the circle's side stays clear.
        var ahead = Camera.Main!.Transform.Forward.Flat;
        foreach (var (name, side) in new[] { ("wall-ahead", 1f), ("wall-behind", -1f) })
        {
            var point = DropPoints()
                .Where(point =>
                    Vector3.Distance(point.Flat, centre.Flat) is > 0 and var far
                    && far < ZoneElectric.targetRadius - 4
                    && far > ZoneElectric.targetRadius - 14
                )
                .MaxBy(point => side * Vector3.Dot(Vector3.Normalize(point.Flat - centre.Flat), ahead));
            await MoveHeroTo(point, "the hero stands just inside the wall");
            await Seconds(1);
            Shot(name);
        }

        // Back inside, the loss stops and the screen clears.
        MoveHero(OpenGroundInside());
        await Until(() => !Hero.ElectricDamageMgr.ShowsScreenEffect, "the zone leaves the screen");
        // Robots may be about by now, as the hero has stood on land since the route ended, and creatures of the island:
        // only the zone's loss stops. A hit may take a vest's shield as well as hit points, and counts both.
        var held = OnRoom(room => (Left: Standing(room), Loss: Volatile.Read(ref _hitLoss)));
        await Seconds(3);
        var after = OnRoom(room => (Left: Standing(room), Loss: Volatile.Read(ref _hitLoss)));
        CheckEqual(
            held.Left - (after.Loss - held.Loss),
            after.Left,
            "the hit points and shield inside the circle, but for hits"
        );
        Shot("inside");
    }
}
