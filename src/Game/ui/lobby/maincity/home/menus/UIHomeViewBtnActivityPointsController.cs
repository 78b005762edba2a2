namespace Windfall.Game;

/// <summary>The entry of the activity points. The day's first rewarded match raises its dot, and a tap clears it.</summary>
public sealed class UIHomeViewBtnActivityPointsController : UIHomeViewBtnActivity
{
    /// <summary>Followed by the player's id, the storage key of the dot.</summary>
    public const string ActivityPointsRedDot = "ActivityPointsRedDot";

    /// <summary>Followed by the player's id, the storage key of the time of the last rewarded match.</summary>
    public const string ActivityPointsDateTime = "ActivityPointsDateTime";

    private bool needShowRedDot;

    private static string DotKey => ActivityPointsRedDot + GamePlayer.Pid;

    /// <summary>For the result screen, after a match that earned activity points.</summary>
    public static void NoteRewardedMatch()
    {
        var timeKey = ActivityPointsDateTime + GamePlayer.Pid;
        if (!TimeManager.IsSameDay(LocalStorage.Read(timeKey, DateTime.MinValue), Clock.Now))
            LocalStorage.Write(DotKey, true);
        LocalStorage.Write(timeKey, Clock.Now);
    }

    public override int GetRedDotNum() => needShowRedDot ? 1 : 0;

    protected override void WhenCreated()
    {
        base.WhenCreated();
        GameEventCenter.AddListener(GameEvent.ActivityPointsRedDot, RefreshRedDot);
        RefreshRedDot(null);
    }

    protected override void WhenStarted()
    {
        needShowRedDot = LocalStorage.Read(DotKey, false);
        Btn.Clicked.Add(ClearDot);
        GameEventCenter.Send(GameEvent.ActivityPointsRedDot);
    }

    private void ClearDot()
    {
        needShowRedDot = false;
        LocalStorage.Write(DotKey, false);
        GameEventCenter.Send(GameEvent.ActivityPointsRedDot);
    }
}
