namespace Windfall.Game;

// TODO: build the first-person shooting control.
public sealed class FpsShootMgr : ShootMgrBase;
