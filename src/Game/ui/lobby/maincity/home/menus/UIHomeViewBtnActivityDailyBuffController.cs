namespace Windfall.Game;

/// <summary>The entry of the daily buffs, which counts the slots that are open and still empty.</summary>
public sealed class UIHomeViewBtnActivityDailyBuffController : UIHomeViewBtnActivity
{
    public override int GetRedDotNum() =>
        DailyBuffLib.Buffs?.Count(slot => slot.buffId == UiHomeviewDailyBuff.EmptySlot) ?? 0;

    protected override void WhenCreated()
    {
        base.WhenCreated();
        GameEventCenter.AddListener(GameEvent.RefreshDailyBuff, RefreshRedDot);
        RefreshRedDot(null);
    }
}
