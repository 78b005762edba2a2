namespace Windfall.Game;

// TODO: build the placement preview.
public sealed class VirtualProp : Component
{
    public bool Overobstacle;

    public Action? SetCancelColor;

    public Action? SetNormalColor;
}
