namespace Windfall.Game;

// TODO: build the landmine.
public class Landmine : SimpleMonster;
