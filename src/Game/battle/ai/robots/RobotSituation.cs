namespace Windfall.Game;

/// <summary>Why a tree robot moves, which decides its chance to sprint.</summary>
public enum RobotSituation
{
    None = 0,
    PatrolMobile = 1,
    GetCloseToWatchTheMove = 2,
    PursuitOfMobile = 3,
    InitiateCombatCloseToMove = 4,
    EscapeMobile = 5,
    ToAvoidWalking = 6,
    CircuitousWalking = 7,
}
