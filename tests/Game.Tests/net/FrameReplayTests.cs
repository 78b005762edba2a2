/*
 * Checks how a remote character replays the frames it receives: motion, events, animator values
 * and hits that wait for their causer. Receive caches a frame with a count and a position, Steps
 * advances the fixed frame counter, runs the sync and returns the x positions passed through, and
 * Puppet notes its events together with its x. The constructor plays a first frame with count 100
 * at x 0, so a frame with count 110 normally takes ten steps. Tests may still fill in a frame
 * after Receive, as long as they do so before the next Steps.
 */
namespace Windfall.Game.Tests;

public sealed class FrameReplayTests : EngineTest
{
    private readonly Puppet _puppet;

    public FrameReplayTests()
    {
        _puppet = new SceneObject("puppet").AddComponent<Puppet>();
        PhysicsSimulation.FixedFrameCount = 0;
        Receive(100, x: 0);
        Steps(1);
    }

    private FrameSync Sync => _puppet.SyncMgr;

    public override void Dispose()
    {
        // Both flags are static, and the test of queued hits sets them.
        GameScene.InBattle = Mission.InitFinished = false;
        base.Dispose();
    }

    /// <summary>
    /// Ten units over ten steps make 1 a step. StopMove arrives by count 105, so it moves 2 and
    /// turns 90 / 5 = 18 degrees a step. StartMove stands until 108 and covers the way in the two
    /// steps left, and Teleport jumps once 106 is passed; both turn the full 90 degrees at once.
    /// The eleventh step shows that the puppet stays at its goal.
    /// </summary>
    [Theory]
    [InlineData(ETransSyncType.FixUpdate, 0, "1 2 3 4 5 6 7 8 9 10 10", 9)]
    [InlineData(ETransSyncType.StopMove, 105, "2 4 6 8 10 10 10 10 10 10 10", 18)]
    [InlineData(ETransSyncType.StartMove, 108, "0 0 0 0 0 0 0 0 5 10 10", 90)]
    [InlineData(ETransSyncType.Teleport, 106, "0 0 0 0 0 0 10 10 10 10 10", 90)]
    public void A_frame_is_played_over_the_steps_it_took(ETransSyncType type, int special, string path, float firstTurn)
    {
        var pose = Receive(110, x: 10).TransformFrame;
        (pose.SyncType, pose.SpecialSyncFrame, pose.Euler) = (type, special, new(0, 90, 0));

        Assert.Equal(path, Steps(11));
        Assert.Equal(firstTurn, _puppet.FirstTurn, 0.1f);
    }

    /// <summary>
    /// The frames arrive in the wrong order and are sorted by count. While 120 waits, 110 is played
    /// at double speed in five steps; 120 then has nothing behind it and takes the usual ten.
    /// </summary>
    [Fact]
    public void A_backlog_is_played_in_count_order_and_faster()
    {
        Receive(120, x: 20);
        Receive(110, x: 10);
        Assert.Equal("2 4 6 8 10 11 12 13 14 15 16 17 18 19 20", Steps(15));
    }

    [Fact]
    public void A_long_backlog_is_caught_up_while_frames_go_on_arriving()
    {
        // Thirteen seconds of frames that a slow window took in at once, then one more every ten steps.
        for (var count = 110; count <= 760; count += 10)
            Receive(count, x: count - 100);
        var lags = new List<float>();
        for (var next = 770; next < 970; next += 10)
        {
            Steps(10);
            Receive(next, x: next - 100);
            // Positions grow by one unit per count, so this difference is also the lag in steps.
            lags.Add(next - 100 - _puppet.X);
        }

        // Behind by 570 steps at first, then by no more than the frame in play and the one waiting.
        Assert.True(lags[10..].TrueForAll(lag => lag <= 20), string.Join(' ', lags));
        Assert.Empty(TakeErrors());
    }

    /// <summary>
    /// The gap of 60 counts is not played at its real length but cut to ten steps, and an error is
    /// logged.
    /// </summary>
    [Fact]
    public void A_long_gap_is_crossed_in_ten_steps()
    {
        Receive(160, x: 10);
        Assert.Equal("1 2 3 4 5 6 7 8 9 10", Steps(10));
        Assert.Contains("executeFrame, puppet", Assert.Single(TakeErrors()));
    }

    /// <summary>
    /// An event takes the frame's FrameIndex at the moment it is saved. Index 3 runs at x 4, with
    /// the collision ahead of the parameters although it was added after them. Index 40 lies beyond
    /// the ten steps, so that event runs when the frame ends.
    /// </summary>
    [Fact]
    public void Events_run_in_their_step_class_by_class_and_leftovers_at_the_end()
    {
        var frame = Receive(110, x: 10);
        frame.FrameIndex = 3;
        frame.EventFrame.SaveMonsterParams(1, 0);
        frame.EventFrame.SaveMonsterParams(2, 0);
        frame.EventFrame.AddFrameEvent(frame.EventFrame.CreateNewSendFrame<CollisionFrameEvent>());
        frame.FrameIndex = 40;
        frame.EventFrame.SaveMonsterParams(3, 0);

        Steps(11);

        Assert.Equal(["crash@4", "1@4", "2@4", "3@10"], _puppet.Seen);
    }

    /// <summary>
    /// Of two frames with count 110 the later one decides the position, so x 50 is never reached,
    /// but the events of both run. The frame with count 105 comes too late to move anything, and
    /// its event still runs.
    /// </summary>
    [Fact]
    public void Twin_and_late_frames_move_nothing_wrongly_and_lose_no_event()
    {
        Receive(110, x: 50).EventFrame.SaveMonsterParams(1, 0);
        var urgent = Receive(110, x: 10);
        urgent.TransformFrame.SyncType = ETransSyncType.Teleport;
        urgent.FrameIndex = 2;
        urgent.EventFrame.SaveMonsterParams(2, 0);
        Assert.Equal("10 10 10 10 10", Steps(5));

        Receive(105, x: 99).EventFrame.SaveMonsterParams(3, 0);
        Assert.Equal("10 10", Steps(2));
        Receive(115, x: 20);
        // One tenth of the way from 10 to 20, so motion goes on from where the puppet stands and
        // not from the late frame's 99.
        Assert.Equal("11", Steps(1));
        Assert.Equal(["1@10", "2@10", "3@10"], _puppet.Seen);
    }

    /// <summary>
    /// The frame that arrives during the pause is passed over, so x 50 is never approached. The
    /// next one starts from the resting place: from 2 to 12 in ten steps is 1 a step.
    /// </summary>
    [Fact]
    public void A_pause_stops_the_motion_until_it_lifts()
    {
        Receive(110, x: 10);
        Steps(2);
        Sync.PauseTransformSync(10);
        Receive(120, x: 50);
        Assert.Equal("2 2 2 2 2 2 2 2 2 2 2", Steps(11));
        Receive(130, x: 12);
        Assert.Equal("3 4", Steps(2));
    }

    [Fact]
    public void The_animator_is_mirrored_by_snapshot_and_by_change_but_not_from_a_pause()
    {
        var controller = Build<AnimatorController>(
            "<Controller><Float name='Speed'/><Int name='Pose'/><Bool name='Armed'/><Layer><State name='A'/></Layer><Layer><State name='B'/></Layer></Controller>"
        );
        var owner = new SceneObject().AddComponent<Puppet>();
        var (source, mirror) = (
            owner.SceneObject.AddComponent<Animator>(),
            _puppet.SceneObject.AddComponent<Animator>()
        );
        source.Controller = mirror.Controller = controller;
        source.SetFloat("Speed", 0.12345f);
        source.SetBool("Armed", true);
        source.SetLayerWeight(1, 0.5f);

        var events = Receive(110, x: 0).EventFrame;
        // The owner's own Pose is still 0 and goes into the snapshot as such. The mirror ends with
        // 3, so the change is applied over the snapshot even though it was saved first.
        events.SaveAnimatorInt(Animator.Hash("Pose"), 3);
        events.SaveAnimatorParams(owner);
        Steps(10);
        Assert.Equal(
            (0.1234f, 3, true, 0.5f),
            (mirror.GetFloat("Speed"), mirror.GetInt("Pose"), mirror.GetBool("Armed"), mirror.GetLayerWeight(1))
        );

        // During the pause the animator change to 4 is dropped for good, while the monster
        // parameter in the same frame is still carried out.
        Sync.PauseTransformSync(1);
        events = Receive(120, x: 0).EventFrame;
        events.SaveAnimatorInt(Animator.Hash("Pose"), 4);
        events.SaveMonsterParams(1, 0);
        Steps(2);
        Receive(130, x: 0);
        Steps(10);
        Assert.Equal(3, mirror.GetInt("Pose"));
        Assert.Equal(["1@0"], _puppet.Seen);
    }

    /// <summary>
    /// The limit is tested before adding: at 100 entries the 101st still goes in, and the 102nd is
    /// refused with one error.
    /// </summary>
    [Fact]
    public void A_full_list_refuses_more_and_sending_empties_it()
    {
        for (var i = 0; i < 102; i++)
            Sync.ReadySendEvent.SaveEmoji(i);
        Assert.Equal(101, Sync.ReadySendEvent.EmojiList.Count);
        Assert.Contains("EmojiList.Count > 100?", Assert.Single(TakeErrors()));

        Sync.SendFrameSync(true, ETransSyncType.FixUpdate, 10, 0);
        Assert.Equal((false, 1), (Sync.ReadySendEvent.HasContent, Sync.ReadySendFrame.FrameIndex));
    }

    [Fact]
    public void Animator_events_that_were_sent_are_used_again_without_what_they_carried()
    {
        var animator = _puppet.SceneObject.AddComponent<Animator>();
        animator.Controller = Build<AnimatorController>(
            "<Controller><Float name='Speed'/><Bool name='Armed'/><Layer><State name='A'/></Layer><Layer><State name='B'/></Layer></Controller>"
        );
        var outgoing = Sync.ReadySendEvent;
        outgoing.SaveAnimatorParams(_puppet);
        outgoing.SaveAnimatorFloat(Animator.Hash("Speed"), 0.5f);
        // Both must be taken before the send, which empties the lists.
        var (snapshot, change) = (outgoing.ForceAnimatorList[0], outgoing.AnimatorList[0]);
        Sync.SendFrameSync(true, ETransSyncType.FixUpdate, 10, 0);

        // The second controller has other parameters and one layer less, so anything left over
        // from the first use would show in the counts below.
        animator.Controller = Build<AnimatorController>(
            "<Controller><Int name='Pose'/><Layer><State name='A'/></Layer></Controller>"
        );
        animator.SetInt("Pose", 2);
        outgoing.SaveAnimatorParams(_puppet);
        outgoing.SaveAnimatorBool(Animator.Hash("Armed"), true);

        var reused = Assert.IsType<ForceAnimatorFrameEvent>(Assert.Single(outgoing.ForceAnimatorList));
        Assert.Same(snapshot, reused);
        Assert.Equal(
            (Animator.Hash("Pose"), 0, 0, 1),
            (Assert.Single(reused.Ints.Keys), reused.Bools.Count, reused.Floats.Count, reused.LayerWeights.Count)
        );
        var again = Assert.IsType<AnimatorFrameEvent>(Assert.Single(outgoing.AnimatorList));
        Assert.Same(change, again);
        Assert.Equal(
            (AnimatorFrameEvent.EAniParamsType.Bool, Animator.Hash("Armed"), 1),
            (again.Type, again.Key, again.Value)
        );
    }

    /// <summary>
    /// After one step the replay is at count 101 and x 1. The hits for 105 run at x 4 and the one
    /// for 110 at x 9, by count and not in the order they were cached; the two with equal counts
    /// keep their order.
    /// </summary>
    [Fact]
    public void A_hit_waits_until_its_causers_replay_has_reached_it()
    {
        Receive(110, x: 10);
        Steps(1);
        Sync.EventMgr.Cache(new Hit(_puppet, "late") { FrameCount = 110 });
        Sync.EventMgr.Cache(new Hit(_puppet, "early") { FrameCount = 105 });
        Sync.EventMgr.Cache(new Hit(_puppet, "next") { FrameCount = 105 });
        // This hit does not wait for a replay: it is noted at x 1, before the steps below,
        // although it was handed in last.
        FrameEvent.OnRecvFrame(
            new Hit(_puppet, "unloaded"),
            new CBuffer([9, 0, 0, 0, 0, 0, 0, 0, 110, 0, 0, 0], 0, 12, PacketType.TCP)
        );

        Steps(10);

        Assert.Equal(["unloaded@1", "early@4", "next@4", "late@9"], _puppet.Seen);
    }

    /// <summary>
    /// If the battle goes on, OnDestroy carries out the waiting hits in the order they were cached,
    /// whatever their counts; otherwise it drops them.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "old@0", "new@0" })]
    [InlineData(false, new string[0])]
    public void Queued_hits_never_reach_the_next_life(bool battleGoesOn, string[] expected)
    {
        (GameScene.InBattle, Mission.InitFinished) = (battleGoesOn, true);
        Sync.EventMgr.Cache(new Hit(_puppet, "old") { FrameCount = 130 });
        Sync.EventMgr.Cache(new Hit(_puppet, "new") { FrameCount = 120 });

        Sync.OnDestroy();
        Assert.Equal(expected, _puppet.Seen);

        // Count 500 is past both hits, so one that was still queued would run now and change the
        // list.
        Receive(500, x: 0);
        Steps(5);
        Assert.Equal(expected, _puppet.Seen);
    }

    /// <summary>
    /// Destroyed after three of ten steps, so a playback is still under way and an outgoing frame
    /// is partly filled.
    /// </summary>
    [Fact]
    public void The_next_life_neither_waits_out_the_old_playback_nor_sends_the_old_frame()
    {
        Receive(110, x: 10);
        Steps(3);
        Sync.ReadySendFrame.FrameCount = 77;

        Sync.OnDestroy();
        Assert.Equal(0, Sync.ReadySendFrame.FrameCount);
        Assert.Null(Sync.ProcessingFrame);

        // The next life's first frame only sets the clocks: its events play at once.
        Receive(500, x: 0);
        Steps(1);
        Assert.True(Sync.CheckFrameArrive(500));
    }

    private FrameData Receive(int count, float x)
    {
        var frame = Pool.New<FrameData>();
        (frame.FrameCount, frame.TransformFrame.Position) = (count, new(x, 0, 0));
        Sync.CacheFrameInfo(frame);
        return frame;
    }

    /// <summary>The puppet's x after each step.</summary>
    private string Steps(int count)
    {
        var path = new List<float>();
        for (var i = 0; i < count; i++)
        {
            // The counter must move before the sync runs, since playback is timed by it.
            PhysicsSimulation.FixedFrameCount++;
            Sync.OnFixedUpdate();
            Sync.OnUpdate();
            path.Add(_puppet.X);
            // Catches the first turn that is not zero and then stays, so it gives the size of a
            // single turning step.
            if (_puppet.FirstTurn == 0)
                _puppet.FirstTurn = _puppet.Transform.EulerAngles.Y;
        }
        return string.Join(' ', path);
    }

    private sealed class Hit(Puppet puppet, string name) : FrameEvent.LowEventFrame
    {
        public override void Execute() => puppet.Note(name);
    }

    private sealed class Puppet : SimpleMonster
    {
        public List<string> Seen { get; } = [];
        public float FirstTurn { get; set; }
        /// <summary>
        /// Rounded so that sums of small float steps print as whole numbers in the expected paths.
        /// </summary>
        public float X => MathF.Round(Transform.Position.X, 2);

        public void Note(object what) => Seen.Add($"{what}@{X}");

        public override void LogicCollisionEnter(CollisionFrameEvent collision) => Note("crash");

        public override void LogicSetLongParams(short key, long value) => Note(key);
    }
}
