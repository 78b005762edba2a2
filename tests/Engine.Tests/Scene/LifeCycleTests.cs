/*
 * Checks when components get their hooks and how objects are activated, found, cloned, loaded and
 * given new parents. Most tests put Probe components in a scene, run frames and compare the text
 * from Probe.TakeCalls, which also empties the record, so each comparison covers only what
 * happened since the last one. Probe.Calls is static and outlives a test. Order matters
 * throughout: a hook that comes too early or too late changes the text.
 */
namespace Windfall.Engine.Tests;

public sealed class LifeCycleTests : EngineTest
{
    /// <summary>
    /// The test framework makes a new instance for each test, so this drops the notes that an
    /// earlier test left in the static list.
    /// </summary>
    public LifeCycleTests() => Probe.Calls.Clear();

    [Fact]
    public void A_frame_runs_its_hooks_in_order()
    {
        // The name "Object" makes Probe note its hooks without a prefix. The clip calls Beat at
        // 0.05 s, which the animator reaches in the second frame and not in the first.
        var probe = Spawn(
                """
                <Template name="Object"><Probe /><Animator><Controller><Layer><State name="A">
                  <Clip length="1" loop="true"><Event at="0.05" call="Beat" /></Clip>
                </State></Layer></Controller></Animator></Template>
                """
            )
            .GetComponent<Probe>()!;
        Assert.Equal("created enabled", Probe.TakeCalls());
        RunFrames();
        Assert.Equal("started frame late", Probe.TakeCalls());

        // The three routines and the tween are started in another order than they are expected in,
        // so the result shows the order of the frame and not that of the calls.
        probe.StartRoutine(probe.NoteAfter(Wait.EndOfFrame, "end"));
        probe.StartRoutine(probe.NoteAfter(null, "routine"));
        probe.StartRoutine(probe.NoteAfter(Wait.Step, "stepped"));
        Tweens.Value(0, 1, 1, _ => Probe.Calls.Add("tween")).For(probe);
        // Destroy takes effect at the end of the frame, so the probe still counts as alive on the
        // next line and gets one whole frame more.
        EngineObject.Destroy(probe.SceneObject);
        Assert.True(probe);
        // A frame of 0.04 s holds two physics steps of 0.02 s. The routine waiting for a step
        // resumes after the first of them, hence "step stepped step".
        RunFrames(1, 0.04);

        Assert.Equal("step stepped step frame routine tween event late end disabled destroyed", Probe.TakeCalls());
        Assert.False(probe);
        Assert.False(probe.Transform);
    }

    [Fact]
    public void Activity_follows_the_parents_and_creation_waits_for_it()
    {
        var parent = new SceneObject("parent");
        // The parent is inactive before the child gets its probe, so even the creation hook is
        // held back.
        parent.SetActive(false);
        var child = new SceneObject(parent: parent.Transform);
        child.AddComponent<Probe>();
        Assert.Equal("", Probe.TakeCalls());

        // Without a parent the child becomes active, which brings "created enabled"; going back
        // under the inactive parent brings "disabled". No frame ran in between, so "started" is
        // missing.
        child.Transform.SetParent(null);
        child.Transform.SetParent(parent.Transform);
        RunFrames();
        Assert.Equal("created enabled disabled", Probe.TakeCalls());
        Assert.Null(Scenes.FindFirst<Probe>());
        Assert.Same(child, Scenes.Find("parent/Object", includeInactive: true));

        parent.SetActive(true);
        // No frame has run since the parent became active, so the pause is noted without a
        // "started" before it.
        App.SetPaused(true);
        Assert.Equal("enabled paused=True", Probe.TakeCalls());
    }

    [Fact]
    public void Finding_by_path_takes_the_first_in_order_parents_first_skips_the_inactive_and_allocates_nothing()
    {
        var hidden = new SceneObject("hut");
        var door = new SceneObject("door", hidden.Transform);
        hidden.SetActive(false);
        var yard = new SceneObject("yard");
        var shed = new SceneObject("shed", yard.Transform);
        var shedDoor = new SceneObject("door", shed.Transform);
        // A second "shed" lies below the door of the first, so that a search by name has to prefer
        // the parent, while "door/shed" has to reach this one.
        var inner = new SceneObject("shed", shedDoor.Transform);
        var persistent = new SceneObject("keeper");
        persistent.MakePersistent();

        Assert.Same(shedDoor, Scenes.Find("door"));
        Assert.Same(door, Scenes.Find("door", includeInactive: true));
        Assert.Same(shed, Scenes.Find("shed"));
        // The leading slash does not tie the path to a root: this shed is a child of the yard.
        Assert.Same(shedDoor, Scenes.Find("/shed/door"));
        Assert.Same(inner, Scenes.Find("door/shed"));
        Assert.Same(door, Scenes.Find("hut/door", includeInactive: true));
        Assert.Null(Scenes.Find("hut/door"));
        Assert.Same(persistent, Scenes.Find("keeper"));
        // The door is a grandchild of the yard, and a path must name each level between its ends.
        Assert.Null(Scenes.Find("yard/door"));

        // The searches above have already run this code, which keeps work done only on first use
        // out of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            Scenes.Find("shed/door");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_stops_no_other()
    {
        // The probe writes its note before it throws, so "a.frame" still appears, and "a.late"
        // shows that the failure does not shut the component off.
        new SceneObject("a").AddComponent<Probe>().FailIn = "frame";
        new SceneObject("b").AddComponent<Probe>();
        RunFrames();

        Assert.EndsWith("a.frame b.frame a.late b.late", Probe.TakeCalls());
        Assert.Contains("frame", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void A_clone_has_its_references_pointed_at_itself_before_its_hooks_run()
    {
        var outside = new SceneObject("outside").AddComponent<Probe>();
        var source = new SceneObject("source").AddComponent<Probe>();
        var inner = new SceneObject("inner", source.Transform).AddComponent<Probe>();
        source.Target = inner.Transform;
        // One friend lies inside the cloned tree and one outside: the first must become its copy,
        // the second must stay the same object.
        source.Friends = [inner, outside];
        source.Slots = [new() { Holder = inner.SceneObject }];
        // No hook has this name, so nothing throws. The value only shows that a transient field is
        // left out of the copy.
        source.FailIn = "nothing";

        var copy = source.SceneObject.Clone().GetComponent<Probe>()!;

        var innerCopy = copy.Transform.Find("inner")!;
        Assert.Same(innerCopy, copy.TargetAtCreation);
        Assert.Equal([innerCopy.SceneObject.GetComponent<Probe>()!, outside], copy.Friends);
        Assert.Same(innerCopy.SceneObject, copy.Slots[0].Holder);
        Assert.Same(inner.SceneObject, source.Slots[0].Holder);
        Assert.Null(copy.FailIn);
    }

    [Fact]
    public void A_single_scene_replaces_all_but_persistent_objects_and_an_additive_one_joins()
    {
        // The probe refers to an object that comes after it in the scene, so the reference can
        // only be set once both exist.
        Build<SceneAsset>(
            """<Scene resource="one.scene"><Object name="a"><Probe target="@b" /></Object><Object name="b" /></Scene>"""
        );
        Build<SceneAsset>("""<Scene resource="two.scene"><Object name="c" /></Scene>""");
        var old = new SceneObject("old").AddComponent<Probe>();
        var kept = new SceneObject("kept");
        kept.MakePersistent();

        var load = Scenes.LoadAsync("one.scene");
        RunFrames();
        // After one frame the load has progressed, but the old scene still stands and nothing of
        // the new one can be found. The swap comes in the second frame.
        Assert.True(old && load is { IsDone: false, Progress: > 0 } && Scenes.Find("a", includeInactive: true) is null);
        RunFrames();
        Assert.Contains("old.destroyed a.created", Probe.TakeCalls());
        Assert.True(kept && load.IsDone);
        Assert.Same(Scenes.Find("b")!.Transform, Scenes.FindFirst<Probe>()!.TargetAtCreation);

        var added = Scenes.Load("two.scene", SceneMode.Additive)!;
        Assert.Equal(["one", "two"], Scenes.Loaded.Select(scene => scene.Name));
        Scenes.Unload(added);
        Assert.Equal(["a", "b", "kept"], Scenes.Objects().Select(found => found.Name));

        Assert.Null(Scenes.Load("missing.scene"));
        Assert.Contains("missing.scene", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void A_new_parent_keeps_the_world_pose_or_the_local_one()
    {
        var parent = new SceneObject().Transform;
        parent.SetLocalPose(new(10, 0, 0), Quaternion.Euler(0, 90, 0), new(2));
        var child = new SceneObject().Transform;
        child.Position = new(0, 0, 1);

        // The child keeps its local (0, 0, 1): scaled by 2 and turned 90 degrees about Y it
        // becomes (2, 0, 0), and the parent's position makes that (12, 0, 0).
        child.SetParent(parent, keepWorldPose: false);
        AssertNear(new(12, 0, 0), child.Position);
        AssertNear(Vector3.Right, child.Forward);

        // By default the world pose is kept, so with no parent the local values take on what the
        // parent had contributed.
        child.SetParent(null);
        AssertNear(new(12, 0, 0), child.LocalPosition);
        AssertNear(new(2), child.LocalScale);
        AssertNear(new(0, 90, 0), child.LocalEulerAngles);
    }
}
