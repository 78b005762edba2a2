using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the death match's survivor counter.</summary>
public sealed class UIDeathSurvialBind : Component
{
    public XUI_Text LeftCount = null!;
    public XUI_Text KillCount = null!;
}

/// <summary>The fighters still in the death match (the gathered count while the room waits) and the local team's kills.</summary>
public sealed class UIDeathSurvial : XUI_Instance
{
    private static int _survialCount = -1;

    private UIDeathSurvialBind _bind = null!;
    private int _prevSurvivorCount;

    public static int SurvivorCount =>
        ZoneRoom.RoomState == ERoomState.WaitStart ? ZoneBornLand.SurvivorCount : _survialCount;

    public static UIDeathSurvial? InitView() => XUI_Manager.ImmediatelyShow<UIDeathSurvial>();

    public static void SetAliveCount(int count) => _survialCount = count;

    public void SetKillCount(int count) => _bind.KillCount.text = count.ToString(CultureInfo.InvariantCulture);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDeathSurvialBind>();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        var count = SurvivorCount;
        if (count == _prevSurvivorCount)
            return;

        _prevSurvivorCount = count;
        _bind.LeftCount.text = count.ToString(CultureInfo.InvariantCulture);
    }
}
