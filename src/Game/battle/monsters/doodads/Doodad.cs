namespace Windfall.Game;

// TODO: build the ground object base.
public class Doodad : SimpleMonster
{
    public void SetExDamageFactor(float factor) { }
}
