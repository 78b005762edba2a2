namespace Windfall.Game;

// TODO: build the ground object base.
public class Doodad : SimpleMonster
{
    public void SetExDamageFactor(float factor) { }

    // TODO: take the attack of the character that placed it.
    public void SetSourceAtk(float atk) { }
}
