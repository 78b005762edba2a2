namespace Windfall.Game;

/// <summary>The fighting robot's step, at most about twice a second.</summary>
public sealed class CAI_CMD_MoveToTargetFast : CAI_CMD_MoveOnce<CAI_CMD_MoveToTargetFast>;
