namespace Windfall.Game;

// TODO: build the grenades of monsters.
public class MonsterGrenadesEntity : GameEntity
{
    public GrenadesState? GetData() => null;

    public void ThrowOver(Creature? master, GrenadesSoundDeploy? soundDeploy) { }
}
