namespace Windfall.Game;

// TODO: build the creature.
public abstract class Creature : AdvancedGameEntity
{
    public bool InDie => false;

    public CreatureAttrMgr AttrMgr => field ??= new();

    public FightTriggerMgr Trigger => field ??= new();
}
