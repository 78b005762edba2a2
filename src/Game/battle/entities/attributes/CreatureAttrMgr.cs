namespace Windfall.Game;

// TODO: build the creature's attributes.
public class CreatureAttrMgr
{
    public float GetOriginMaxHp() => 0;

    public void ServerBoardCharacterHp(int curHp, int constMaxHp, int originMaxHp, int maxHp) { }
}
