namespace Windfall.Game;

// TODO: build the super box.
public sealed class SuperBox : SimpleMonster;
