using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A field east of the town with twenty creatures alive round the hero, whose client has claimed them all and so runs
/// their decisions, walks and animators: deer wandering, birds pecking, spiders patrolling and sand snakes guarding
/// their patches out of reach. What a frame costs, and what it leaves for the collector.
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
