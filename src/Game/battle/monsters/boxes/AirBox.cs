namespace Windfall.Game;

// TODO: build the air-drop crate.
public class AirBox : SimpleMonster;
