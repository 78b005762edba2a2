namespace Windfall.Game;

// TODO: build the placed props.
public class Prop : AdvancedGameEntity
{
    public class Param;
}
