namespace Windfall.Game;

// TODO: build the base of the battle's components.
public class CommonObject : Component
{
    public virtual void OnDestroy() { }
}
