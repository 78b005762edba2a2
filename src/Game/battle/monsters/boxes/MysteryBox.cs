namespace Windfall.Game;

// TODO: build the mystery box.
public class MysteryBox : SimpleMonster;
