/*
 * Drives the engine's systems through their static methods. Tick installs the main thread's
 * context and calls RunPhases, which takes time and input, catches up on physics steps, runs game
 * logic and animation, then lays out and draws, and destroys what is due last.
 */
namespace Windfall.Engine;

/// <summary>Runs one frame of the world, in the order that game logic relies on.</summary>
public static class FrameLoop
{
    /// <summary>Empties the world and starts its clocks from zero.</summary>
    public static void Reset(TimeProvider time)
    {
        Scenes.Reset();
        Destruction.Reset();
        TerrainChunk.Reset();
        Routines.Reset();
        Hooks.Reset();
        MainThread.Reset();
        Assets.Reset();
        App.Reset();
        Preferences.Reset();
        Input.Reset();
        Clock.Reset(time);

        Physics.Reset();
        Navigation.Reset();

        Tweens.Reset();
        AnimationSystem.Reset();

        UiSystem.Reset();

        DrawList.Reset();
    }

    public static void Tick()
    {
        var outer = SynchronizationContext.Current;
        // Awaits begun during the frame now resume through MainThread's queue, which RunPosted
        // empties. The finally block gives the caller its own context back even if a phase throws.
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        try
        {
            RunPhases();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    private static void RunPhases()
    {
        Clock.BeginFrame();
        Input.BeginFrame();
        UiSystem.ProcessInput();

        RunDueSteps();
        Physics.Interpolate();

        Hooks.RunStarts();
        Navigation.Update();
        Hooks.RunFrames();
        MainThread.RunPosted();
        Routines.Run(RoutinePhase.Frame);
        Tweens.Update();

        AnimationSystem.Update();

        // What was made during this frame starts before it is first drawn.
        Hooks.RunStarts();
        Hooks.RunLateFrames();

        Audio.Update();
        UiSystem.Layout();

        EffectRenderer.AdvanceAll();
        DrawList.Build();

        Routines.Run(RoutinePhase.EndOfFrame);
        Destruction.RunDue();
    }

    private static void RunDueSteps()
    {
        // A frame may take no step or several: 0.05 s from zero with steps of 0.02 takes two and
        // leaves 0.01, so StepFraction is 0.5.
        while (Clock.TryTakeStep())
        {
            // Until this is cleared, Clock.Time and Clock.Delta give the step's values to all code
            // called here.
            Clock.InStep = true;
            Physics.PrepareStep();
            Hooks.RunSteps();
            AnimationSystem.Step();
            Physics.Step(Clock.StepLength);
            Routines.Run(RoutinePhase.Step);
            Clock.InStep = false;
        }
    }
}
