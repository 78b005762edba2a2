namespace Windfall.Game;

// TODO: build the survivor count.
public sealed class ZoneSurvial : ZoneMoudleBase
{
    public static int SurvivorCount { get; set; } = -1;
}
