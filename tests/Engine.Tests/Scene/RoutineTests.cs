/*
 * Checks how routines started on a component advance, wait and end, and where an await continues.
 * The constructor makes a host Probe for each test, and routines either note words with the frame
 * number in _steps or go through Probe.Calls. The expected lists therefore show in which frame a
 * step ran as well as in what order.
 */
using System.Collections;

namespace Windfall.Engine.Tests;

public sealed class RoutineTests : EngineTest
{
    private readonly Probe _host;
    private readonly List<string> _steps = [];

    public RoutineTests() => _host = new SceneObject().AddComponent<Probe>();

    [Fact]
    public void The_first_slice_runs_at_once_and_nested_steps_run_in_place()
    {
        var routine = _host.StartRoutine(Outer());
        Assert.Equal(["outer 0", "inner 0"], _steps);

        RunFrames(3);
        // Inner ends in frame 1 and Outer goes on in that same frame, since the condition that is
        // already true costs no frame. The last wait holds until frame 3, so nothing is noted in
        // frame 2.
        Assert.Equal(["outer 0", "inner 0", "inner 1", "outer 1", "outer 3"], _steps);
        Assert.True(routine.IsDone);

        IEnumerator Outer()
        {
            Note("outer");
            yield return Inner();
            yield return Wait.Until(() => true);
            Note("outer");
            yield return Wait.Until(() => Clock.FrameCount == 3);
            Note("outer");
        }

        IEnumerator Inner()
        {
            Note("inner");
            yield return null;
            Note("inner");
        }
    }

    [Fact]
    public void Only_scaled_waits_and_physics_steps_follow_the_time_scale()
    {
        // At half speed the scaled wait of 0.99 s takes 1.98 real seconds, so it is still open
        // after one second and done after two. The waits stay just under whole seconds to leave
        // room for rounding.
        Clock.Scale = 0.5f;
        var scaled = _host.StartRoutine(_host.NoteAfter(Wait.Seconds(0.99f), ""));
        var real = _host.StartRoutine(_host.NoteAfter(Wait.RealSeconds(0.99f), ""));
        Probe.Calls.Clear();

        RunSeconds(1);
        Assert.True(real.IsDone && !scaled.IsDone);
        // One real second is 0.5 s of scaled time, which makes 25 steps of 0.02 s.
        Assert.Equal(25, Probe.Calls.Count(call => call == "step"));
        RunSeconds(1);
        Assert.True(scaled.IsDone);
    }

    [Theory]
    [InlineData("stop", false)]
    [InlineData("deactivate and activate", false)]
    [InlineData("destroy", false)]
    [InlineData("disable", true)]
    public void What_ends_a_routine(string action, bool goesOn)
    {
        // The routine is waiting for the next frame when the action strikes, so "resumed" appears
        // only if it outlives the action.
        var routine = _host.StartRoutine(_host.NoteAfter(null, "resumed"));
        Probe.Calls.Clear();
        if (action == "stop")
            _host.StopRoutine(routine);
        else if (action == "destroy")
            EngineObject.DestroyNow(_host);
        else if (action == "disable")
            _host.Enabled = false;
        else
            Array.ForEach([false, true], _host.SceneObject.SetActive);

        RunFrames();
        Assert.Equal(goesOn, Probe.Calls.Contains("resumed"));
    }

    [Fact]
    public void An_await_within_a_frame_continues_on_the_main_thread_in_a_later_frame()
    {
        var answer = new TaskCompletionSource();
        var thread = 0;
        MainThread.Post(async () =>
        {
            await answer.Task;
            thread = Environment.CurrentManagedThreadId;
        });
        RunFrames();

        // Completing the task on another thread would run the rest of the lambda there if the
        // await had not kept the main thread's context. Join makes sure that the completion is
        // over before the check for 0, which means that nothing has continued yet.
        var worker = new Thread(answer.SetResult);
        worker.Start();
        worker.Join();
        Assert.Equal(0, thread);
        RunFrames();
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    private void Note(string who) => _steps.Add($"{who} {Clock.FrameCount}");
}
