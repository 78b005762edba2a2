namespace Windfall.Game;

/// <summary>A state machine whose states are known by number. Its owner calls <see cref="Update"/> each frame.</summary>
public class CommonFsm
{
    public List<CommonFsmState> List { get; } = [];

    public CommonFsmState? CurState { get; protected set; }

    /// <summary>Adds a state, unless its id is taken.</summary>
    public void Reg(CommonFsmState state)
    {
        if (Find(state.id) is null)
            List.Add(state);
    }

    /// <summary>Switches to a state; an unknown id changes nothing.</summary>
    public void SetState(int id)
    {
        if (Find(id) is { } next)
            StateChange(CurState, next);
    }

    public virtual void StateChange(CommonFsmState? current, CommonFsmState next)
    {
        if (current?.id == next.id)
            return;

        current?.ExitFunc?.Invoke();
        CurState = next;
        next.EnterFunc?.Invoke();
    }

    public virtual void Update() => CurState?.Update?.Invoke();

    private CommonFsmState? Find(int id)
    {
        foreach (var state in List)
        {
            if (state.id == id)
                return state;
        }
        return null;
    }
}
