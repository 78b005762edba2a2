namespace Windfall.Game;

// TODO: build the rogue-like buffs.
public sealed class RougeLikeMgr { }
