namespace Windfall.Game;

/// <summary>A step of a load that is made of weighted sub-steps, each of which may have sub-steps of its own.</summary>
public class ComplexAysncState : AsyncState
{
    /// <summary>Stands for any step that was over before it got a state.</summary>
    private static readonly AsyncState finish_ = new() { process = 1 };

    private readonly List<SubState> substateList = [];

    public override float process
    {
        get
        {
            if (process_ >= 1)
                return 1;

            float sum = 0;
            foreach (var step in substateList)
                sum += (step.asyncState?.process ?? 0) * step.ratio;
            return sum;
        }
    }

    public override bool isFinish
    {
        get
        {
            if (process_ >= 1)
                return true;
            if (!AreFinished(substateList.Count))
                return false;

            SetFinish();
            return true;
        }
    }

    public override bool isSubFinish => process_ >= 1 || AreFinished(substateList.Count - 1);

    /// <summary>Out of range, reading gives null and writing does nothing.</summary>
    public SubState? this[int index]
    {
        get => HasStep(index) ? substateList[index] : null;
        set
        {
            if (HasStep(index) && value is not null)
                substateList[index] = value;
        }
    }

    public override void Reset()
    {
        base.Reset();
        substateList.Clear();
    }

    public override void SetFinish()
    {
        if (process_ >= 1)
            return;

        process_ = 1;
        foreach (var step in substateList)
            step.asyncState?.SetFinish();
    }

    /// <summary>Appends a step; one that has not started has no state yet.</summary>
    public SubState AddSubstate(AsyncState? state, float weight = 1, bool updateWeight = true)
    {
        var step = new SubState { asyncState = state, weight = weight };
        substateList.Add(step);
        if (updateWeight)
            UpdateWeight();
        return step;
    }

    public void UpdateWeight()
    {
        float total = substateList.Sum(step => step.weight);
        foreach (var step in substateList)
            step.ratio = total == 0 ? 0 : step.weight / total;
    }

    public void SubProgress(int index, float progress, AsyncNotify? notify = null)
    {
        var step = substateList[index];

        // Writing to the shared state would reopen the finished steps of every other load.
        if (step.asyncState is null || step.asyncState == finish_)
            step.asyncState = new AsyncState();
        step.asyncState.process = progress;
        notify?.Invoke(step.asyncState);
    }

    public void SubFinish(int index, AsyncNotify? notify = null)
    {
        var state = substateList[index].asyncState ??= finish_;
        state.SetFinish();
        notify?.Invoke(state);
    }

    private bool HasStep(int index) => index >= 0 && index < substateList.Count;

    private bool AreFinished(int firstSteps)
    {
        for (int i = 0; i < firstSteps; i++)
        {
            if (substateList[i].asyncState is not { isFinish: true })
                return false;
        }
        return true;
    }

    public sealed class SubState
    {
        /// <summary>The step's share of the whole; 0 until the weights have been normalised.</summary>
        public float ratio;
        public float weight;

        /// <summary>Null until the step starts.</summary>
        public AsyncState? asyncState;
    }
}
