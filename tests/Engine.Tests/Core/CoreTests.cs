/*
 * Checks the engine's basics: rotations, notices, input, preferences and the virtual clock. The
 * input, preference and clock tests work on static state, which they drive by reporting input or
 * resetting the frame loop and then read back, after running frames where the result depends on
 * them.
 */
using CsCheck;

namespace Windfall.Engine.Tests;

public sealed class CoreTests : EngineTest
{
    [Fact]
    public void Rotations_are_left_handed_and_apply_z_then_x_then_y()
    {
        AssertNear(Vector3.Right, Quaternion.Euler(0, 90, 0) * Vector3.Forward);
        AssertNear(Vector3.Down, Quaternion.Euler(90, 0, 0) * Vector3.Forward);
        // Turning about z takes right to up, x takes up to forward, and y takes forward to right.
        // Another order would end elsewhere.
        AssertNear(Vector3.Right, Quaternion.Euler(90, 90, 90) * Vector3.Right);
        // Opposite directions leave the turning axis open, so this case needs an answer of its
        // own.
        AssertNear(Vector3.Back, Quaternion.FromTo(Vector3.Forward, Vector3.Back) * Vector3.Forward);
        AssertNear(Vector3.Up, Quaternion.LookRotation(Vector3.Up) * Vector3.Forward);
        Assert.Equal(90, Vector3.SignedAngle(Vector3.Forward, Vector3.Right, Vector3.Up), 3);
        // A zero vector has no direction; the angle is 0, not NaN.
        Assert.Equal(0, Vector3.Angle(Vector3.Zero, -Vector3.One));

        // Steps of 15 cover -360 to 360 degrees and hit 90 exactly, where Euler angles are
        // ambiguous. The sample therefore compares rotations, not the angles themselves.
        var angle = Gen.Int[-24, 24].Select(steps => steps * 15f);
        Gen.Select(angle, angle, angle, Quaternion.Euler)
            .Sample(turn =>
                Quaternion.Angle(turn, Quaternion.Euler(turn.EulerAngles)) < 0.1f
                && Quaternion.Angle(turn, Quaternion.LookRotation(turn * Vector3.Forward, turn * Vector3.Up)) < 0.1f
            );
    }

    [Fact]
    public void Notices_behave_as_a_delegate_would_and_joining_again_allocates_nothing()
    {
        var (notices, heard) = (new Notices(), new List<string>());
        Action a = () => heard.Add("a");
        Action late = () => heard.Add("late");
        Action b = () =>
        {
            heard.Add("b");
            notices.Remove(a);
            notices.Add(late);
        };
        notices.Add(a);
        notices.Add(b);
        notices.Add(a);

        notices.Invoke();
        // Changes made by b during the call do not touch the round under way, so the second a is
        // still heard and late is not.
        Assert.Equal(["a", "b", "a"], heard);
        heard.Clear();
        notices.Invoke();
        // Removing a dropped its last entry, as with delegates, so the first one remains ahead of
        // b.
        Assert.Equal(["a", "b", "late"], heard);

        var quiet = new Notices();
        Action listener = () => { };
        quiet.Add(listener);
        // This first round lets the notices set up whatever they keep, so that the loop measures
        // only joining again.
        quiet.Remove(listener);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            quiet.Add(listener);
            quiet.Invoke();
            quiet.Remove(listener);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_click_within_one_frame_is_a_finger_over_two_frames_where_it_was_made()
    {
        Input.ReportMouse(new(10, 20));
        Input.ReportKey(Key.MouseLeft, true);
        Input.ReportKey(Key.MouseLeft, false);
        Input.ReportMouse(new(500, 500));

        var seen = new List<(TouchPhase, Vector2)>();
        // Two frames would hold the click; the other two show that no touch lingers or repeats.
        for (var i = 0; i < 4; i++)
        {
            RunFrames();
            seen.AddRange(Input.Touches.ToArray().Select(touch => (touch.Phase, touch.Position)));
        }
        Assert.Equal([(TouchPhase.Began, new(10, 20)), (TouchPhase.Ended, new(10, 20))], seen);
    }

    [Fact]
    public void A_click_after_a_typed_movement_key_is_held_at_once_where_no_field_takes_text()
    {
        Input.ReportKey(Key.W, true);
        Input.ReportText("w");
        Input.ReportKey(Key.MouseLeft, true);

        // A single frame must show both the key and the click, so the text typed between them may
        // not push the click into a later frame.
        RunFrames();
        Assert.True(Input.IsHeld(Key.W) && Input.WasPressed(Key.MouseLeft));
    }

    [Fact]
    public void Preferences_survive_a_restart_and_a_damaged_file_reads_as_empty()
    {
        Preferences.Set("volume", 0.25f);
        FrameLoop.Reset(Time);
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));

        // Single requires that the preferences are the only file in the folder. The cut-off JSON
        // makes the fallback of 1 come back, not the stored 0.25.
        File.WriteAllText(Directory.GetFiles(Folder).Single(), "{\"volume\":");
        FrameLoop.Reset(Time);
        Assert.Equal(1, Preferences.GetFloat("volume", 1));
    }

    [Fact]
    public void The_virtual_clock_stands_still_during_pending_work()
    {
        var seenByWorker = -1f;
        // Work begins before the thread starts, so the frame cannot run ahead of it.
        PendingWork.Begin();
        new Thread(() =>
        {
            Thread.Sleep(30);
            seenByWorker = Clock.RealTime;
            PendingWork.End();
        }).Start();

        new HeadlessHost(Time).RunFrame();
        // The worker has written its value by the time RunFrame returns, so the frame waited for
        // it. It read 0 despite 30 real milliseconds of sleep; -1 would mean that it never got to
        // read the clock.
        Assert.Equal((0, 1), (seenByWorker, Clock.FrameCount));
    }
}
