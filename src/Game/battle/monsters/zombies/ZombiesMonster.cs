namespace Windfall.Game;

// TODO: build the zombies of the modes; until then none is made, and a hunter's search meets only characters.
public class ZombiesMonster : SimpleMonster;
