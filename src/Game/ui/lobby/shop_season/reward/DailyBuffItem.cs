namespace Windfall.Game;

// TODO: build the card of a daily buff.
public sealed class DailyBuffItem : Component
{
    public void RefreshHomeViewUnlock(bool isLocked, int index, Action<int> onClick) { }

    public void RefreshInfo(DailyBuff buff, int index, Action<int> onClick) { }
}
