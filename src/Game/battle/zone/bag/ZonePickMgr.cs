namespace Windfall.Game;

/// <summary>The pick of one drop, with a pick-sound throttle of its own. Nothing in the battle uses it.</summary>
public static class ZonePickMgr
{
    private static readonly RelayInterval _playSoundRelay = new(0.1f);

    public static void TryPickDropData(DropData? dropData, Action? pickUpAction, bool showTip, int index) =>
        ZonePickItem.TryPickDropData(dropData, pickUpAction, showTip, index);

    public static void PlayPickupSound(int[]? soundIds)
    {
        if (ZonePickItem.Chr is { } chr && chr && _playSoundRelay.NextTime())
            chr.SfxMgr.PlayRandomSound(soundIds);
    }
}
