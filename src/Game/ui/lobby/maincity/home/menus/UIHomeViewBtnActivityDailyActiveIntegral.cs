namespace Windfall.Game;

/// <summary>The entry of the team match's points race, which also waits for that map to be unlocked.</summary>
public sealed class UIHomeViewBtnActivityDailyActiveIntegral : UIHomeViewBtnActivity
{
    private const int TeamMatchMap = 3;

    protected override bool IsUnlocked => !MissionLib.CheckMapIsLock(TeamMatchMap, out _);

    protected override void WhenCreated()
    {
        base.WhenCreated();
        GameEventCenter.AddListener(GameEvent.OnMapUnlock, OnActivityInfoChanged);
    }
}
