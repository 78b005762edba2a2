using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Robots that this client hosts play on the waiting islet against a player who stands still: they stroll while the room
/// waits, run from the zone round the walls to the safe circle, then find the player, shoot, reload, throw grenades and
/// heal, all through the same commands as a player's; and with no row for the room's difficulty they stand idle.
/// </summary>
[Scenario("robots", Window = WindowUse.Also)]
internal sealed class RobotsScenario : Scenario
{
    private const int Robots = 3;
    private const ulong FirstRobotPid = 910_000;
    private const int RobotRow = 1;
    private const int RobotTeam = 2;
    private const int Rifle = 1101;
    private const int RobotShield = 60;
    private const int WaitingArea = 0;
    private const int Fight = 1;
    private const int NoSuchDifficulty = 77;

    // Nothing walks this far in a frame; a longer step is a teleport.
    private const float LongestStep = 0.5f;
    private const float WallZ = -194;

    // A point on the line of walls lies in the piece nearest it within half a piece's length and a little more.
    private const float WallPieceReach = 1.2f;
    private const float StrollAtLeast = 2;
    private const float SafeRadius = 7;
    private const float Wounded = 0.4f;

    private static readonly Vector3 Meadow = new(-206, 2.2f, -204);
    private static readonly Vector3[] Homes = [new(-200, 2.2f, -200), new(-209, 2.2f, -199), new(-197, 2.2f, -198)];

    // The walls of the waiting islet along WallZ, by their ends on x; a robot cannot climb.
    private static readonly (float From, float To)[] Walls =
    [
        (-212.7f, -209.3f),
        (-205.7f, -202.3f),
        (-198.7f, -195.3f),
    ];

    // North of the row of walls: robots reach it only through the gaps between them.
    private static readonly Vector3 SafeCentre = new(-201, 2.2f, -184);

    private readonly List<string> _received = [];
    private Odometer? _odometer;
    private bool _zoneStandsIn;

    private static IEnumerable<Character> RobotCharacters =>
        Enumerable.Range(0, Robots).Select(i => ChrStreamer.GetCharacter(FirstRobotPid + (ulong)i)).OfType<Character>();

    protected override async Task Play()
    {
        await LogIn();
        Server.Game.Received += name =>
        {
            lock (_received)
                _received.Add(name);
        };
        await EnterBattle(Arrange);
        await Until(
            () => RobotCharacters.Count(robot => robot is { Creating: false, InCache: false }) == Robots,
            "the robots appear",
            60
        );
        await Until(() => RobotCharacters.All(robot => robot.GunMgr.MasterGun), "the robots hold their rifles");
        Check(RobotCharacters.All(robot => robot.IsLocalCharacter), "this client simulates the robots");
        _odometer = new Odometer();
        _odometer.Track([.. RobotCharacters]);

        await Stroll();
        await RunFromTheZone();
        await FightThePlayer();
        await Heal();
        await StandIdleWithoutARow();
    }

    private async Task Stroll()
    {
        await SetDifficulty(WaitingArea);
        var (walked, fired) = (_odometer!.Walked(), false);
        await WalkUntil(
            () =>
            {
                fired |= RobotCharacters.Any(robot => robot.AiMgr.InShoot);
                return _odometer.Since(walked).All(metres => metres > StrollAtLeast) && fired;
            },
            "every robot strolls, and one fires into the air",
            60
        );
        Shot("strolling");
        CheckNoTeleport();
    }

    /// <summary>
    /// The safe circle lies beyond the walls. No zone is sent to this room, so the circle is put here, and each frame tells
    /// the robots whether they stand in the field, as the zone would.
    /// </summary>
    private async Task RunFromTheZone()
    {
        await SetDifficulty(Fight);
        var origin = ZoneElectric.GetWorldPos(0, 0);
        (ZoneElectric.targetX, ZoneElectric.targetZ) = (SafeCentre.X - origin.X, SafeCentre.Z - origin.Z);
        ZoneElectric.targetRadius = SafeRadius;
        _zoneStandsIn = true;
        var walked = _odometer!.Walked();
        var starts = _odometer.Robots.Select(robot => robot.Transform.Position).ToList();
        var crossingsBefore = _odometer.WallCrossings.Count;
        await WalkUntil(
            () => _odometer.Robots.All(robot => !robot.ElectricDamageMgr.InCircle),
            "every robot runs into the safe circle",
            60
        );
        foreach (var (index, robot) in _odometer.Robots.Index())
        {
            var (metres, straight) = (
                _odometer.Since(walked)[index],
                Vector3.Distance(starts[index], robot.Transform.Position)
            );
            Log.Info($"Robot {robot.UniqueId} walked {metres} m to the circle, {straight} m as the crow flies");
            Check(robot.Transform.Position.Z > WallZ, $"robot {robot.UniqueId} got past the walls");
            Check(metres >= straight * 0.99f, $"robot {robot.UniqueId} walked there: {metres} m for {straight} m");
        }
        foreach (var crossing in _odometer.WallCrossings)
        {
            if (crossing.ThroughFallenWall)
                Log.Info($"A robot crossed the line of walls at x {crossing.X}, where its wall had fallen");
            else
                Check(
                    !Walls.Any(wall => crossing.X > wall.From && crossing.X < wall.To),
                    $"a robot went round the walls, not through: at x {crossing.X}"
                );
        }

        // Counted from the run alone: a robot that strolled across the line before it must not stand in for one that
        // never got past the walls on its run.
        var southOfTheWalls = starts.Count(start => start.Z < WallZ);
        Check(
            _odometer.WallCrossings.Count - crossingsBefore >= southOfTheWalls,
            $"every robot south of the walls crossed their line on its run: {southOfTheWalls} of them"
        );
        CheckNoTeleport();
        ZoneElectric.targetRadius = 0;
        foreach (var robot in _odometer.Robots)
            robot.ElectricDamageMgr.OutElectric();
        _zoneStandsIn = false;
    }

    private async Task FightThePlayer()
    {
        var seen = Received();
        await WalkUntil(() => Received() - seen is { Hits: > 0 }, "a robot finds the player and shoots", 60);
        Shot("fight");
        await WalkUntil(
            () => RobotCharacters.Any(robot => robot.StateMgr.Has(EChrState.Reload)),
            "a robot reloads",
            60
        );
        await WalkUntil(() => Received() - seen is { Grenades: > 0 }, "a robot throws a grenade", 90);
        Check(Hero.AttrMgr.GetCurHp() > 0, "the player lives on, healed by the server");
        CheckNoTeleport();
    }

    private async Task Heal()
    {
        var robot = _odometer!.Robots[0];
        int full = 0,
            wounded = 0;
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var fighter = room.Find(robot.UniqueId)!;
            full = fighter.State.MaxHp;
            wounded = (int)(full * Wounded);
            var loss = fighter.State.Shield + fighter.State.Hp - wounded;
            room.Module<HitPoints>().Change(fighter, fighter, -loss, 0, false);
        });
        await WalkUntil(() => robot.AttrMgr.GetCurHp() == wounded, "the wound reaches the robot");
        await WalkUntil(() => robot.StateMgr.Has(EChrState.Heal), "the wounded robot heals", 30);
        await WalkUntil(() => robot.AttrMgr.GetCurHp() > wounded, "the medicine works", 30);
        Log.Info($"The robot healed from {wounded} to {robot.AttrMgr.GetCurHp()} of {full}");
    }

    private async Task StandIdleWithoutARow()
    {
        ExpectError("RobotDiffcultDeploy is null!!!");
        await SetDifficulty(NoSuchDifficulty);

        // A robot first ends the move that it was given before its row went, which may take a few seconds, or longer
        // for a path round the walls; then it slows to a halt.
        await WalkFor(6);
        await WalkUntil(() => _odometer!.Robots.All(EndedItsMove), "every robot ends the move that it was given", 30);
        await WalkFor(1);
        var seen = Received();
        var walked = _odometer!.Walked();
        await WalkFor(10);
        Check(Received() - seen is { Hits: 0, Grenades: 0 }, "robots without a row hold their fire");
        foreach (var (robot, metres) in _odometer.Robots.Zip(_odometer.Since(walked)))
            Check(metres < 0.5f, $"robot {robot.UniqueId} without a row stands idle: {metres} m");
        Check(
            Logged.Count(entry => entry.Message.Contains("RobotDiffcultDeploy is null")) > 0,
            "the missing row is logged"
        );
    }

    private static bool EndedItsMove(Character robot) =>
        robot.AiMgr.AIModule is not { } brain
        || brain.moveCommandMgr?.curCmd is null && brain.moveLogicMgr is not { path: not null };

    /// <summary>Tells the room's robot difficulty, as the server's robot module does.</summary>
    private async Task SetDifficulty(int difficulty)
    {
        Server.Game.Run(() =>
            BattleRooms
                .PlayerOf(GamePlayer.Pid)!
                .Room.SendToAll("zone_robot_change_diff", body => body.WriteInt(difficulty))
        );
        await Until(() => ZoneRobot.RobotDiffcult == difficulty, $"the room's robots play at difficulty {difficulty}");
    }

    /// <summary>Waits as <see cref="Scenario.Until"/> does, keeping count of how the robots walk.</summary>
    private Task WalkUntil(Func<bool> condition, string what, float withinSeconds = 20) =>
        Until(
            () =>
            {
                _odometer!.Tick();
                if (_zoneStandsIn)
                    TellTheField();
                return condition();
            },
            what,
            withinSeconds
        );

    private Task WalkFor(float seconds)
    {
        var end = Clock.RealTime + seconds;
        return WalkUntil(() => Clock.RealTime >= end, $"{seconds} s pass", seconds + 1);
    }

    private void TellTheField()
    {
        foreach (var robot in _odometer!.Robots)
        {
            var position = robot.Transform.Position;
            if (ZoneElectric.CheckInPoison(position.X, position.Z))
                robot.ElectricDamageMgr.InElectric();
            else
                robot.ElectricDamageMgr.OutElectric();
        }
    }

    private void CheckNoTeleport()
    {
        Check(_odometer!.LongestStep < LongestStep, $"no robot teleports: at most {_odometer.LongestStep} m a frame");
    }

    private Tally Received()
    {
        lock (_received)
            return new(
                _received.Count(name => name == "zone_hit"),
                _received.Count(name => name == "zone_chr_grenade")
            );
    }

    /// <summary>Three robots of one team, with rifles and vests, round the player; the player's wounds heal by themselves.</summary>
    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        room.ClientModules.Add(ClientModule.Robot);
        var player = room.Players.First();
        room.Move(player, Meadow);
        foreach (var (index, start) in Homes.Index())
        {
            HostedRifleRobot.Add(
                room,
                FirstRobotPid + (ulong)index,
                RobotTeam,
                index + 1,
                start,
                Rifle,
                RobotShield,
                RobotRow
            );
        }

        var hitPoints = room.Module<HitPoints>();
        room.Every(
            TimeSpan.FromSeconds(0.5),
            () => hitPoints.Change(player, player, player.State.MaxHp - player.State.Hp, 0, false)
        );
    }

    private readonly record struct Tally(int Hits, int Grenades)
    {
        public static Tally operator -(Tally a, Tally b) => new(a.Hits - b.Hits, a.Grenades - b.Grenades);
    }

    /// <summary>How far each robot has walked, and its longest step in one frame.</summary>
    private sealed class Odometer
    {
        public List<Character> Robots { get; private set; } = [];
        public float LongestStep { get; private set; }

        /// <summary>Where on x a robot crossed the line of walls, and whether the wall there had been shot down.</summary>
        public List<(float X, bool ThroughFallenWall)> WallCrossings { get; } = [];

        private float[] _walked = [];
        private Vector3[] _last = [];

        /// <summary>
        /// Whether the piece of wall at a point lies broken: the garden walls break under fire, robots' stray rounds
        /// too, and the path through the hole is then open until the piece stands again.
        /// </summary>
        private static bool HasFallen(Vector3 onTheLine)
        {
            var piece =
                SceneObjectBase.EntitySet.FindNearest(
                    onTheLine,
                    out var distanceSq,
                    found => found is FracturedObject { ChunkType: FracturedChunk.EFrancturedChunkType.Brick }
                ) as FracturedObject;
            return piece is { HasDetachedChunks: true } && distanceSq < WallPieceReach * WallPieceReach;
        }

        public void Track(List<Character> robots)
        {
            Robots = robots;
            _walked = new float[robots.Count];
            _last = [.. robots.Select(robot => robot.Transform.Position)];
        }

        public float[] Walked() => [.. _walked];

        public float[] Since(float[] before) => [.. _walked.Select((metres, i) => metres - before[i])];

        public void Tick()
        {
            for (var i = 0; i < Robots.Count; i++)
            {
                var position = Robots[i].Transform.Position;
                var step = Vector3.Distance(_last[i].Flat, position.Flat);
                _walked[i] += step;
                LongestStep = MathF.Max(LongestStep, step);
                if ((_last[i].Z - WallZ) * (position.Z - WallZ) < 0)
                    WallCrossings.Add((position.X, HasFallen(new Vector3(position.X, position.Y, WallZ))));
                _last[i] = position;
            }
        }
    }
}
