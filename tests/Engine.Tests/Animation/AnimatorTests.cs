/*
 * Checks the animator from its controller markup to the bones, members, events and root motion it
 * drives. The constructor builds three shared clips, and Make spawns a small figure around a
 * test's controller and sets the two fields that the helpers read, so it has to come first. Tests
 * then change parameters or states, run frames and compare Lift and Reach, the offsets of two
 * bones from rest. Puppet logs clip events and the state changes that Witness passes on, so that
 * one string shows their order.
 */
namespace Windfall.Engine.Tests;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// Null until Make has run; a second Make points both fields at the new figure.
    /// </summary>
    private Animator _animator = null!;
    private Puppet _puppet = null!;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the clips are there before any controller
    /// names them. Low gives lift 1 and reach 1, high gives 3 and 5, and walk keys neither bone, so
    /// both read 0 under it.
    /// </summary>
    public AnimatorTests()
    {
        Build<Clip>(
            """<Clip resource="a/low.anim" length="1" loop="true"><Bone name="Hips" move="0 1 0"/><Bone name="Arm" move="1 0 0"/></Clip>"""
        );
        Build<Clip>(
            """<Clip resource="a/high.anim" length="0.5"><Bone name="Hips" move="0 3 0"/><Bone name="Arm" move="5 0 0"/></Clip>"""
        );
        Build<Clip>(
            """
            <Clip resource="a/walk.anim" length="0.5" loop="true">
              <Root move="0: 0; 0.5: 0 0 1"/><Event at="0" call="Step"/><Event at="0.25" call="Say" with="7"/>
            </Clip>
            """
        );
    }

    /// <summary>
    /// The hips rest at height 1 in Make's figure, which is taken off here; the arm rests at 0 and
    /// needs no such step.
    /// </summary>
    private float Lift => Bone("Hips").LocalPosition.Y - 1;
    private float Reach => Bone("Arm").LocalPosition.X;

    [Fact]
    public void KeysAreOffsetsFromTheRestPoseAndMirrorWithALag()
    {
        Make(
            """
            <Layer><State name="A"><Clip length="1" loop="true">
              <Bone name="Hips" move="0: 0; 0.4: 0 2 0" scale="2" ease="linear"/>
              <Bone name="LeftLeg" turn="0: 0; 0.2: 0 0 40; 0.4: 0" mirror="0.5"/>
            </Clip></State></Layer>
            """
        );
        // Halfway to the key at 0.4 the hips have moved 1 from their rest height of 1. The leg's
        // 40 degrees come on top of its rest turn of 10.
        RunSeconds(0.2);
        AssertNear(new(0, 2, 0), Bone("Hips").LocalPosition);
        AssertNear(new(0, 0, 50), Bone("LeftLeg").LocalEulerAngles, 0.1f);

        // At 0.7 the hips are halfway between the key at 0.4 and the loop's end at 1, where the
        // first key returns: 1 + 1 = 2 again. The right leg plays the left one's turn 0.5 late, so
        // it shows the key at 0.2 mirrored: -40, read as 320.
        RunSeconds(0.5);
        AssertNear(new(0, 2, 0), Bone("Hips").LocalPosition);
        AssertNear(new(0, 0, 320), Bone("RightLeg").LocalEulerAngles, 0.1f);
        AssertNear(new(2), Bone("Hips").LocalScale);
    }

    [Fact]
    public void AFadeMixesBothStatesAndTheOldOneStaysCurrentUntilItEnds()
    {
        Make(
            """
            <Int name="Action"/>
            <Layer>
              <State name="Low" tag="Move" clip="a/low.anim" behaviours="Witness"/>
              <State name="High" clip="a/high.anim" behaviours="Witness"><To state="Low" exit="1" fade="0"/></State>
              <To state="High" when="Action = -3" fade="0.2"/>
            </Layer>
            """
        );
        // Low must be entered first, so that there is a state to fade from.
        RunFrames();
        _animator.SetInt(Animator.Hash("Action"), -3);
        // Half of the 0.2 second fade mixes lifts 1 and 3 to 2. High has been entered, but Low is
        // still the state that GetState returns.
        RunSeconds(0.1);
        Assert.Equal(2, Lift, 0.01f);
        Assert.True(_animator.GetState().HasTag("Move"));
        Assert.Equal("+Low +High", _puppet.Heard);

        RunSeconds(0.2);
        // With Action at 0 the layer's transition no longer holds, so the return to Low is not
        // followed by another fade to High. The parameter answers to its name as well as to its
        // hash.
        _animator.SetInt("Action", 0);
        Assert.Equal("High", _animator.GetState().Name);
        // High has played since its fade began: 0.3 of its 0.5 seconds is 0.6.
        Assert.Equal(0.6f, _animator.GetState().Progress, 0.001f);
        // This takes High to 0.54 seconds, past its end, where exit="1" leads back to Low without
        // a fade.
        RunSeconds(0.24);
        Assert.Equal("+Low +High -Low -High +Low", _puppet.Heard);
    }

    [Fact]
    public void FadesThatInterruptEachOtherNeverJumpAndExitEveryStateOnce()
    {
        Make(
            """<Layer><State name="Low" clip="a/low.anim" behaviours="Witness"/><State name="High" clip="a/high.anim" behaviours="Witness"/></Layer>"""
        );
        RunFrames();
        for (var i = 0; i < 3; i++)
        {
            var before = Lift;
            _animator.CrossFade(i % 2 == 0 ? "High" : "Low", 0.2f);
            RunFrames();
            // The two poses lie 2 apart, so a fade that started from a full pose instead of the
            // present mix would show as a larger step.
            Assert.InRange(Lift - before, -0.21f, 0.21f);
            RunFrames(4);
        }
        // Six fades in a row with no frame between them, each to the state already being entered;
        // each still counts as an entry of its own.
        for (var i = 0; i < 6; i++)
            _animator.CrossFade("High", 0.2f, from: 0);
        RunSeconds(0.3);

        Assert.Equal(3, Lift, 0.001f);
        // Entries are the starting state, three fades and six more, 10 in all. The last one is
        // still playing, so there is one exit fewer.
        Assert.Equal((10, 9), (_puppet.Heard.Count('+'), _puppet.Heard.Count('-')));
    }

    [Fact]
    public void ATriggerWaitsForItsTransitionWhichUsesItUp()
    {
        Make(
            """
            <Trigger name="Go"/><Bool name="Held" default="true"/>
            <Layer><State name="A"><To state="B" when="Go, !Held" fade="0"/></State><State name="B"><To state="A" when="Go"/></State></Layer>
            """
        );
        // Held blocks the transition, so the trigger has to stay set over these frames. Setting an
        // undeclared parameter must not throw.
        _animator.SetTrigger("Go");
        _animator.SetFloat("Undeclared", 1);
        RunFrames(3);
        Assert.Equal("A", _animator.GetState().Name);

        _animator.SetBool("Held", false);
        // A second gives the way back to A time to fire if the trigger were still set. Its use by
        // the first transition clears it, which GetBool shows.
        RunSeconds(1);
        Assert.Equal(("B", false), (_animator.GetState().Name, _animator.GetBool("Go")));
    }

    /// <summary>
    /// Below are lift 1 and reach 1, above 3 and 5. At weight 0.5 a normal layer goes halfway, 1 +
    /// (3 - 1) / 2 = 2, while an additive one adds half its offset, 1 + 3 / 2 = 2.5. The mask "Hips
    /// -Arm" leaves the arm to the layer below.
    /// </summary>
    [Theory]
    [InlineData("""mask="Arm" """, 1, 5)]
    [InlineData("""mask="Hips -Arm" weight="0.5" """, 2, 1)]
    [InlineData("""additive="true" weight="0.5" """, 2.5f, 3.5f)]
    public void LayersMixByMaskAndWeightAndAnEmptyStateShowsWhatIsBelow(string layer, float lift, float reach)
    {
        Make(
            $"""<Layer><State name="Low" clip="a/low.anim"/></Layer><Layer {layer}><State name="None"/><State name="High" clip="a/high.anim"/></Layer>"""
        );
        RunFrames();
        // The upper layer starts in its state without a clip, so the lower pose shows unchanged.
        Assert.Equal((1, 1), (Lift, Reach));
        _animator.Play("High");
        RunFrames();
        Assert.Equal((lift, reach), (Lift, Reach));
    }

    /// <summary>
    /// A pace of -5 is held at the first motion, lift 1. Pace 0.5 with X and Y at 0 mixes low and
    /// high to (1 + 3) / 2 = 2. In the last row the inner blend is half high and half walk, which
    /// has no lift: 3 / 2 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 0, 1)]
    [InlineData(0.5f, 0, 0, 2)]
    [InlineData(1, 1, 0, 1)]
    [InlineData(1, 0, 0.5f, 1.5f)]
    public void BlendsFollowTheirParameters(float pace, float x, float y, float lift)
    {
        Make(
            """
            <Float name="Pace X Y"/>
            <Layer><State name="A" blend="Pace">
              <Motion at="0" clip="a/low.anim"/>
              <Motion at="1" blend="X Y">
                <Motion at="0 0" clip="a/high.anim"/><Motion at="1 0" clip="a/low.anim"/><Motion at="0 1" clip="a/walk.anim"/>
              </Motion>
            </State></Layer>
            """
        );
        _animator.SetFloat("Pace", pace);
        _animator.SetFloat("X", x);
        _animator.SetFloat("Y", y);
        RunFrames();
        Assert.Equal(lift, Lift, 0.001f);
    }

    /// <summary>
    /// Each row plays 1.2 seconds of a clip 0.5 long, or 2.4 loops: in 120 frames, in a single
    /// frame at speed 4, and in 12 frames on the step clock.
    /// </summary>
    [Theory]
    [InlineData(AnimatorClock.Frame, 0.01, 1)]
    [InlineData(AnimatorClock.Frame, 0.3, 4)]
    [InlineData(AnimatorClock.Step, 0.1, 1)]
    public void EventsAndRootMotionCountEveryLoopOnceAtAnyFrameRate(AnimatorClock clock, double frame, float speed)
    {
        Make(
            """
            <Float name="Speed"/><Float name="Mix" default="0.4"/>
            <Layer><State name="A" blend="Mix" speed-by="Speed"><Motion at="0" clip="a/walk.anim"/><Motion at="1" clip="a/walk.anim"/></State></Layer>
            """
        );
        (_animator.RunsOn, _animator.AppliesRootMotion, _animator.Transform.Forward) = (clock, true, Vector3.Right);
        var hiker = _animator.SceneObject.AddComponent<Hiker>();
        _animator.SetFloat("Speed", speed);
        // Rounding matters: 1.2 / 0.1 comes out just under 12 in floating point, and the cast
        // alone would drop a frame.
        RunFrames((int)Math.Round(1.2 / frame / speed), frame);

        // Steps fall at 0, 0.5 and 1, the sevens at 0.25 and 0.75. Both motions of the blend play
        // the same clip, yet its events count once.
        Assert.Equal(("step 7 step 7 step", 3), (_puppet.Heard, hiker.Steps));
        // The clip moves 1 forward per loop, and the figure faces right, so 2.4 loops end at x
        // 2.4.
        AssertNear(new(2.4f, 0, 0), _animator.Transform.Position);
    }

    [Fact]
    public void EventsPreparedAheadReachTheComponentsBesideAndThoseAddedLater()
    {
        Make("""<Layer><State name="A" clip="a/walk.anim"/></Layer>""");
        // Called before the Hiker exists. Odometer has no method for either event and must be
        // accepted all the same.
        _animator.PrepareEvents(typeof(Hiker), typeof(Odometer));
        var hiker = _animator.SceneObject.AddComponent<Hiker>();
        RunSeconds(0.6);

        Assert.Equal(("step 7 step", 2), (_puppet.Heard, hiker.Steps));
    }

    [Fact]
    public void AReceiverDecidesOverRootMotionWhichRunsOnUnseen()
    {
        Make(
            """<Layer><State name="A" clip="a/low.anim"/><State name="High" clip="a/high.anim"/><State name="Walk" clip="a/walk.anim"/></Layer>"""
        );
        GiveABody();
        var receiver = _animator.SceneObject.AddComponent<Odometer>();
        (_animator.PosesUnseen, _animator.AppliesRootMotion) = (false, true);
        // This frame writes the pose of Low, whose lift of 1 then shows whether later poses were
        // skipped.
        RunFrames();
        _animator.Play("Walk");
        RunSeconds(0.2);

        // Walk would bring the lift to 0, so 1 means no pose was written, though the event at 0
        // was heard. The figure stays in place because the receiver takes the root motion over.
        Assert.Equal((1, "step", Vector3.Zero), (Lift, _puppet.Heard, _animator.Transform.Position));
        // 0.2 of the clip's 0.5 seconds covers 0.4 of its one unit.
        Assert.Equal(0.4f, receiver.Distance, 0.001f);

        // Once a camera sees the mesh, posing resumes and the lift drops to walk's 0.
        new SceneObject().AddComponent<Camera>().Transform.Position = new(0, 0, -5);
        RunFrames(2);
        Assert.Equal(0, Lift);
    }

    [Fact]
    public void AReaderCanAskForThePoseThatAnUnseenFigureSkipped()
    {
        Make("""<Layer><State name="A" clip="a/low.anim"/><State name="Walk" clip="a/walk.anim"/></Layer>""");
        GiveABody();
        _animator.PosesUnseen = false;
        RunFrames();
        _animator.Play("Walk");
        RunSeconds(0.2);
        Assert.Equal(1, Lift);

        // Writes the pose of Walk that was skipped, without a camera or another frame.
        _animator.PoseIfSkipped();
        Assert.Equal(0, Lift);

        // A pose that was written is not written again: a bone moved by hand since then stays where it was put.
        new SceneObject()
            .AddComponent<Camera>()
            .Transform.Position = new(0, 0, -5);
        // These frames pose the figure in view, so nothing is left skipped when the arm is moved
        // by hand.
        RunFrames(2);
        var hand = Bone("Arm").LocalPosition;
        Bone("Arm").LocalPosition = hand + Vector3.Up;
        _animator.PoseIfSkipped();
        Assert.Equal(hand + Vector3.Up, Bone("Arm").LocalPosition);
    }

    [Fact]
    public void AnAnimatorCanDriveAnotherSkeletonWithTheSameNamesAndComeBack()
    {
        Make("""<Layer><State name="Low" clip="a/low.anim"/></Layer>""");
        RunFrames();
        var (controller, skeleton) = (_animator.Controller, _animator.Skeleton);
        // Its only bone shares the name "Hips" but rests at 0, so the high clip puts it at 3, not
        // 4.
        var disguise = Spawn("""<Template><Object name="Hips"/></Template>""").Transform;
        disguise.SetParent(Bone("Arm"));

        _animator.Controller = Build<AnimatorController>(
            """<Controller><Layer><State name="A" clip="a/high.anim"/></Layer></Controller>"""
        );
        _animator.Skeleton = disguise;
        RunFrames();
        // The figure's own hips keep the low pose they had when the animator turned to the other
        // skeleton.
        Assert.Equal((1, 3), (Lift, disguise.GetChild(0).LocalPosition.Y));

        (_animator.Controller, _animator.Skeleton) = (controller, skeleton);
        // The old skeleton is back in place before this one is destroyed, so the animator does not
        // hold a destroyed transform when the next frame runs.
        EngineObject.DestroyNow(disguise);
        RunFrames();
        Assert.Equal((1, "Low"), (Lift, _animator.GetState().Name));
    }

    [Fact]
    public void ASwappedControllerDrivesBonesOfItsOwnInAnInactiveBranchAndLeavesTheOldAtRest()
    {
        Make("""<Layer><State name="Low" clip="a/low.anim"/></Layer>""");
        RunFrames();
        Assert.Equal(1, Lift);
        var controller = _animator.Controller;
        // A body of other bones, carried along and inactive, as a downed character's sheep is.
        var sheep = Spawn("""<Template><Object name="SheepBody"/></Template>""");
        sheep.Transform.SetParent(_animator.Transform);
        sheep.SetActive(false);

        _animator.Controller = Build<AnimatorController>(
            """
            <Controller><Layer><State name="Trot">
              <Clip length="1" loop="true"><Bone name="SheepBody" move="0 2 0"/></Clip>
            </State></Layer></Controller>
            """
        );
        RunFrames();
        // The skeleton is the same here, so the hips, which the new controller does not move,
        // return to rest. The sheep's bone is driven although its branch is inactive.
        Assert.Equal((0, 2), (Lift, sheep.Transform.GetChild(0).LocalPosition.Y));

        _animator.Controller = controller;
        RunFrames();
        Assert.Equal((1, "Low"), (Lift, _animator.GetState().Name));
    }

    [Fact]
    public void AnOverrideReplacesClipsForOneAnimatorAndKeepsItsState()
    {
        Make(
            """<Int name="N"/><Layer><State name="A"/><State name="B" clip="a/low.anim"/><State name="C" slot="Extra"/></Layer>"""
        );
        // The clone plays the same controller, so it would show a replacement that leaked out of
        // the override.
        var other = _animator.SceneObject.Clone().GetComponent<Animator>()!;
        other.Play("B");
        _animator.Play("B");
        _animator.SetInt("N", 4);
        RunFrames();

        var own = _animator.Controller = _animator.Controller!.CreateOverride();
        // A clip is named here without its folder and extension. State B and the value of N
        // outlast both the swap and the replacement.
        own.Replace("low", Assets.Load<Clip>("a/high.anim"));
        RunFrames();
        Assert.Equal((3, 4, 2), (Lift, _animator.GetInt("N"), other.Transform.Find("Hips")!.LocalPosition.Y));

        // Replacing with null leaves the state without a clip, so the hips go back to rest.
        own.Replace("low", null);
        RunFrames();
        Assert.Equal(0, Lift);
    }

    [Fact]
    public void ACloneOfAPosedFigureKeepsTheTrueRestPoseAndDeactivationStartsAfresh()
    {
        Make(
            """<Int name="N" default="2"/><Layer><State name="Low" clip="a/low.anim"/><State name="High" clip="a/high.anim"/></Layer>"""
        );
        _animator.Play("High");
        _animator.SetInt("N", 9);
        RunFrames();
        // Cloned while its hips stand at 1 + 3 = 4. The copy starts in Low and must reach 1 + 1 =
        // 2; taking the posed height for its rest would give 5.
        var copy = _animator.SceneObject.Clone();
        // Going inactive drops the state and the parameters: Low plays again and N is back at its
        // default of 2.
        _animator.SceneObject.SetActive(false);
        _animator.SceneObject.SetActive(true);
        RunFrames();

        Assert.Equal((1, 2, 2), (Lift, _animator.GetInt("N"), copy.Transform.Find("Hips")!.LocalPosition.Y));
    }

    [Fact]
    public void ClipsDriveMembersAndActiveFlagsAndGiveThemBack()
    {
        Make(
            """
            <Layer>
              <State name="Flash"><Clip length="1">
                <Value member="Puppet.Glow" keys="0: 0; 1: 10" ease="linear"/>
                <Value member="Puppet.Tint" keys="0: #f00; 1: #00f" ease="linear"/>
                <Active path="Arm" keys="0: true; 0.4: false"/>
              </Clip></State>
              <State name="Empty"/>
            </Layer>
            """
        );
        RunSeconds(0.5);
        // Half a second into one-second ramps, the glow is 5 and the tint half red, half blue. The
        // arm went inactive at 0.4.
        AssertNear(new(5, 0.5f, 0.5f), new(_puppet.Glow, _puppet.Tint.R, _puppet.Tint.B));
        Assert.False(Bone("Arm").SceneObject.ActiveSelf);

        _animator.Play("Empty");
        RunFrames();
        // Nothing in the new state drives these, so they return to the values they had before the
        // clip.
        Assert.Equal((-1, Color.White, true), (_puppet.Glow, _puppet.Tint, Bone("Arm").SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_rig_bound_ahead_makes_the_first_pose_allocate_nothing()
    {
        const string Layer =
            """<Layer><State name="A"><Clip length="0.3"><Bone name="Arm" turn="9"/></Clip></State></Layer>""";
        // The first figure is posed only to get one-time costs, such as compiling the methods, out
        // of the way before the count.
        Make(Layer);
        _animator.Pose();
        Make(Layer);
        // Binding does the allocating work for the second figure, so it must stand before the
        // first reading.
        _animator.BindAhead();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _animator.Pose();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_rig_bound_ahead_is_posed_in_its_first_frame_though_unseen_and_then_skipped_as_any()
    {
        Make("""<Layer><State name="A" clip="a/low.anim"/><State name="Walk" clip="a/walk.anim"/></Layer>""");
        GiveABody();
        _animator.PosesUnseen = false;

        _animator.BindAhead();
        // Binding alone moves no bone; the pose comes with the next frame, and only that first one
        // is written unseen.
        Assert.Equal(0, Lift);
        RunFrames();
        Assert.Equal(1, Lift);

        _animator.Play("Walk");
        RunSeconds(0.2);
        Assert.Equal(1, Lift);
    }

    [Fact]
    public void PlayingAllocatesNothing()
    {
        Make(
            """
            <Layer>
              <State name="A" clip="a/walk.anim"><To state="B" exit="1"/></State>
              <State name="B"><Clip length="0.3"><Value member="Puppet.Tint" keys="0: #f00; 0.3: #00f"/><Bone name="Arm" turn="9"/></Clip><To state="A" exit="1"/></State>
            </Layer>
            """
        );
        // Otherwise the puppet would build a string at each event and spoil the count.
        _puppet.IsDeaf = true;
        // Long enough to pass through both states and their transitions, so that first-time
        // allocations lie behind.
        RunSeconds(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 200 steps of 0.02 are 4 seconds, several rounds of clips 0.5 and 0.3 long, so
        // transitions and events are measured too.
        for (var i = 0; i < 200; i++)
        {
            _animator.Advance(0.02f);
            _animator.Pose();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Theory]
    [InlineData("<Clip length='1'>\n<Bone name='A' turn='0: 0; 2: 1'/></Clip>", "outside the clip")]
    [InlineData("<Clip length='1'>\n<Bone name='A' turn='0.5: 0; 0.5: 1'/></Clip>", "later than")]
    [InlineData("<Clip length='1'>\n<Bone name='A' turn='0: 1 2'/></Clip>", "expected 3 numbers")]
    [InlineData("<Clip length='1'>\n<Bone name='A' spin='1'/></Clip>", "no attribute 'spin'")]
    [InlineData("<Clip length='1'><Bone name='A' move='1'/>\n<Bone name='A' move='2'/></Clip>", "twice")]
    [InlineData("<Clip length='1'>\n<Value member='Puppet.Nothing' keys='1'/></Clip>", "'Nothing'")]
    [InlineData("\n<Clip length='0'/>", "length")]
    [InlineData(
        "<Controller><Layer><State name='A'>\n<To state='B' exit='1'/></State></Layer></Controller>",
        "no state 'B'"
    )]
    [InlineData(
        "<Controller><Layer><State name='A'/>\n<To state='A' when='X'/></Layer></Controller>",
        "no parameter 'X'"
    )]
    [InlineData(
        "<Controller><Int name='X'/><Layer><State name='A'/>\n<To state='A' when='X'/></Layer></Controller>",
        "does not suit"
    )]
    [InlineData("<Controller><Layer>\n<State name='A' clip='a/none.anim'/></Layer></Controller>", "no resource")]
    [InlineData("<Controller><Layer><State name='A'/>\n<State name='A'/></Layer></Controller>", "two states")]
    [InlineData("<Controller><Layer>\n<State name='A' behaviours='Nobody'/></Layer></Controller>", "'Nobody'")]
    public void MistakesNameTheirLine(string xml, string problem)
    {
        var message = Assert.Throws<ContentException>(() => Build<Asset>(xml)).Message;
        Assert.StartsWith("inline:2:", message);
        Assert.Contains(problem, message);
    }

    private void Make(string controller)
    {
        // Tests count on these rest values: hips at height 1, left leg turned by 10, and the rest
        // at zero.
        var figure = Spawn(
            $"""
            <Template>
              <Animator><Controller>{controller}</Controller></Animator><Puppet/>
              <Object name="Hips" position="0 1 0">
                <Object name="Arm"/><Object name="LeftLeg" rotation="0 0 10"/><Object name="RightLeg"/>
              </Object>
            </Template>
            """
        );
        (_animator, _puppet) = (figure.GetComponent<Animator>()!, figure.GetComponent<Puppet>()!);
    }

    /// <summary>
    /// Searches below the animator at every depth, whichever skeleton it drives at the moment.
    /// </summary>
    private Transform Bone(string name) => _animator.Transform.FindDeep(name)!;

    /// <summary>A mesh for the figure, which no camera sees until a test makes one.</summary>
    private void GiveABody() =>
        _animator.SceneObject.AddComponent<MeshRenderer>().Mesh = Build<SceneObject>("<Model><Box size='1'/></Model>")
            .GetComponent<MeshRenderer>()!
            .Mesh;

    /// <summary>
    /// Clips reach its members by name, as in "Puppet.Glow", and its methods through call="Step"
    /// and call="Say", so a rename here must be made in the markup too.
    /// </summary>
    private sealed class Puppet : Component
    {
        /// <summary>
        /// A start value outside the clip's 0 to 10 shows that the old value was given back.
        /// </summary>
        public float Glow = -1;

        [Authored]
        public Color Tint { get; set; } = Color.White;

        public bool IsDeaf { get; set; }
        public string Heard { get; private set; } = "";

        /// <summary>
        /// Trim takes off the space before the first word. While deaf, each word also clears what
        /// was heard before.
        /// </summary>
        public void Hear(string word) => Heard = IsDeaf ? "" : $"{Heard} {word}".Trim();

        private void Step() => Hear("step");

        private void Say(int number) => Hear(number.ToString());
    }

    /// <summary>Hears the steps through a method of its base, which that keeps to itself.</summary>
    private sealed class Hiker : Walker;

    /// <summary>
    /// Step is private to this base, so a search of only the derived type's own methods would miss
    /// it.
    /// </summary>
    private abstract class Walker : Component
    {
        public int Steps { get; private set; }

        private void Step() => Steps++;
    }

    private sealed class Odometer : Component, IRootMotionReceiver
    {
        public float Distance { get; private set; }

        /// <summary>
        /// Adds up the forward part of the moves and leaves the transform alone.
        /// </summary>
        public void WhenAnimatorMoved() => Distance += GetComponent<Animator>()!.RootMove.Z;
    }

    /// <summary>
    /// Needs a Puppet beside the animator, whose log it shares with the clip events; "+" marks an
    /// entry and "-" an exit.
    /// </summary>
    private sealed class Witness : StateBehaviour
    {
        public override void WhenEntered(Animator animator, StateInfo state) =>
            animator.GetComponent<Puppet>()!.Hear($"+{state.Name}");

        public override void WhenExited(Animator animator, StateInfo state) =>
            animator.GetComponent<Puppet>()!.Hear($"-{state.Name}");
    }
}
