namespace Windfall.Game;

/// <summary>How many players and teams are still alive, as the server last told.</summary>
public sealed class ZoneSurvial : ZoneMoudleBase
{
    private static int _survialCount = -1;

    /// <summary>While the room waits to start, the waiting area's count of gathered players.</summary>
    public static int SurvivorCount
    {
        get => ZoneRoom.RoomState == ERoomState.WaitStart ? ZoneBornLand.SurvivorCount : _survialCount;
        set => _survialCount = value;
    }

    /// <summary>Teams alive; -1 before the first report.</summary>
    public static int LeftTeamCount { get; set; } = -1;

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_notice_survial", RecvNoticeSurvial, waitActiveCharacter: true);
    }

    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        XUI_Manager.ImmediatelyShow<UISurvivalCount>();
        XUI_Manager.ImmediatelyShow<UIFinalFight>();
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone("zone_notice_survial", RecvNoticeSurvial);
        (_survialCount, LeftTeamCount) = (-1, -1);
    }

    private static void RecvNoticeSurvial(CBuffer buffer)
    {
        SurvivorCount = buffer.ReadInt();
        LeftTeamCount = buffer.ReadInt();
        GameEventCenter.Send(GameEvent.OnPlayerBeKill, LeftTeamCount);
    }
}
