namespace Windfall.Game;

/// <summary>A state machine of timed states. Switching to the current state restarts its timer.</summary>
public class CommonFsmTime : CommonFsm
{
    /// <summary>Setting it replaces the state without running any action.</summary>
    public new CommonFsmTimsState? CurState
    {
        get => base.CurState as CommonFsmTimsState;
        set => base.CurState = value;
    }

    public override void StateChange(CommonFsmState? current, CommonFsmState next)
    {
        base.StateChange(current, next);
        CurState?.Start();
    }

    public override void Update()
    {
        base.Update();
        if (CurState?.IsTimeout() != true)
            return;

        CurState.Timeout();
        ToNextState();
    }

    public void ToNextState()
    {
        if (CurState is { } state)
            SetState(state.nextId);
    }
}
