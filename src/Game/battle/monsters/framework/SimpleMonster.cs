namespace Windfall.Game;

// TODO: build the monster base.
public class SimpleMonster : Creature
{
    public class Param;

    public ulong CreatorPid;

    public static new void ClearStatic() { }

    public MonsterShootMgr ShootMgr => field ??= new();

    public virtual void LogicSetLongParams(short key, long value) { }
}
