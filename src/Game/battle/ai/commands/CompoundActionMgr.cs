namespace Windfall.Game;

/// <summary>A slot of compound actions, run as the move slot runs its commands.</summary>
public sealed class CompoundActionMgr : CAI_MoveCommandMgr;
