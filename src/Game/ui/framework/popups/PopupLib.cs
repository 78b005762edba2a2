using Windfall.Protocol;

namespace Windfall.Game;

/// <summary>Shows the popups that are due on arriving in the main city, each after the one before it has finished.</summary>
public static class PopupLib
{
    private const int PastTheLastType = 10000;
    private const float WatchdogSeconds = 5;

    private static readonly Dictionary<PopupTypes, PopupsData> _dict = [];

    private static int _curPopup;
    private static int _largestNum;
    private static float _lastPrint;
    private static bool _allEnd = true;
    private static bool _isSend;

    // Run on every arrival in the main city with no once-only flag: the first registration of a type holds, so a rerun
    // changes nothing.
    public static void Init()
    {
        RegPopFunc(PopupTypes.BackGame, MatchLib.HasEnterGameData, UIMainCityView.OnCheckBackGame);
        // Registered, though the queue's own list leaves it out: the season leaves it open, and only here does the
        // summary of a season that ended while the player was away ever show.
        RegPopFunc(PopupTypes.SeasonChanged, SeasonLib.PopupsCheckFunc, SeasonLib.PopupsShowAction);
        RegPopFunc(PopupTypes.GameOver, UIGameOver.PopupsCheckFunc, UIGameOver.PopupsShowAction);
        RegPopFunc(PopupTypes.NewDelayedBox, DelayBoxLib.PopupsCheckFunc, DelayBoxLib.PopupsShowAction);

        // Registered so that the home screen's gift-box button, which waits for this popup, can appear at all.
        RegPopFunc(PopupTypes.PushBox, PushBoxLib.PopupsCheckFunc, PushBoxLib.PopupsShowAction);

        // The team recommendation stays out, as the queue's list leaves it: its home-screen check only remembers that
        // it is due, so the popup never opens.
    }

    /// <summary>The first registration of a type holds.</summary>
    /// <param name="type">Its place in the queue.</param>
    /// <param name="checkFunc">Whether it is due; asked only when its turn comes.</param>
    /// <param name="showAction">Shows it, and calls its argument when it has finished.</param>
    public static void RegPopFunc(PopupTypes type, Func<bool> checkFunc, Action<Action> showAction)
    {
        if (_dict.TryAdd(type, new(checkFunc, showAction)))
            _largestNum = Math.Max(_largestNum, (int)type);
    }

    public static void StartPopups()
    {
        if (UIDebugMainCityBind.AITest)
            return;

        (_allEnd, _curPopup) = (false, 0);
        if (PlayerLib.CheckSelectRobotMission())
            PlayerLib.PopupsShowRobotMissionAction(() => PickPopup(_curPopup));
        else
            PickPopup(0);
    }

    public static void PickPopup(int num)
    {
        _curPopup = num;
        if (num > _largestNum)
        {
            _allEnd = true;
            GameEventCenter.Send(GameEvent.PopupsManagerChange);
        }
        else if (_dict.TryGetValue((PopupTypes)num, out var popup) && popup.CheckFunc())
        {
            popup.ShowAction(MoveOn);
        }
        else
        {
            MoveOn();
        }

        void MoveOn() => PickPopup(GetNext(num));
    }

    public static int GetNext(int curr) =>
        Enum.GetValues<PopupTypes>().Select(type => (int)type).FirstOrDefault(type => type > curr, PastTheLastType);

    /// <summary>Tells the lobby once to carry on, in case a popup never finishes.</summary>
    public static void Update()
    {
        if (GameScene.InBattle || _allEnd || Clock.Time - _lastPrint <= WatchdogSeconds)
            return;

        _lastPrint = Clock.Time;
        if (_isSend)
            return;

        _isSend = true;
        GameEventCenter.Send(GameEvent.PopupsManagerChange);
    }

    /// <summary>Asks which popups the server wants shown, and marks them in their features.</summary>
    public static void RpcPickWindowFromServer() =>
        Net.RpcPlayer<rpc_base, s2c_rpc_pick_windows>(
            "rpc_pick_windows",
            new rpc_base(),
            (_, answer) => Array.ForEach(answer?.list ?? [], MarkDue)
        );

    private static void MarkDue(int id)
    {
        Dbg.Log($"auto pick windows:{id}");
        switch ((PopupTypes)id)
        {
            case PopupTypes.ZhuanPan:
                ZhuanPanLib.ShowZhuanpan = true;
                break;
            case PopupTypes.OnlineReward or PopupTypes.OnlineReward2:
                OLRewardLib.AutoShow = true;
                break;
            case PopupTypes.SevenGift:
                SevenGiftLib.ShowPackage = true;
                break;
            default:
                Dbg.LogError($"pick到了未知的窗口{id}");
                break;
        }
    }

    private sealed record PopupsData(Func<bool> CheckFunc, Action<Action> ShowAction);
}
