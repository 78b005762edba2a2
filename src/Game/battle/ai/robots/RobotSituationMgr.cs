namespace Windfall.Game;

// TODO: build the robot's view of the fight.
public sealed class RobotSituationMgr
{
    public List<Creature> AllEnemyCreatures { get; } = [];

    public List<Character> TeamCharacters { get; } = [];

    public int InViewEnemyCount => 0;

    public bool IsWeakState => false;
}
