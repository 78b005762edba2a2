namespace Windfall.Game;

// TODO: build the custom rules.
public sealed class ZoneCustomPlay : ZoneMoudleBase;
