/*
 * Checks the code that runs things later or at intervals: timers, pausing, actions posted to the
 * main thread, a throttle and a state machine with timeouts. Time passes only when a test runs
 * frames, mostly through Advance, which then updates the timers by hand. Callbacks write to _ran,
 * so an assertion covers both what ran and in which order. The timers, pause reasons and time
 * scale are static, so the constructor and Dispose reset them around each test.
 */
namespace Windfall.Game.Tests;

public sealed class TimerTests : EngineTest
{
    private readonly List<string> _ran = [];

    public TimerTests()
    {
        TimerUtility.Clear();
        TimerUtility.OnUpdate();
    }

    public override void Dispose()
    {
        GameEventCenter.RemoveListener(this);
        GamePause.Init();
        TimeScaleManager.ResetTimeScale();
        base.Dispose();
    }

    [Fact]
    public void Due_timers_run_newest_first_whatever_the_others_do()
    {
        var kept = new TimerTask();
        kept.SetTimerTask(0.1f, () => _ran.Add("kept"));
        TimerUtility.AddTimerTask(kept);
        // Adding the same task a second time must not make it fire twice: "kept" is expected once.
        TimerUtility.AddTimerTask(kept);
        TimerUtility.CreateTimerTask(0.1f, () => _ran.Add("cancelled")).OnCancel();
        // The exception is caught and logged for this timer alone, so the older "kept" still runs
        // after it.
        TimerUtility.CreateTimerTask(0.1f, () => throw new InvalidOperationException());
        // A timer made while the due ones are running waits for the next update, even with a delay
        // of 0. That is why "inner" is missing at 0.11 seconds and appears one step later.
        TimerUtility.CreateTimerTask(0.1f, () => TimerUtility.CreateTimerTask(0, () => _ran.Add("inner")));
        TimerUtility.CreateTimerTask(0.1f, () => _ran.Add("last"));

        Advance(0.09);
        Assert.Empty(_ran);
        Advance(0.02);
        Assert.Equal(["last", "kept"], _ran);
        Assert.Contains("Timer OnAction Exception:", Assert.Single(TakeErrors()));
        Advance(0.02);
        Assert.Equal("inner", _ran[^1]);
    }

    [Fact]
    public void Timers_made_on_other_threads_all_fire_once()
    {
        var fired = 0;
        // Parallel.For also works on the thread that calls it and blocks it until the end. A
        // thread of its own leaves the test thread free to update while timers are being added.
        // The callbacks run in those updates on the test thread, so the plain fired++ needs no
        // lock.
        var maker = new Thread(() => Parallel.For(0, 2000, _ => TimerUtility.CreateTimerTask(0, () => fired++)));
        maker.Start();
        while (maker.IsAlive)
            Advance(0.02);
        // Picks up timers that were added after the last update inside the loop.
        Advance(0.02);

        Assert.Equal(2000, fired);
    }

    [Fact]
    public void A_pause_stops_timers_until_its_last_reason_is_gone()
    {
        // Set before the listeners are added, so this change is not recorded. It also shows that
        // continuing restores the earlier scale of 0.5 and not 1.
        TimeScaleManager.SetTimeScaleForDebugG(0.5f);
        GameEventCenter.AddListener(GameEvent.TimeScaleChanged, scale => _ran.Add($"scale {scale}"));
        GameEventCenter.AddListener(GameEvent.GamePause, _ => _ran.Add("pause"));
        GameEventCenter.AddListener(GameEvent.BeforeGameConitnue, _ => _ran.Add($"continue at {Clock.Scale}"));
        TimerUtility.CreateTimerTask(0, () => _ran.Add("timer"));

        GamePause.PauseGame(EPauseFrom.Ad);
        GamePause.SetPauseState((int)EPauseFrom.Recharge, true);
        // The Recharge reason still holds, so this raises no event, and the timer stays silent
        // through the 0.2 seconds that follow.
        GamePause.DoContionueGame(EPauseFrom.Ad);
        Advance(0.2);
        GamePause.DoContionueGame(EPauseFrom.Recharge);
        Advance(0.02);

        Assert.Equal(["scale 0", "pause", "continue at 0", $"scale {0.5f}", "timer"], _ran);
    }

    [Fact]
    public void Posted_actions_wait_for_a_dispatcher_and_what_they_post_for_the_next_frame()
    {
        MainThreadDispatcher.PostTask(() => MainThreadDispatcher.PostTask(() => _ran.Add("inner")));
        MainThreadDispatcher.PostTask(() => throw new InvalidOperationException("broken"));
        MainThreadDispatcher.PostTask(() => _ran.Add("outer"));
        // Without a dispatcher the actions stay queued and are not lost: they run once
        // CheckInstance has made one.
        RunFrames();
        Assert.Empty(_ran);

        MainThreadDispatcher.CheckInstance();
        RunFrames();
        Assert.Equal(["outer"], _ran);
        Assert.Contains("broken", Assert.Single(TakeErrors()));
        RunFrames();
        Assert.Equal(["outer", "inner"], _ran);
    }

    [Fact]
    public void No_dispatcher_is_made_once_the_program_has_begun_to_quit()
    {
        App.Quit();
        MainThreadDispatcher.CheckInstance();
        Assert.Null(MainThreadDispatcher.Instance);
        Assert.Null(MainThreadAsyncDispatcher.Instance);
    }

    [Fact]
    public void A_throttle_says_yes_only_after_more_than_its_interval()
    {
        var throttle = new RelayInterval(0.5f);

        // Select is lazy, so the clock advances only as ToArray asks for each answer. After 0.25
        // and 0.5 seconds the throttle says no, because 0.5 is not more than the interval; at 0.75
        // it says yes and starts counting anew.
        var answers = Enumerable
            .Range(0, 6)
            .Select(_ =>
            {
                Advance(0.25);
                return throttle.NextTime();
            });

        Assert.Equal([false, false, true, false, false, true], answers.ToArray());
    }

    [Fact]
    public void A_timed_state_runs_out_into_its_next_and_restarts_when_set_again()
    {
        var machine = new CommonFsmTime();
        machine.Reg(
            new CommonFsmTimsState
            {
                id = 1,
                nextId = 2,
                timeout = 0.5f,
                EnterFunc = () => _ran.Add("enter 1"),
                TimeoutFunc = () => _ran.Add("timeout"),
                ExitFunc = () => _ran.Add($"exit {machine.CurState!.id}"),
            }
        );
        machine.Reg(new CommonFsmTimsState { id = 2, EnterFunc = () => _ran.Add("enter 2") });
        // The first registration of an id wins, so "duplicate" never shows up in the result.
        machine.Reg(new CommonFsmTimsState { id = 2, EnterFunc = () => _ran.Add("duplicate") });

        machine.SetState(1);
        Advance(0.25);
        // Setting the current state again restarts its timeout without calling EnterFunc a second
        // time. The unknown id 99 then leaves state 1 in place.
        machine.SetState(1);
        machine.SetState(99);
        Advance(0.25);
        // Half a second has passed since the first SetState but only 0.25 since the restart, so
        // nothing may time out yet.
        machine.Update();
        Assert.Equal(["enter 1"], _ran);

        Advance(0.25);
        machine.Update();
        Advance(0.25);
        machine.Update();
        // TimeoutFunc comes before ExitFunc, and CurState is still the old state while ExitFunc
        // runs.
        Assert.Equal(["enter 1", "timeout", "exit 1", "enter 2"], _ran);
    }

    /// <summary>
    /// Runs one frame of the given length and then updates the timers, so a timer that falls due
    /// within that frame fires before this returns.
    /// </summary>
    private void Advance(double seconds)
    {
        RunFrames(1, seconds);
        TimerUtility.OnUpdate();
    }
}
