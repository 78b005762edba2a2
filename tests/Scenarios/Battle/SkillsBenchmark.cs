using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A field east of the town with twenty creatures alive round the hero, whose client has claimed them all and so runs
/// their decisions, walks and animators: deer wandering, birds pecking, spiders patrolling and sand snakes guarding
/// their patches out of reach; then the ground objects of the throwables and skills join them. What a frame costs, and
/// what it leaves for the collector.
/// </summary>
[Benchmark("skills")]
internal sealed class SkillsBenchmark : Scenario
{
    private const int WarmUpFrames = 200;
    private const int MeasuredFrames = 600;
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
        await EnterBattle(Arrange);
        MeasureFrames(WarmUpFrames);
        var empty = MeasureFrames(MeasuredFrames);
        Report("skills_empty_frame_p99_ms", empty.P99Ms);
        Report("skills_empty_bytes_per_frame", empty.BytesPerFrame);
        PlaceCreatures();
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
        Check(cost.P99Ms <= LimitP99Ms, $"the 99th percentile frame takes at most {LimitP99Ms} ms: {cost.P99Ms}");
        Check(
            cost.BytesPerFrame < LimitBytesPerFrame,
            $"a frame leaves under {LimitBytesPerFrame} bytes of garbage: {cost.BytesPerFrame}"
        );
        await MeasureGroundObjects();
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
        bool Shown(ulong uid) => MonsterStreamer.GetMonster(uid) is Doodad doodad && doodad && !doodad.InCache;
        await Until(() => placed.All(Shown), "the ground objects come into the scene", 30);

        MeasureFrames(WarmUpFrames);
        Shot("ground-objects");
        var alive = placed.Count(Shown);
        var cost = MeasureFrames(MeasuredFrames);
        Report("skills_ground_objects_alive", alive);
        Report("skills_ground_objects_frame_p99_ms", cost.P99Ms);
        Report("skills_ground_objects_bytes_per_frame", cost.BytesPerFrame);
        Check(
            cost.P99Ms <= LimitP99Ms,
            $"with the ground objects too, the 99th percentile frame takes at most {LimitP99Ms} ms: {cost.P99Ms}"
        );
        Check(
            cost.BytesPerFrame < LimitBytesPerFrame,
            $"with the ground objects too, a frame leaves under {LimitBytesPerFrame} bytes of garbage: {cost.BytesPerFrame}"
        );
    }

    private IEnumerable<SimpleMonster> Live() =>
        _placed
            .Select(uid => MonsterStreamer.GetMonster(uid))
            .OfType<SimpleMonster>()
            .Where(monster => monster && !monster.InCache);

    private void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        room.Move(room.Players.First(), Field);
    }

    /// <summary>On the ground as the client's terrain has it; the birds have no body to settle them.</summary>
    private void PlaceCreatures()
    {
        var spots = new List<(int Row, Vector3 At)>();
        foreach (var (row, count, radius) in Rings)
        {
            for (var i = 0; i < count; i++)
            {
                var turn = Quaternion.Euler(0, 360f * i / count + row % 7 * 11, 0);
                var at = Field + turn * Vector3.Forward * radius;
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
}
