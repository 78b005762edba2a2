/*
 * Fills a row of buff cards from DailyBuffLib on creation and on each RefreshDailyBuff event,
 * while the frame loop separately keeps the remaining time written. A press on any card opens the
 * daily buff view, whichever slot it is.
 */
namespace Windfall.Game;

/// <summary>The strip of today's buffs beside their menu entry, with the time until they end.</summary>
public sealed class UiHomeviewDailyBuff : Component
{
    public const int LockedSlot = -1;
    public const int EmptySlot = 0;

    public DailyBuffItem[] items = [];
    public XUI_Text timeText = null!;

    private readonly RelayInterval _interval = new(1);

    protected override void WhenCreated()
    {
        GameEventCenter.AddListener(GameEvent.RefreshDailyBuff, Refresh);
        Refresh(null);
    }

    protected override void EachFrame()
    {
        if (!_interval.NextTime())
            return;

        // Once the end has passed the text stays at zero: an end of 100 at server time 130 gives
        // -30, raised to 0.
        var secondsLeft = Math.Max(0, DailyBuffLib.EndTime - TimeManager.ServerTimeStamp);
        timeText.text = TimeManager.GetStr_HourMinute((int)secondsLeft);
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(GameEvent.RefreshDailyBuff, Refresh);

    private static void Open(int slot) => UiDailyBuffView.Show();

    private void Refresh(object? argument)
    {
        // Zip stops at the shorter side, so cards beyond the last buff keep their look, and a null
        // list changes nothing.
        foreach (var (index, (card, buff)) in items.Zip(DailyBuffLib.Buffs ?? []).Index())
        {
            if (buff.buffId is LockedSlot or EmptySlot)
                card.RefreshHomeViewUnlock(buff.buffId == LockedSlot, index, Open);
            else
                card.RefreshInfo(buff, index, Open);
        }
    }
}
