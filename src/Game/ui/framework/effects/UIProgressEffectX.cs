namespace Windfall.Game;

public enum ProgressType
{
    run = 0,
    next = 1,
    complete = 2,
}

// No view attaches it: the bars that run through levels use the progress bar animation instead.
/// <summary>Runs the image beside it up or down through whole bars, with a pause after each, and then removes itself.</summary>
public sealed class UIProgressEffectX : Component
{
    private enum State
    {
        Running = 1,
        Pausing = 2,
        Finished = 3,
    }

    private XUI_Image? progressBar;
    private Action<ProgressType>? eventNotify;
    private State state = State.Running;
    private float startValue;
    private float endValue;
    private int runNum;
    private bool increase;
    private bool reduce;
    private float playRate;
    private float nextDelayTime;
    private float delayTimer;

    /// <param name="runNum">The whole bars to pass: upward, or downward when negative.</param>
    public void SetValue(float startValue, float endValue, int runNum)
    {
        (this.startValue, this.endValue, this.runNum) = (startValue, endValue, Math.Abs(runNum));
        increase = runNum > 0 || (runNum == 0 && startValue < endValue);
        reduce = runNum < 0 || (runNum == 0 && endValue < startValue);
        Init();
    }

    public void Init()
    {
        progressBar = GetComponent<XUI_Image>();
        progressBar?.FillAmount = startValue;
        playRate = increase ? Clock.Delta : -Clock.Delta;
    }

    public void SetNextDelay(float delay) => nextDelayTime = delayTimer = delay;

    public void SetProgressEvent(Action<ProgressType>? notify) => eventNotify = notify;

    protected override void EachStep()
    {
        if (!progressBar)
            return;

        switch (state)
        {
            case State.Running:
                Run(progressBar);
                break;
            case State.Pausing:
                Pause(progressBar);
                break;
            default:
                eventNotify?.Invoke(ProgressType.complete);
                Enabled = false;
                Destroy(this);
                break;
        }
    }

    private void Run(XUI_Image bar)
    {
        bar.FillAmount += playRate;
        eventNotify?.Invoke(ProgressType.run);
        if (runNum < 1)
        {
            // Against the end within the bar's range: the fill stops at 0 and 1, and an end beyond would never come.
            if (HasReached(Maths.Clamp01(endValue)))
                state = State.Finished;
        }
        else if (HasReached(increase ? 1 : 0))
        {
            state = State.Pausing;
            runNum--;
            eventNotify?.Invoke(ProgressType.next);
        }

        bool HasReached(float value) => increase ? bar.FillAmount >= value : !reduce || bar.FillAmount <= value;
    }

    private void Pause(XUI_Image bar)
    {
        delayTimer -= Clock.Delta;
        if (delayTimer >= 0)
            return;

        state = State.Running;
        delayTimer = nextDelayTime;
        bar.FillAmount = increase ? 0 : 1;
    }
}
