namespace Windfall.Game;

// TODO: build the scene boxes' module.
public sealed class ZoneSceneBox : ZoneMoudleBase;
