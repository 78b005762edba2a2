using System.Globalization;

namespace Windfall.Game;

/// <summary>Counts the wait in the match queue, reports a long one to the server, and gives up in the end.</summary>
public sealed class MatchTime : Component
{
    private const int SecondsPerReport = 10;
    private const int MostDebugEntries = 101;

    private static readonly string[] _dots = [".  ", ".. ", "..."];

    /// <summary>Whole seconds of game time; one less than at the start, so that the first frame shows the texts.</summary>
    public int StartMatchTime;

    /// <summary>Whole seconds waited as of the last frame.</summary>
    public int CostTime;

    /// <summary>The step of the running dots.</summary>
    public int Index;

    /// <summary>The seconds after which it gives up.</summary>
    public int timeOut;
    public XUI_Text costTimeText = null!;
    public XUI_Text enterMatchText = null!;
    public XUI_Text MaxWaitTime = null!;

    private readonly RelayInterval relayInterval = new(1);
    private readonly List<string> debugList = [];
    private string? _lastDebugString = "";
    private int _lastDebugStringTimes;
    private int _count;

    /// <summary>Gives the markers that the game has passed since the last call, a line for each, and forgets them.</summary>
    public string GetDebugString()
    {
        var text = string.Concat(debugList.Select(entry => entry + "\n"));
        debugList.Clear();
        (_lastDebugString, _lastDebugStringTimes) = ("", 0);
        return text;
    }

    protected override void EachFrame()
    {
        if (!MatchLib.InMatching)
            return;

        CollectDebugMarker();
        var elapsed = (int)(Clock.Time - StartMatchTime);
        if (elapsed > CostTime)
        {
            ShowProgress();
            if (elapsed % SecondsPerReport == 0)
                ReportWait();
        }
        CostTime = elapsed;

        if (relayInterval.NextTime() && timeOut < CostTime)
            GiveUp();
    }

    private static void GiveUp()
    {
        MultiMatchView.SetMatchState(false, 0);
        UITips.ShowInfo(G.R("匹配失败，请稍后重试"));
        Dbg.LogError("匹配超时");
        MatchLib.RpcLeaveMatchQueue();
    }

    private void CollectDebugMarker()
    {
        if (Dbg.debugString == _lastDebugString)
        {
            _lastDebugStringTimes++;
            return;
        }

        if (!string.IsNullOrEmpty(_lastDebugString))
        {
            if (debugList.Count >= MostDebugEntries)
                debugList.RemoveAt(0);
            var now = Clock.Now.ToString(CultureInfo.InvariantCulture);
            debugList.Add($"{now} {_lastDebugString} {_lastDebugStringTimes}");
        }
        (_lastDebugString, _lastDebugStringTimes) = (Dbg.debugString, 1);
    }

    private void ShowProgress()
    {
        costTimeText.text = TimeManager.ConvertSec2MMSS(CostTime);
        enterMatchText.text = G.R("匹配中") + _dots[Index];
        Index = (Index + 1) % _dots.Length;
    }

    private void ReportWait()
    {
        var report = new c2s_rpc_match_timeout
        {
            time = ++_count,
            key = ZoneLog.RandomKey,
            debugstring = GetDebugString(),
        };
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_recv_match_timeout", report, null);
    }
}
