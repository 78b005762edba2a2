namespace Windfall.Game;

// TODO: build the ground objects of grenades.
public class GrenadesDoodad : Doodad
{
    public void StartAction() { }
}
