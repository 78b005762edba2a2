namespace Windfall.Game;

// TODO: build the monster base.
public class SimpleMonster : Creature
{
    public ulong CreatorPid;

    public static new void ClearStatic() { }
}
