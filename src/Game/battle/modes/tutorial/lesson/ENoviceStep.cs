namespace Windfall.Game;

/// <summary>The steps that the lesson's view shows, one at a time.</summary>
public enum ENoviceStep
{
    None = 0,
    Start = 1,
    ShowMoveTip_Begin = 2,
    ShowMoveTip_Soon = 3,
    TechTouchShoot = 4,
    TechTurnShoot = 5,
    TechGrenade = 6,
    FinishGrenade = 7,
    End = 8,
}
