namespace Windfall.Game;

/// <summary>The step that the managers take next with a command.</summary>
public enum CAI_CMD_EState
{
    Wait = 0,
    Pause = 1,
    Running = 2,
    End = 3,
}

/// <summary>A higher priority goes before the head of the attack queue.</summary>
public enum CAI_CMD_EPriority
{
    Lowest = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    Highest = 4,
}

/// <summary>Whether a kind of command goes to the move slot or to the attack queue.</summary>
public enum CAI_CMD_EType
{
    Move = 0,
    Attack = 1,
}

/// <summary>How a command that reports to its issuer ended.</summary>
public enum ActionState
{
    Running = 0,
    Succeed = 1,
    Failure = 2,
}
