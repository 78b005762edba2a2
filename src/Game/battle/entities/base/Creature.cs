namespace Windfall.Game;

// TODO: build the creature.
public abstract class Creature : AdvancedGameEntity
{
    public bool InDie => false;
}
