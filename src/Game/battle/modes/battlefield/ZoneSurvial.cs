namespace Windfall.Game;

// TODO: build the survivor count.
public sealed class ZoneSurvial : ZoneMoudleBase;
