namespace Windfall.Game;

// TODO: build the thirst rule.
public sealed class ThirstMgr { }
