using System.Runtime;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A field east of the town with twenty creatures alive round the hero, whose client has claimed them all and so runs
/// their decisions, walks and animators: deer wandering, birds pecking, spiders patrolling and sand snakes guarding
/// their patches out of reach; then the ground objects of the throwables and skills join them. What a frame costs, and
/// what it leaves for the collector. Last, twenty-nine robots that this client hosts, parked far off until then with
/// their brains off, are brought round the hero, and every one of them and the hero cast each skill as its cooldown
/// ends, among the creatures and what the casts leave.
/// </summary>
[Benchmark("skills")]
internal sealed class SkillsBenchmark : Scenario
{
    private const int WarmUpFrames = 200;
    private const int MeasuredFrames = 600;

    // Long enough for every caster to come round to its skills again.
    private const int CastingFrames = 1800;
    private const double LimitP99Ms = 2;
    private const double LimitBytesPerFrame = 2048;

    private static readonly Vector3 Field = new(62, 5, 0);

    // Each kind in a ring of its own: the snakes beyond their reach of the hero, the others nearer.
    private static readonly (int Row, int Count, float Radius)[] Rings =
    [
        (80001, 5, 12),
        (80002, 5, 7),
        (80003, 5, 27),
        (80004, 5, 19),
    ];

    private readonly List<ulong> _placed = [];

    protected override async Task Play()
    {
        await LogIn();
        GameEventCenter.AddListener(
            GameEvent.OnInitEnableRotot,
            robot => (robot as Character)?.AiMgr.OnDeathMatchOver()
        );
        await EnterBattle(Arrange);
        MeasureFrames(WarmUpFrames);
        var empty = MeasureFrames(MeasuredFrames);
        Report("skills_empty_frame_p99_ms", empty.P99Ms);
        Report("skills_empty_bytes_per_frame", empty.BytesPerFrame);
        PlaceCreatures(Field, Rings);
        var count = Rings.Sum(ring => ring.Count);
        await Until(() => Live().Count() == count, "the creatures come into the scene", 30);
        await Until(
            () => Live().OfType<Monster>().All(monster => monster.SyncMasterId == GamePlayer.Pid),
            "the hero's client claims the walking ones",
            8
        );

        MeasureFrames(WarmUpFrames);
        Shot("creatures");
        var cost = MeasureFrames(MeasuredFrames);
        var alive = Live().Count(monster => !monster.InDie);
        Report("skills_creatures_alive", alive);
        Report("skills_frame_median_ms", cost.MedianMs);
        Report("skills_frame_p99_ms", cost.P99Ms);
        Report("skills_bytes_per_frame", cost.BytesPerFrame);
        Report("skills_allocating_frames", cost.AllocatingFrames);
        CheckEqual(count, alive, "every creature lives through the measure");
        Within(cost.P99Ms <= LimitP99Ms, $"the 99th percentile frame takes at most {LimitP99Ms} ms: {cost.P99Ms}");
        Within(
            cost.BytesPerFrame < LimitBytesPerFrame,
            $"a frame leaves under {LimitBytesPerFrame} bytes of garbage: {cost.BytesPerFrame}"
        );
        await MeasureGroundObjects();
        await MeasureCasting();
        foreach (var limit in _limits)
            Check(limit.Holds, limit.What);
    }

    private readonly List<(bool Holds, string What)> _limits = [];

    /// <summary>A limit on a figure, judged once every figure is out, so that one over its limit hides none of the others.</summary>
    private void Within(bool holds, string what) => _limits.Add((holds, what));

    private const int CastingRobots = 29;
    private const int CastingColumns = 6;
    private const float CastingSpacing = 2.5f;

    /// <summary>Every hero with a skill of its own, the four first ones and the fifteen later ones, in turn.</summary>
    private static readonly int[] CastingFashions = [1, 2, 3, 4, .. Enumerable.Range(105, 15)];

    /// <summary>A meadow far from the field, where the casting robots wait unseen.</summary>
    private static readonly Vector3 Parking = new(-204, 2.2f, -204);

    /// <summary>A grid round the middle, the middle itself left for the hero.</summary>
    private static List<Vector3> CastingPoints(Vector3 middle) =>
        Enumerable
            .Range(0, CastingRobots + 1)
            .Select(i =>
                middle
                + new Vector3(
                    (i % CastingColumns - (CastingColumns - 1) / 2f) * CastingSpacing,
                    0,
                    (i / CastingColumns - 2) * CastingSpacing
                )
            )
            .OrderBy(at => Vector3.Distance(at, middle))
            .Skip(1)
            .Select(at => at with { Y = Terrain.Active?.HeightAt(at) ?? at.Y })
            .ToList();

    /// <summary>
    /// Where the casters gather: a level stretch of land far enough from the field that the client lets its creatures go.
    /// </summary>
    private static readonly Vector3[] CastingSpots =
    [
        Field + new Vector3(0, 0, -Away),
        Field + new Vector3(0, 0, Away),
        Field + new Vector3(-Away, 0, 0),
        Field + new Vector3(Away, 0, 0),
    ];

    private const float Away = 80;
    private const float LowestLand = 1;
    private const float MostUneven = 2.5f;

    private async Task MeasureCasting()
    {
        var spot = CastingSpots.FirstOrDefault(spot =>
            CastingPoints(spot).Append(spot with { Y = Terrain.Active?.HeightAt(spot) ?? spot.Y }) is var ground
            && ground.Min(at => at.Y) > LowestLand
            && ground.Max(at => at.Y) - ground.Min(at => at.Y) < MostUneven
        );
        Check(spot != default, "a level stretch of land lies near the field for the casters");
        spot = spot with { Y = Terrain.Active!.HeightAt(spot) };
        var points = CastingPoints(spot);

        // The hero's own client moves the hero and the robots that it runs; the server is told too, so that it streams
        // the robots, parked out of the client's reach until now, where they are.
        GamePlayer.ActiveCharacter!.Transform.Position = spot + Vector3.Up * Lift;
        var moved = Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            room.Move(room.Players.First(player => player.RobotId == 0), spot + Vector3.Up * Lift);
            var robots = room.Fighters.Where(fighter => fighter.RobotId != 0).Zip(points).ToList();
            foreach (var (robot, at) in robots)
                room.Move(robot, at + Vector3.Up * Lift);
            return robots.Select(pair => (pair.First.Pid, At: pair.Second)).ToList();
        });
        foreach (var (pid, at) in moved)
            ChrStreamer.OnRobotUpdatePos(pid, at + Vector3.Up * Lift);
        await Until(
            () =>
                Scenes.FindAll<Character>().Count(character => character is { Creating: false, InCache: false })
                == CastingRobots + 1,
            "the casting robots appear round the hero",
            60
        );
        var casters = Scenes.FindAll<Character>().ToList();
        await Until(
            () => casters.All(character => character.SkillMgr.GetSkill(EChrSkillType.Hero) is not null),
            "every caster holds its hero skill",
            20
        );
        // The field's creatures are now out of the client's reach; twenty more run round the casters, beyond their casts.
        _placed.Clear();
        PlaceCreatures(spot, CastingRings);
        var summons = PlaceSummons(spot, [.. moved.Select(pair => pair.Pid)]);
        await Until(() => summons.All(Shown), "the summons and clouds come into the scene", 30);
        await Until(() => Live().Count() == Rings.Sum(ring => ring.Count), "the creatures run round the casters", 30);
        // The land round the casters comes in while they gather, and building it is no part of casting.
        await Until(
            () => !Scenes.FindAll<Streamer>().Any(streamer => streamer.LoadingTiles),
            "the land round the casters has loaded",
            30
        );
        var tilesLoaded = TilesLoaded();
        var caster = new SceneObject("Casters").AddComponent<Casters>();
        caster.Characters = casters;
        caster.Homes = [.. casters.Select(character => character.Transform.Position)];

        MeasureFrames(WarmUpFrames);
        var summonedAtStart = summons.Count(Shown);
        var casts = caster.Casts;
        var (inView, fewestInView, summonedFrames) = (0L, int.MaxValue, 0L);
        var (compiled, compiling) = (
            JitInfo.GetCompiledMethodCount(currentThread: true),
            JitInfo.GetCompilationTime(currentThread: true)
        );
        var cost = MeasureFrames(
            CastingFrames,
            () =>
            {
                var seen = casters.Count(character =>
                    CameraControl.CheckInMainView(character.Transform.Position, 0, 1)
                );
                (inView, fewestInView) = (inView + seen, Math.Min(fewestInView, seen));
                foreach (var uid in summons)
                    summonedFrames += Shown(uid) ? 1 : 0;
            }
        );
        casts = caster.Casts - casts;
        Report("skills_casting_tiles_loaded", TilesLoaded() - tilesLoaded);
        // What a cast met for the first time within the measure: its methods are compiled inside a frame.
        Report("skills_casting_methods_compiled", JitInfo.GetCompiledMethodCount(currentThread: true) - compiled);
        Report(
            "skills_casting_compiling_ms",
            (JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds
        );
        var alive = Live().Count(monster => !monster.InDie);
        Report("skills_casting_in_view_mean", (double)inView / CastingFrames);
        Report("skills_casting_in_view_fewest", fewestInView);
        Report("skills_casting_casts", casts);
        Report("skills_casting_summoned_at_start", summonedAtStart);
        Report("skills_casting_summoned_mean", (double)summonedFrames / CastingFrames);
        Report("skills_casting_creatures_alive", alive);
        Report("skills_casting_frame_median_ms", cost.MedianMs);
        Report("skills_casting_frame_p99_ms", cost.P99Ms);
        // The main thread's own time, which the other work of a busy machine leaves out.
        Report("skills_casting_frame_cpu_ms", cost.CpuMs);
        Report("skills_casting_frame_cpu_p99_ms", cost.CpuP99Ms);
        Report("skills_casting_bytes_per_frame", cost.BytesPerFrame);
        CheckEqual(CastingRings.Sum(ring => ring.Count), alive, "every creature lives through the casts");
        CheckEqual(SummonsAndClouds.Length, summonedAtStart, "the summons and clouds alive as the casts are measured");
        Check(casts >= CastingRobots, $"the casters cast while measured: {casts} casts");
        Check(
            (double)inView / CastingFrames >= MostInViewShare * (CastingRobots + 1),
            $"the casters stay in view: {(double)inView / CastingFrames} on average"
        );
        Within(
            cost.P99Ms <= LimitP99Ms,
            $"with thirty heroes casting, the 99th percentile frame takes at most {LimitP99Ms} ms: {cost.P99Ms}"
        );
        Within(
            cost.BytesPerFrame < LimitBytesPerFrame,
            $"with thirty heroes casting, a frame leaves under {LimitBytesPerFrame} bytes of garbage: {cost.BytesPerFrame}"
        );
    }

    private const float Lift = 0.3f;

    private static int TilesLoaded() => Scenes.FindAll<Streamer>().Sum(streamer => streamer.TilesLoaded);

    /// <summary>The rings of the creatures round the casters: out of the casts' reach, within the client's.</summary>
    private static readonly (int Row, int Count, float Radius)[] CastingRings =
    [
        (80001, 5, 22),
        (80002, 5, 20),
        (80003, 5, 34),
        (80004, 5, 27),
    ];

    // Pushes, charges and leaps carry a few off for a moment before they walk back.
    private const double MostInViewShare = 0.9;

    private static bool Shown(ulong uid) =>
        MonsterStreamer.GetMonster(uid) is { } monster && monster && !monster.InCache;

    private const int Undying = 1_000_000;

    /// <summary>
    /// Casts each character's hero and fight skills toward the next character whenever their cooldowns allow, and asks
    /// again only once the server has had a second to answer the last request. One that a cast, a push or a charge has
    /// carried off walks back home, as a robot's brain brings it back to its fight, so the crowd stays in view.
    /// </summary>
    private sealed class Casters : Component
    {
        private const float AskAgainSeconds = 1;
        private const float HomeReach = 1.5f;

        public List<Character> Characters = [];
        public Vector3[] Homes = [];
        public int Casts;

        private readonly Dictionary<(Character, EChrSkillType), float> _asked = [];

        protected override void EachFrame()
        {
            for (var i = 0; i < Characters.Count; i++)
            {
                var (character, target) = (Characters[i], Characters[(i + 1) % Characters.Count]);
                // A unit direction, as the skill buttons and the robots give it: the blinks and dashes go as far as their
                // rows say, not that many times the way to the next caster.
                var toward = (target.Transform.Position - character.Transform.Position).Flat.Normalized;
                var home = (Homes[i] - character.Transform.Position).Flat;
                character.Move(home.Length() > HomeReach ? home : Vector3.Zero);
                foreach (var slot in (ReadOnlySpan<EChrSkillType>)[EChrSkillType.Hero, EChrSkillType.Fight])
                {
                    var skills = character.SkillMgr;
                    if (
                        Clock.Time - _asked.GetValueOrDefault((character, slot), float.MinValue) < AskAgainSeconds
                        || skills.GetInCastByCdOverType(skills.GetSkill(slot))
                        || !skills.CheckCanCast(toward, slot)
                    )
                        continue;
                    _asked[(character, slot)] = Clock.Time;
                    skills.CastSkill(toward, slot);
                    Casts++;
                }
            }
        }
    }

    /// <summary>
    /// The ground objects that the throwables and skills of the hunters and tricksters leave, one of each kind, round the
    /// hero and made in its name: clouds growing, a cloaking smoke, glue, a pulse field, a barricade and flames.
    /// </summary>
    private static readonly int[] GroundObjects = [80201, 80202, 80203, 80204, 80205, 80206, 80207];

    private const float GroundObjectRing = 9;

    private async Task MeasureGroundObjects()
    {
        var spots = GroundObjects
            .Select(
                (row, index) =>
                {
                    var turn = Quaternion.Euler(0, 360f * index / GroundObjects.Length + 20, 0);
                    var at = Field + turn * Vector3.Forward * GroundObjectRing;
                    return (Row: row, At: at with { Y = Terrain.Active?.HeightAt(at) ?? at.Y });
                }
            )
            .ToList();
        var placed = Server.Game.Run(() =>
        {
            var monsters = BattleRooms.Rooms.Single().Module<Monsters>();
            return spots
                .Select(spot =>
                    monsters.Place(spot.Row, spot.At, creatorPid: GamePlayer.Pid, masterPid: GamePlayer.Pid).Uid
                )
                .ToList();
        });
        await Until(() => placed.All(Shown), "the ground objects come into the scene", 30);

        MeasureFrames(WarmUpFrames);
        Shot("ground-objects");
        var alive = placed.Count(Shown);
        var cost = MeasureFrames(MeasuredFrames);
        Report("skills_ground_objects_alive", alive);
        Report("skills_ground_objects_frame_p99_ms", cost.P99Ms);
        Report("skills_ground_objects_bytes_per_frame", cost.BytesPerFrame);
        Within(
            cost.P99Ms <= LimitP99Ms,
            $"with the ground objects too, the 99th percentile frame takes at most {LimitP99Ms} ms: {cost.P99Ms}"
        );
        Within(
            cost.BytesPerFrame < LimitBytesPerFrame,
            $"with the ground objects too, a frame leaves under {LimitBytesPerFrame} bytes of garbage: {cost.BytesPerFrame}"
        );
    }

    private IEnumerable<SimpleMonster> Live() =>
        _placed
            .Select(uid => MonsterStreamer.GetMonster(uid))
            .OfType<SimpleMonster>()
            .Where(monster => monster && !monster.InCache);

    /// <summary>
    /// The hero in the field, and the casting robots in the room from the start, since a client knows only the fighters
    /// that its room had when it came in: parked on a far meadow, their brains off as a mode has them while it gets
    /// ready, until the last measure brings them round the hero.
    /// </summary>
    private void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        var host = room.Players.First();
        room.Move(host, Field);
        // The hero outlives the robots' casts too, or the match would end under the measure.
        host.Attributes.MaxHp = Undying;
        host.State.Hp = host.State.MaxHp = host.State.ConstMaxHp = host.State.OriginMaxHp = Undying;
        var points = CastingPoints(Parking).Select(at => at with { Y = Parking.Y }).ToList();
        // Nobody falls while the casts are measured: the fighters would leave the view and the count.
        HostedRobots.Add(room, host, points, CastingFashions, given => given.MaxHp = Undying);
        foreach (var robot in room.Fighters.Where(fighter => fighter.RobotId != 0))
            room.Module<Skills>().EquipLookSkills(robot);
    }

    /// <summary>On the ground as the client's terrain has it; the birds have no body to settle them.</summary>
    private void PlaceCreatures(Vector3 middle, (int Row, int Count, float Radius)[] rings)
    {
        var spots = new List<(int Row, Vector3 At)>();
        foreach (var (row, count, radius) in rings)
        {
            for (var i = 0; i < count; i++)
            {
                var turn = Quaternion.Euler(0, 360f * i / count + row % 7 * 11, 0);
                var at = middle + turn * Vector3.Forward * radius;
                spots.Add((row, at with { Y = Terrain.Active?.HeightAt(at) ?? at.Y }));
            }
        }
        Server.Game.Run(() =>
        {
            var monsters = BattleRooms.Rooms.Single().Module<Monsters>();
            foreach (var (row, at) in spots)
                _placed.Add(monsters.Place(row, at).Uid);
        });
    }

    /// <summary>Twenty summons and clouds for the casting robots: ghosts, spider mines and two of each ground object.</summary>
    private static readonly int[] SummonsAndClouds =
    [
        80101,
        80101,
        80101,
        80102,
        80102,
        80102,
        .. GroundObjects,
        .. GroundObjects,
    ];

    private const float SummonRing = 9;

    /// <summary>The summons and clouds round the casters, each made in the name of one of the robots.</summary>
    private List<ulong> PlaceSummons(Vector3 middle, IReadOnlyList<ulong> robots)
    {
        var spots = SummonsAndClouds
            .Select(
                (row, index) =>
                {
                    var turn = Quaternion.Euler(0, 360f * index / SummonsAndClouds.Length, 0);
                    var at = middle + turn * Vector3.Forward * SummonRing;
                    return (Row: row, At: at with { Y = Terrain.Active?.HeightAt(at) ?? at.Y });
                }
            )
            .ToList();
        return Server.Game.Run(() =>
        {
            var monsters = BattleRooms.Rooms.Single().Module<Monsters>();
            return spots
                .Select(
                    (spot, index) =>
                    {
                        var robot = robots[index % robots.Count];
                        return monsters.Place(spot.Row, spot.At, creatorPid: robot, masterPid: robot).Uid;
                    }
                )
                .ToList();
        });
    }
}
