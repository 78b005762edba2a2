namespace Windfall.Game;

// TODO: build the third-person shooting control.
public sealed class TpsShootMgr : ShootMgrBase;
