namespace Windfall.Game;

/// <summary>The last outcome of one robot action.</summary>
public enum ActionDebugState
{
    Unable = 0,
    Running = 1,
    Succeed = 2,
    Failed = 3,
}

/// <summary>The label and last outcome of one robot action, for a development view; an outcome fades after 5 s.</summary>
public sealed class ActionDebug
{
    private const float FadeSeconds = 5;

    public string lable = "";

    private ActionDebugState state;
    private float lastChangeTime;

    public ActionDebugState State
    {
        get =>
            state != ActionDebugState.Running && Clock.Time - lastChangeTime > FadeSeconds
                ? ActionDebugState.Unable
                : state;
        set => (state, lastChangeTime) = (value, Clock.Time);
    }

    public Color Color =>
        State switch
        {
            ActionDebugState.Unable => DebugEditorStyle.Gray,
            ActionDebugState.Running => DebugEditorStyle.Blue,
            ActionDebugState.Succeed => DebugEditorStyle.Green,
            ActionDebugState.Failed => DebugEditorStyle.Red,
            _ => throw new ArgumentOutOfRangeException(nameof(State)),
        };
}
