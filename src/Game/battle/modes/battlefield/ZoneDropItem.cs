namespace Windfall.Game;

/// <summary>The drops' module of a battle ground. The server switches it on; it has nothing of its own to do.</summary>
public sealed class ZoneDropItem : ZoneMoudleBase;
