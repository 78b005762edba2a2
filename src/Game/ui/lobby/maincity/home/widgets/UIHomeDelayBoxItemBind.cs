namespace Windfall.Game;

// TODO: build the slot of a timed box.
public sealed class UIHomeDelayBoxItemBind : Component;
