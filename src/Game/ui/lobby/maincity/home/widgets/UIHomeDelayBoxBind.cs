namespace Windfall.Game;

// TODO: build the row of timed boxes.
public sealed class UIHomeDelayBoxBind : Component
{
    public UIHomeDelayBoxItemBind? GetLatestDelayedBox() => null;
}
