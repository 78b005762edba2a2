/*
 * Holds the names, the outcome table and the log of one robot's actions. The constants serve as
 * keys into RobotActions, whose ActionDebug entries stamp the time when their State is set and
 * fade by themselves.
 */
namespace Windfall.Game;

/// <summary>What one robot is doing, action by action, and its log lines, for a development view.</summary>
public sealed class DebugRobotAction
{
    public const string _ = "  ->";
    public const string end = "Action";
    public const string InDanger = nameof(InDanger);
    public const string IsWeak = nameof(IsWeak);
    public const string NoEnemyInSpotting = nameof(NoEnemyInSpotting);
    public const string GotoNearEnergyBall = nameof(GotoNearEnergyBall);
    public const string GotoRandomEnergyBall = nameof(GotoRandomEnergyBall);
    public const string EnemyInSpotting = nameof(EnemyInSpotting);
    public const string EnemyInView = nameof(EnemyInView);
    public const string EnemyInShootRang = nameof(EnemyInShootRang);
    public const string MoveInAttack = nameof(MoveInAttack);
    public const string Attack = nameof(Attack);

    /// <summary>
    /// Three actions have an entry; indexing with another name, such as Attack, throws until one is
    /// added. The labels are written out in full, so changing the arrow or the ending constant does
    /// not alter them.
    /// </summary>
    public readonly Dictionary<string, ActionDebug> RobotActions = new()
    {
        [NoEnemyInSpotting] = new() { lable = "NoEnemyInSpottingAction" },
        [GotoNearEnergyBall] = new() { lable = "  ->GotoNearEnergyBallAction" },
        [GotoRandomEnergyBall] = new() { lable = "  ->GotoRandomEnergyBallAction" },
    };

    /// <summary>
    /// Being a stack, it lists the latest line first.
    /// </summary>
    public readonly Stack<string> LogStack = [];
}
