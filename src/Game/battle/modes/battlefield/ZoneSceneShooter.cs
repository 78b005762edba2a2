namespace Windfall.Game;

// TODO: build the scene shooter module.
public sealed class ZoneSceneShooter : ZoneMoudleBase;
