namespace Windfall.Game;

// TODO: build the animated monster.
public class Monster : SimpleMonster
{
    public MonsterAnimatorController ActionController { get; } = new();
}
