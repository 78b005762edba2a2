namespace Windfall.Game;

// TODO: build the creature's attributes.
public class CreatureAttrMgr
{
    public float GetOriginMaxHp() => 0;
}
