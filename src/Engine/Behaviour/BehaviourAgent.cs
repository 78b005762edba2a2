namespace Windfall.Engine;

/// <summary>
/// An object that behaviour trees run on: its type, when registered with the workspace, offers its public members to
/// the trees' conditions, actions, assignments and waits.
/// </summary>
public class BehaviourAgent
{
    private BehaviourTree? _current;
    private BehaviourState? _state;

    /// <summary>A name for logs.</summary>
    public string AgentName { get; set; } = "";

    public BehaviourTree? CurrentTree => _current;

    /// <summary>Reads and binds a tree for this agent's type; false, with the reason logged, when that fails.</summary>
    public bool Load(string relativePath, bool forceReload = false) =>
        BehaviourWorkspace.Load(relativePath, GetType(), forceReload) is not null;

    /// <summary>Runs a loaded tree from its start at the next tick.</summary>
    public bool SetCurrentTree(string relativePath)
    {
        if (BehaviourWorkspace.Load(relativePath, GetType()) is not { } tree)
            return false;

        LetGoOfTree();
        _current = tree;
        _state = tree.NewState();
        return true;
    }

    /// <summary>Stops running the current tree, whose state then serves another agent that starts it.</summary>
    public void LetGoOfTree()
    {
        if (_current is { } tree && _state is { } state)
            tree.TakeBack(state);
        (_current, _state) = (null, null);
    }

    public BehaviourStatus Execute() => Execute(Clock.Time * 1000.0);

    /// <summary>One tick of the current tree; nothing without one.</summary>
    public BehaviourStatus Execute(double nowMs) =>
        _current is { } tree && _state is { } state ? tree.Tick(this, state, nowMs) : BehaviourStatus.Invalid;
}
