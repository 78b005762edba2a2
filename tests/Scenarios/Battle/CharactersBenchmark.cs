using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Thirty characters run about in the camera's view on the island: the own hero, and robots that the server puts into
/// the room for this client to host, so that its streamer makes them as it makes everyone else's.
/// </summary>
[Benchmark("characters")]
internal sealed class CharactersBenchmark : Scenario
{
    private const int Robots = 29;
    private const int Columns = 6;
    private const float Spacing = 2.2f;
    private const float LoopRadius = 3;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 1500;
    private const double LimitMs = 2;

    // Each second the delay to the server is sampled over a link of its own, which is made in one frame and connected
    // and sent on in another, and the battle server is asked once whether it still answers; now and then a frame of the
    // server's or a heartbeat is read or sent.
    private const float NetworkFramesPerSecond = 3.5f;

    // Every robot is an enemy that the hero hears running, so each round of sound warnings builds the markers beyond
    // the seven that their pool keeps, fades them and destroys them: three frames.
    private const int FramesPerWarningRound = 3;

    private const float SlowestRun = 4.5f;
    private const float FastestRun = 6.5f;

    private static readonly Vector3 Meadow = new(-204, 2.2f, -204);

    private readonly List<Character> _characters = [];

    protected override async Task Play()
    {
        await LogIn();

        // The pilot steers them all, so each robot's own brain is switched off as soon as it is switched on, as a mode
        // does while it gets ready.
        GameEventCenter.AddListener(
            GameEvent.OnInitEnableRotot,
            robot => (robot as Character)?.AiMgr.OnDeathMatchOver()
        );
        await EnterBattle(Arrange);
        await Until(() => Scenes.FindAll<Character>().Count(IsReady) == Robots + 1, "the robots appear", 60);
        _characters.AddRange(Scenes.FindAll<Character>());
        var pilot = new SceneObject("Pilot").AddComponent<Pilot>();
        pilot.Characters = _characters;
        pilot.Homes = [.. _characters.Select(character => character.Transform.Position)];

        MeasureFrames(WarmUpFrames);
        Shot("characters");
        var (fewestInView, speeds, start) = (int.MaxValue, 0f, Clock.RealTime);
        var cost = MeasureFrames(
            MeasuredFrames,
            () =>
            {
                fewestInView = Math.Min(fewestInView, _characters.Count(IsInView));
                speeds += _characters.Sum(character => character.RigidBodyVelocity.Flat.Length());
            }
        );
        var meanSpeed = speeds / MeasuredFrames / _characters.Count;
        var seconds = Clock.RealTime - start;
        Report("characters_frame_median_ms", cost.MedianMs);
        Report("characters_frame_p99_ms", cost.P99Ms);
        Report("characters_frame_cpu_ms", cost.CpuMs);
        Report("characters_bytes_per_frame", cost.BytesPerFrame);
        Report("characters_allocating_frames_per_s", cost.AllocatingFrames / seconds);
        Report("characters_in_view", fewestInView);
        Report("characters_mean_speed", meanSpeed);

        CheckEqual(Robots + 1, fewestInView, "the number of characters in view in every frame");
        Check(meanSpeed is > SlowestRun and < FastestRun, $"they run: {meanSpeed} m/s on average");
        Check(cost.CpuMs <= LimitMs, $"a frame takes at most {LimitMs} ms");
        var warningRounds = (MeasuredFrames + SoundWarnMgr.FramesPerCheck - 1) / SoundWarnMgr.FramesPerCheck;
        Check(
            cost.AllocatingFrames <= seconds * NetworkFramesPerSecond + warningRounds * FramesPerWarningRound,
            $"only the network's own rounds and the sound warnings' rounds allocate: {cost.AllocatingFrames} frames of {MeasuredFrames} do"
        );
    }

    private static bool IsInView(Character character) =>
        CameraControl.CheckInMainView(character.Transform.Position, 0, 1);

    private static bool IsReady(Character character) => character is { Creating: false, InCache: false };

    /// <summary>The hero in the middle of a grid, and a robot on each other point of it.</summary>
    private void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        var player = room.Players.First();
        var points = Enumerable
            .Range(0, Robots + 1)
            .Select(i =>
                Meadow + new Vector3((i % Columns - (Columns - 1) / 2f) * Spacing, 0, (i / Columns - 2) * Spacing)
            )
            .ToList();
        var middle = points.MinBy(point => Vector3.Distance(point, Meadow));
        room.Move(player, middle);
        points.Remove(middle);
        HostedRobots.Add(room, player, points, HostedRobots.AllFashions);
    }

    /// <summary>
    /// Steers every character round a loop of its own, each frame, as a robot's brain steers. The loops are alike, so
    /// the crowd keeps its shape and stays round the hero whom the camera follows.
    /// </summary>
    private sealed class Pilot : Component
    {
        private const float Lead = 0.8f;

        public List<Character> Characters = [];
        public Vector3[] Homes = [];

        protected override void EachFrame()
        {
            for (var i = 0; i < Characters.Count; i++)
            {
                var (character, middle) = (Characters[i], Homes[i] + Vector3.Left * LoopRadius);
                var offset = (character.Transform.Position - middle).Flat;
                var angle = MathF.Atan2(offset.Z, offset.X) + Lead;
                var goal = middle + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * LoopRadius;
                character.Move((goal - character.Transform.Position).Flat);
            }
        }
    }
}
