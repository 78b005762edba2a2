/*
 * Plays two battles against the same ring of robots and compares them: the first battle's frame
 * cost and hits a minute are the yardstick for the second's. In each battle the server arranges
 * the room, the robots are told to fight, and only then does the measuring begin. Hits are counted
 * by one server handler that lives through both battles, so each measure takes the difference
 * between two readings. A watcher built after the robots have appeared looks at their path queries
 * on each measured frame and must be stopped before its totals are read.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// One client hosts 29 robots in four teams round a hero who cannot fall, on the waiting islet: first on the solo
/// island, where they play by plans, then on the duo island, where they play by trees. Each kind's frames are timed.
/// </summary>
[Benchmark("robot-brains")]
internal sealed class RobotBrainsBenchmark : Scenario
{
    private const int Duo = 8;
    private const int Robots = 29;
    private const int Teams = 4;
    private const ulong FirstPid = 930_000;
    private const int Rifle = 1101;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3600;
    /// <summary>
    /// The margin over the plans' own p99, not a limit by itself: with plans at 4.0 ms, trees may
    /// take up to 4.5 ms.
    /// </summary>
    private const double TreeCostMs = 0.5;
    private const int MostTreesAtMid = 3;
    private const float Spread = 14;
    private const float LongestPathWait = 1;

    private static readonly Vector3 Meadow = new(-204, 2.2f, -204);

    /// <summary>
    /// Runs on over both battles and their warm-ups and is never reset. It is raised with
    /// Interlocked and read with Volatile because the server's handler and the measuring code share
    /// it.
    /// </summary>
    private int _hits;

    protected override async Task Play()
    {
        await LogIn();
        Server.Game.Received += name =>
        {
            if (name == "zone_hit")
                Interlocked.Increment(ref _hits);
        };

        await EnterBattle(Arrange);
        await Fight();
        var plans = await Measure("plans", mostTrees: null);
        await LeaveBattle();
        await ChooseMap(Duo);
        await EnterBattle(Arrange);
        await Fight();
        var mostTrees = 0;
        // The callback keeps the highest value seen on any measured frame; the plans pass null,
        // having no such figure to report.
        var trees = await Measure("trees", () => mostTrees = Math.Max(mostTrees, OpenAiMgr.FPS + 1));
        Report("trees_most_in_a_frame", mostTrees);

        Check(trees.Cost.P99Ms <= plans.Cost.P99Ms + TreeCostMs, $"trees add at most {TreeCostMs} ms to the p99");
        Check(trees.HitsPerMinute >= plans.HitsPerMinute, "trees land at least the plans' hits a minute");
        // The cap binds only where the quality test holds; otherwise the check passes whatever the
        // count, which is still reported above.
        Check(
            !XGameSetting.QualityLimit(XGameSetting.EQuality.Mid) || mostTrees <= MostTreesAtMid,
            $"at most {MostTreesAtMid} trees run in a frame at Mid quality: {mostTrees}"
        );
    }

    private async Task<(FrameCost Cost, double HitsPerMinute)> Measure(string kind, Action? mostTrees)
    {
        // The count must be exactly the number of robots, since the path watcher sizes its arrays
        // by it.
        await Until(
            () =>
                Scenes.FindAll<Character>().Count(chr => chr is { Creating: false, InCache: false, AiMgr.active: true })
                == Robots,
            $"the {kind} robots appear, hosted here",
            60
        );
        // The result is dropped on purpose: the watcher and the hit reading start after these
        // frames, so what the battle costs at its start stays out of the figures.
        MeasureFrames(WarmUpFrames);
        var answers = new PathAnswers(Robots);
        var (hits, start) = (Volatile.Read(ref _hits), Clock.Time);
        var cost = MeasureFrames(
            MeasuredFrames,
            () =>
            {
                mostTrees?.Invoke();
                answers.Look();
            }
        );
        // Asked is summed only here, so reading it earlier would give 0.
        answers.Stop();
        // Game time in seconds becomes minutes: 90 hits in 120 s are 45 a minute.
        var minutes = (Clock.Time - start) / 60;
        var perMinute = (Volatile.Read(ref _hits) - hits) / minutes;
        Report($"{kind}_frame_p99_ms", cost.P99Ms);
        Report($"{kind}_bytes_per_frame", cost.BytesPerFrame);
        Report($"{kind}_hits_per_minute", perMinute);
        Report($"{kind}_allocating_frames", cost.AllocatingFrames);
        Report($"{kind}_path_queries", answers.Asked);
        Report($"{kind}_longest_path_wait_ms", answers.LongestWait * 1000);
        Check(
            answers.Robots == Robots && answers.LongestWait <= LongestPathWait,
            $"all {Robots} {kind} robots' path queries are answered within {LongestPathWait} s: "
                + $"{answers.Robots} robots, the longest wait {answers.LongestWait:0.##} s"
        );
        return (cost, perMinute);
    }

    /// <summary>
    /// Watches each hosted robot's path queries: with every robot asking, none may be left waiting behind the others'.
    /// A robot waits from a query until an answer comes, however often it asks again meanwhile.
    /// </summary>
    private sealed class PathAnswers
    {
        /// <summary>
        /// The delegate is kept because unsubscribing needs the same instance that was added. A
        /// robot's index here is also its slot in both arrays.
        /// </summary>
        private readonly List<(PathSeeker Seeker, int AskedBefore, Action<NavPath> Answered)> _seekers = [];
        private readonly int[] _askedAtAnswer;
        /// <summary>
        /// NaN means that the robot waits for nothing; any other value is the game time at which
        /// its wait was first noticed.
        /// </summary>
        private readonly float[] _waitingSince;

        public PathAnswers(int robots)
        {
            (_askedAtAnswer, _waitingSince) = (new int[robots], new float[robots]);
            Array.Fill(_waitingSince, float.NaN);
            foreach (var chr in Scenes.FindAll<Character>())
            {
                if (chr is not { Creating: false, InCache: false, AiMgr.active: true } || _seekers.Count == robots)
                    continue;

                var slot = _seekers.Count;
                var seeker = chr.SceneObject.GetOrAddComponent<PathSeeker>();
                // The count is read when the answer comes, not now, so one answer settles all
                // queries made until then: after queries 5, 6 and 7, an answer stores 7, and only
                // query 8 starts a new wait.
                Action<NavPath> answered = _ => Answered(slot, seeker.Asked);
                seeker.PathFinished += answered;
                _askedAtAnswer[slot] = seeker.Asked;
                _seekers.Add((seeker, seeker.Asked, answered));
            }
        }

        public int Robots => _seekers.Count;

        public int Asked { get; private set; }

        /// <summary>The longest that a robot waited for an answer, in seconds of game time.</summary>
        public float LongestWait { get; private set; }

        /// <summary>Notes, once a frame, the robots that have asked since their last answer.</summary>
        public void Look()
        {
            for (var i = 0; i < _seekers.Count; i++)
            {
                // A wait starts at the frame that notices it, and repeated queries don't restart
                // it.
                if (float.IsNaN(_waitingSince[i]) && _seekers[i].Seeker.Asked > _askedAtAnswer[i])
                    _waitingSince[i] = Clock.Time;
                // Waits still open count too, so a query that is never answered shows up as an
                // ever longer wait.
                if (!float.IsNaN(_waitingSince[i]))
                    LongestWait = MathF.Max(LongestWait, Clock.Time - _waitingSince[i]);
            }
        }

        /// <summary>
        /// Call it once, after the last frame: a second call would add the same queries to Asked
        /// again.
        /// </summary>
        public void Stop()
        {
            Look();
            foreach (var (seeker, before, answered) in _seekers)
            {
                seeker.PathFinished -= answered;
                Asked += seeker.Asked - before;
            }
        }

        private void Answered(int slot, int asked)
        {
            if (!float.IsNaN(_waitingSince[slot]))
                LongestWait = MathF.Max(LongestWait, Clock.Time - _waitingSince[slot]);
            (_askedAtAnswer[slot], _waitingSince[slot]) = (asked, float.NaN);
        }
    }

    /// <summary>The hero in the middle, who heals at once, and the robots round them in four teams.</summary>
    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        room.ClientModules.Add(ClientModule.Robot);
        var player = room.Players.First();
        room.Move(player, Meadow);
        var skills = room.Module<Skills>();
        for (var i = 0; i < Robots; i++)
        {
            // Spaces the robots evenly on a circle of 14 m round the hero, about 3 m from one to
            // the next.
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / Robots);
            // Looks and teams both cycle by four, so each team shares one look: robot 3 gets look
            // 4 and team 5, and so does every fourth robot after it.
            var look = 1 + i % 4;
            var robot = new Fighter(
                FirstPid + (ulong)i,
                new(2 + i % Teams, 1 + i / Teams),
                player.Looks with
                {
                    Nick = $"Robot {i + 1}",
                    FashionId = look,
                    HeadId = look,
                },
                FighterAttributes.Base(room.Server.Tables)
            )
            {
                RobotId = 1,
                Host = player,
                ActionId = 1,
            };
            robot.State.Stage = Stage.Playing;
            // Look 4 gets no rifle, which leaves the seven robots of team 5 without one.
            if (look != 4)
                (robot.State.Guns[0], robot.State.HeldSlot) = (Rifle, 0);
            room.Add(robot);
            room.Move(robot, Meadow + new Vector3(sin, 0, cos) * Spread);
            if (room.Mission.HasTreeRobots)
                skills.EquipLookSkills(robot);
            room.SetInWorld(robot, true);
        }

        // The hero cannot fall, and no robot stays down: the fight goes on for the whole measure.
        var hitPoints = room.Module<HitPoints>();
        room.Every(
            TimeSpan.FromSeconds(0.25),
            () =>
            {
                foreach (var fighter in room.Fighters)
                {
                    // A fighter at 60 of 100 gets 40 back; the full and the dead are passed over.
                    if (fighter.State.Life != Life.Dead && fighter.State.Hp < fighter.State.MaxHp)
                        hitPoints.Change(fighter, fighter, fighter.State.MaxHp - fighter.State.Hp, 0, false);
                }
            }
        );
    }

    /// <summary>The plans fight only from the first difficulty on; the waiting area's strolls.</summary>
    private async Task Fight()
    {
        Server.Game.Run(() =>
            BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.SendToAll("zone_robot_change_diff", body => body.WriteInt(1))
        );
        // The message has to reach the client before measuring starts, or the first frames would
        // time robots that don't fight yet.
        await Until(() => ZoneRobot.RobotDiffcult == 1, "the room's robots fight");
    }
}
