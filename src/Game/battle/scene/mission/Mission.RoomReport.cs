namespace Windfall.Game;

// The client reports that it is in the room until the battle server answers, and gives up if it never does.
public partial class Mission
{
    private const float ReportSeconds = 2;
    private const float GiveUpSeconds = 10;
    private const float NotWaiting = -1;

    private readonly RelayInterval _relay = new(ReportSeconds);
    private float _waitTime = NotWaiting;
    private float _preventTime = NotWaiting;

    public static void StartPrevent()
    {
        if (IsMainCity || ActiveMission is not { } mission)
            return;

        mission._preventTime = Clock.Time + ReportSeconds;
        mission._waitTime = Clock.Time + GiveUpSeconds;
    }

    public static void EndPrevent()
    {
        if (ActiveMission is { } mission)
            mission._waitTime = mission._preventTime = NotWaiting;
    }

    public void PreventKeepLoading()
    {
        // A mission that has been left keeps getting frames until the next scene replaces it.
        if (_waitTime <= 0 || ActiveScene != this)
            return;

        if (Clock.Time > _waitTime)
        {
            // Ended first: once the way back has torn the battle down there is no mission left to clear.
            EndPrevent();
            GamePlayer.BackToMainCity(false);
        }
        else if (Clock.Time > _preventTime && _relay.NextTime())
            ZoneRoom.SendMissionReadyStart();
    }

    public void AddListener() => GameEventCenter.AddListener(GameEvent.LoadingViewClose, OnLoadingFinish);

    public void RemoveListener() => GameEventCenter.RemoveListener(GameEvent.LoadingViewClose, OnLoadingFinish);

    private void OnLoadingFinish(object? argument) => EndPrevent();
}
