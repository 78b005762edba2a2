namespace Windfall.Game;

// TODO: build the super box module.
public sealed class ZoneSuperBox : ZoneMoudleBase;
