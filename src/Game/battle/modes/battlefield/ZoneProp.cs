namespace Windfall.Game;

// TODO: build the messages of placed props.
public sealed class ZoneProp : ZoneMoudleBase;
