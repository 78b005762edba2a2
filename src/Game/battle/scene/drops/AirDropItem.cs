namespace Windfall.Game;

// TODO: build the contents of an air-drop crate.
public sealed class AirDropItem : DropItem;
