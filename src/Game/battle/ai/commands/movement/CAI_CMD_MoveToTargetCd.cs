namespace Windfall.Game;

/// <summary>A move that a robot may make every three to four seconds.</summary>
public sealed class CAI_CMD_MoveToTargetCd : CAI_CMD_MoveOnce<CAI_CMD_MoveToTargetCd>;
