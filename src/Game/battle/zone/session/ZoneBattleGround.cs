namespace Windfall.Game;

/// <summary>Shows how long it is until a battle royale starts.</summary>
public static class ZoneBattleGround
{
    public static void Init() =>
        NetEventCenter.AddListenerZone("zone_battleground_start", RecvStartTime, waitActiveCharacter: false);

    private static void RecvStartTime(CBuffer buffer)
    {
        var secondsLeft = buffer.ReadInt();
        UIMissionStartTime.Show(secondsLeft);
        ZoneBornLand.InitWaitingStart(secondsLeft);
    }
}
