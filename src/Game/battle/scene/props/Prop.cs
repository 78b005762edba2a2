namespace Windfall.Game;

// TODO: build the placed props.
public class Prop : Component
{
    public class Param;
}
