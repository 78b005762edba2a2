/*
 * Exercises tweens and sequences by creating them on scene objects, running simulated time with
 * RunSeconds or RunFrames, and comparing the resulting values with figures worked out by hand.
 * Callbacks are made by Note, which logs a name when run, so the joined log shows both which
 * callbacks ran and in what order. One class covers timing, killing, looping, playing backward and
 * callbacks that fail. The other restarts a used tween or sequence and, for most checks, steps it
 * frame by frame beside a newly made one that must match it.
 */
namespace Windfall.Engine.Tests;

public sealed class TweenTests : EngineTest
{
    private readonly Transform _target;
    private readonly List<string> _calls = [];

    public TweenTests() => _target = new SceneObject().Transform;

    private float X => _target.LocalPosition.X;

    [Fact]
    public void EveryEaseRunsWithoutAJumpFromZeroToOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Neighbouring samples lie 1/2000 apart, so a difference of 0.04 would mean a slope of
            // 80. Steep eases stay under that, while a break between two pieces of a curve exceeds
            // it.
            for (var i = 0; i < 2000; i++)
                Assert.True(
                    MathF.Abs(ease.Evaluate((i + 1) / 2000f) - ease.Evaluate(i / 2000f)) < 0.04f,
                    $"{ease} at {i}"
                );
        }
        // Worked by hand: 1 - 0.5² = 0.75 and 4 · 0.25³ = 0.0625. OutBack must overshoot, standing
        // near 1.1 at 0.58 before it settles.
        Assert.Equal(0.75f, Ease.OutQuad.Evaluate(0.5f));
        Assert.Equal(0.0625f, Ease.InOutCubic.Evaluate(0.25f));
        Assert.Equal(1.1f, Ease.OutBack.Evaluate(0.58f), 0.005f);
    }

    [Fact]
    public void TheStartValueIsReadAfterTheDelayAndTheEndComesOnTime()
    {
        // The target is moved to x = 10 while the delay still runs. At 1 second the tween is half
        // done, so 15 lies between 10 and 20; a start read at creation would give 10. The y of 7
        // survives because just x is driven.
        var tween = _target.TweenLocalX(20, 1).Linear().WithDelay(0.5f).WhenComplete(Note("done"));
        RunSeconds(0.4);
        _target.LocalPosition = new(10, 7, 0);
        RunSeconds(0.6);
        AssertNear(new(15, 7, 0), _target.LocalPosition);

        RunSeconds(0.5);
        Assert.Equal((20, false), (X, tween.IsAlive));
        Assert.Equal(["done"], _calls);
    }

    [Theory]
    [InlineData(false, 5, "killed")]
    [InlineData(true, 10, "done killed")]
    public void KillingStopsInPlaceUnlessItCompletes(bool complete, float x, string calls)
    {
        // Killed at half time, the tween leaves x at 5 and reports only the kill. With complete
        // set it first jumps to 10 and reports "done" before "killed". The tween on another
        // transform lasts 5 seconds and must not be touched by a kill aimed at _target.
        _target.TweenLocalX(10, 1).Linear().WhenComplete(Note("done")).WhenKilled(Note("killed"));
        var other = new SceneObject().Transform.TweenScale(2, 5);
        RunSeconds(0.5);
        Tweens.Kill(_target, complete);
        RunSeconds(1);

        Assert.Equal(x, X, 0.001f);
        Assert.Equal(calls, string.Join(' ', _calls));
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void ADestroyedTargetEndsItsTweensAndSequencesSilently()
    {
        _target.TweenLocalX(10, 1).WhenComplete(Note("done")).WhenKilled(Note("killed"));
        // The sequence has no target of its own here but holds a tween of _target, and that is
        // enough to end it. The 2 seconds run afterwards exceed its length of 1.5, so a surviving
        // call would have been logged.
        var sequence = Tweens.Sequence().AppendWait(0.5f).Append(_target.TweenScale(2, 1)).AppendCall(Note("call"));
        RunSeconds(0.2);
        EngineObject.DestroyNow(_target);
        RunSeconds(2);

        Assert.Empty(_calls);
        Assert.False(sequence.IsAlive);
    }

    [Fact]
    public void OnlyUnscaledTweensAndDelayedCallsRunWhileTimeStands()
    {
        Clock.Scale = 0;
        _target.TweenLocalX(10, 0.1f);
        _target.TweenScale(3, 0.1f).Unscaled();
        // After ignores the time scale unless told otherwise: "real" passes no argument and still
        // fires, while "game" asks for scaled time and waits.
        Tweens.After(0.1f, Note("real"));
        Tweens.After(0.1f, Note("game"), unscaled: false);
        RunSeconds(0.1);

        Assert.Equal((0, 3), (X, _target.LocalScale.X));
        Assert.Equal(["real"], _calls);
    }

    [Theory]
    [InlineData(LoopStyle.Restart, 2, 10)]
    [InlineData(LoopStyle.Yoyo, 8, 0)]
    public void LoopsRestartOrTurnRound(LoopStyle style, float early, float end)
    {
        // At 1.2 seconds the second pass is 0.2 in: Restart has begun again from 0 and stands at
        // 2, Yoyo is on its way back from 10 and stands at 8. Two passes end at 10 or back at 0.
        Tweens.Sequence().Append(_target.TweenLocalX(10, 1).Linear()).WithLoops(2, style);
        RunSeconds(1.2);
        Assert.Equal(early, X, 0.001f);
        RunSeconds(1);
        Assert.Equal(end, X, 0.001f);
    }

    [Fact]
    public void ALongFrameSkipsNoCallOfASequenceAndKeepsTheirOrder()
    {
        // One pass lasts 0.07 seconds, since the inserted call lies beyond the tween's end at
        // 0.05. A single frame of 0.3 seconds therefore swallows both passes, yet each call must
        // fire in time order, with the tween's own completion ahead of the call appended after it.
        Tweens
            .Sequence()
            .AppendCall(Note("a"))
            .Append(_target.TweenLocalX(4, 0.05f).WhenComplete(Note("c")))
            .AppendCall(Note("d"))
            .InsertCall(0.07f, Note("e"))
            .WithLoops(2)
            .WhenComplete(Note("end"));
        RunFrames(1, 0.3);

        Assert.Equal("a c d e a c d e end", string.Join(' ', _calls));
    }

    [Fact]
    public void AKeptSequencePlaysBackToItsStartAndForwardAgain()
    {
        // Kept holds the sequence alive after its end so that it can be played back. Join starts
        // with the second tween, at 1 second, and its delay moves y's run to 1.5 to 2 seconds.
        var sequence = Tweens
            .Sequence()
            .Append(_target.TweenLocalX(10, 1).Linear())
            .Append(_target.TweenLocalX(30, 1).Linear())
            .Join(_target.TweenLocalY(4, 0.5f).Linear().WithDelay(0.5f))
            .Kept()
            .WhenRewound(Note("rewound"));
        RunSeconds(3);
        AssertNear(new(30, 4, 0), _target.LocalPosition);

        // Going back 0.26 from the end at 2 gives time 1.74: x = 10 + 20 · 0.74 = 24.8 and y = 4 ·
        // 0.24 / 0.5 = 1.92.
        sequence.PlayBackward();
        RunSeconds(0.26);
        AssertNear(new(24.8f, 1.92f, 0), _target.LocalPosition);
        RunSeconds(3);
        Assert.Equal(Vector3.Zero, _target.LocalPosition);
        Assert.Equal(["rewound"], _calls);

        sequence.PlayForward();
        RunSeconds(1.5);
        AssertNear(new(20, 0, 0), _target.LocalPosition);
    }

    [Fact]
    public void CallbacksMayKillEverythingOrFail()
    {
        // The exception must surface as one reported error and not escape RunFrames. KillAll,
        // called from inside a sequence, must stop that sequence's next call as well as the
        // separate call created later.
        Tweens.After(0, () => throw new InvalidOperationException("broken"));
        Tweens.Sequence().AppendCall(() => Tweens.KillAll()).AppendCall(Note("same sequence"));
        Tweens.After(0, Note("other"));
        RunFrames(2);

        Assert.Empty(_calls);
        Assert.Contains("broken", Assert.Single(TakeErrors()));
    }

    [Theory]
    [InlineData(false, 350, 0)]
    [InlineData(true, 350, 180)]
    public void ATurnTakesTheShorterWayUnlessFullTurnsCount(bool fullTurns, float end, float halfway)
    {
        _target.LocalEulerAngles = new(0, 0, 10);
        // From 10 to 350 the short way is 20 degrees back through 0, so halfway is 0. Counting
        // full turns it is 340 degrees forward, so halfway is 180. DeltaAngle makes 0 and 360
        // compare as equal.
        _target.TweenLocalRotation(new(0, 0, end), 1, fullTurns).Linear();
        RunSeconds(0.5);
        Assert.Equal(0, Maths.DeltaAngle(halfway, _target.LocalEulerAngles.Z), 0.1f);
    }

    [Fact]
    public void APunchEndsWhereItBegan()
    {
        _target.PunchScale(Vector3.One, 0.4f, swingsPerSecond: 1);
        // At half time the punch stands in full on top of the starting scale, 1 + 1 = 2. The end
        // is compared exactly, so no remainder of the swing may stay behind.
        RunSeconds(0.2);
        AssertNear(new(2), _target.LocalScale);

        RunSeconds(0.2);
        Assert.Equal(Vector3.One, _target.LocalScale);
    }

    private Action Note(string call) => () => _calls.Add(call);

    [Fact]
    public void TheVectorsAndOpacitiesOfTransformsAndWidgetsGoHalfWayAndAreKilledByTheirTarget()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new(10, 0, 0);
        // The child starts at the parent's origin, world x = 10, so halfway to 14 is 12, which is
        // local x = 2. The later local tween starts from there and reaches (1, 3, 0) halfway.
        _target.SetParent(parent, keepWorldPose: false);
        var image = new SceneObject("Image").AddComponent<UiImage>();
        var group = new SceneObject("Group").AddComponent<CanvasGroup>();
        image.Color = new(1, 0, 0, 1);
        _target.TweenPosition(new(14, 0, 0), 1).Linear();
        _target.TweenScale(3, 1).Linear();
        image.TweenAlpha(0, 1).Linear();
        group.TweenAlpha(0.5f, 1).Linear();
        RunSeconds(0.5);

        AssertNear(new(12, 0, 0), _target.Position);
        AssertNear(new(2), _target.LocalScale);
        Assert.Equal((new Color(1, 0, 0, 0.5f), 0.75f), (image.Color, group.Alpha));

        // Kills go by the object the tween was made on: the transform's and the image's stop where
        // they are, while the group's fade runs on from 0.75 to 0.5.
        Tweens.Kill(_target);
        Tweens.Kill(image);
        _target.TweenLocalPosition(new(0, 6, 0), 1).Linear();
        RunSeconds(0.5);
        Assert.Equal((0.5f, 0.5f), (image.Color.A, group.Alpha));
        AssertNear(new(1, 3, 0), _target.LocalPosition);
        AssertNear(new(2), _target.LocalScale);
    }
}

public sealed class TweenRestartTests : EngineTest
{
    private readonly Transform _kept;
    private readonly Transform _fresh;
    private readonly List<string> _calls = [];

    public TweenRestartTests() =>
        (_kept, _fresh) = (new SceneObject("Kept").Transform, new SceneObject("Fresh").Transform);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARestartedTweenPlaysAgainAsANewOneWould(bool killedInTheSameFrame)
    {
        var kept = _kept.TweenLocalPosition(new(10, 0, 0), 1).WithDelay(0.2f).WhenComplete(Note("kept"));
        // Delay and movement take 1.2 seconds, so 1.5 lets the tween finish and 0.5 catches it on
        // the way. In the killed case no frame passes between the kill and the restart.
        RunSeconds(killedInTheSameFrame ? 0.5 : 1.5);
        if (killedInTheSameFrame)
            Tweens.Kill(_kept);
        else
            Assert.False(kept.IsAlive);

        // From where it stands, to a new end, beside a new tween of the same settings that starts there too.
        _fresh.LocalPosition = _kept.LocalPosition;
        kept.RestartTo(new Vector3(0, 6, 0));
        _fresh.TweenLocalPosition(new(0, 6, 0), 1).WithDelay(0.2f).WhenComplete(Note("fresh"));
        for (var frame = 0; frame < 70; frame++)
        {
            RunFrames();
            AssertNear(_fresh.LocalPosition, _kept.LocalPosition);
        }
        // A killed tween never reached its first completion, hence one "kept" fewer. In the shared
        // run "kept" comes first because it was restarted before the fresh tween was made.
        Assert.Equal(killedInTheSameFrame ? "kept fresh" : "kept kept fresh", string.Join(' ', _calls));
        AssertNear(new(0, 6, 0), _kept.LocalPosition);
        Assert.False(kept.IsAlive);
    }

    [Fact]
    public void AScaleAndAnOpacityRestartToOneNumberAndATweenInASequenceRefuses()
    {
        var group = new SceneObject("Group").AddComponent<CanvasGroup>();
        var scale = _kept.TweenScale(2, 1).Linear();
        var fade = group.TweenAlpha(0, 1).Linear();
        RunSeconds(1);

        scale.RestartTo(4);
        fade.Restart();
        // Alpha is set after Restart, yet the fade runs from 1 and is at 0.5 halfway: the start
        // value is read when the tween begins to play, not when it is restarted.
        group.Alpha = 1;
        RunSeconds(0.5);
        AssertNear(new(3), _kept.LocalScale);
        Assert.Equal(0.5f, group.Alpha, 0.001f);

        // Once appended, the tween's time belongs to the sequence, so restarting it alone must
        // throw.
        var held = _fresh.TweenScale(2, 1);
        Tweens.Sequence().Append(held);
        Assert.Throws<InvalidOperationException>(() => held.Restart());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARestartedSequencePlaysAgainAsANewOneWould(bool killedInTheSameFrame)
    {
        var kept = Pulse(_kept, "kept");
        // At 0.7 seconds the call in the middle has been logged but not the completion; at 2.5
        // both have. That explains one or two leading "kept" entries in the expected log.
        RunSeconds(killedInTheSameFrame ? 0.7 : 2.5);
        if (killedInTheSameFrame)
            kept.Kill();
        else
            Assert.False(kept.IsAlive);

        // Its tweens start again from where their values stand, as those of a new sequence do.
        (_kept.LocalPosition, _fresh.LocalPosition) = (new(3, 0, 0), new(3, 0, 0));
        kept.Restart();
        Pulse(_fresh, "fresh");
        for (var frame = 0; frame < 150; frame++)
        {
            RunFrames();
            AssertNear(_fresh.LocalPosition, _kept.LocalPosition);
        }
        Assert.Equal(
            killedInTheSameFrame ? "kept kept fresh kept fresh" : "kept kept kept fresh kept fresh",
            string.Join(' ', _calls)
        );
        Assert.False(kept.IsAlive);
    }

    /// <summary>
    /// Builds a sequence of 1.5 seconds that logs its name twice, at 0.5 and at the end. The second
    /// tween starts from the 10 the first one reached.
    /// </summary>
    private Sequence Pulse(Transform target, string name) =>
        Tweens
            .Sequence(target)
            .Append(target.TweenLocalX(10, 0.5f).Linear())
            .AppendCall(Note(name))
            .Append(target.TweenLocalX(-2, 1).Linear())
            .WhenComplete(Note(name));

    private Action Note(string call) => () => _calls.Add(call);
}
