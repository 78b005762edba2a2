namespace Windfall.Game;

// TODO: build the monsters' skills.
public sealed class MonsterSkillMgr(SimpleMonster master)
{
    public SimpleMonster Master => master;
}
