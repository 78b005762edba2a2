namespace Windfall.Game;

/// <summary>Registered beside the scene-object module; the scene boxes need nothing of their own from it.</summary>
public sealed class ZoneSceneBox : ZoneMoudleBase;
