namespace Windfall.Game;

// TODO: build the record of one hit's damage.
public sealed class DamageParam;
