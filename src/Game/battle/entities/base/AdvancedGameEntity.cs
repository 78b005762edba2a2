namespace Windfall.Game;

// TODO: build the entity that can be hit.
public class AdvancedGameEntity : GameEntity
{
    public EntityType EntityType { get; set; }
}
