/*
 * Polls the survivor and kill counts each frame and rewrites a text only when its number differs
 * from the last one seen. OnLoadFinish binds the widgets and reads the counts worth announcing
 * from a table, and EachFrame does nothing until that is done. A survivor count listed there is
 * handed to UISurvivalLeftTips, which shows the banner.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the survivor and kill counters.</summary>
public sealed class UISurvivalCountBind : Component
{
    public XUI_Text ServivorCount = null!;
    public XUI_Text KillCount = null!;
}

/// <summary>How many players are still alive and how many the player has killed; some counts are announced.</summary>
public sealed class UISurvivalCount : XUI_Instance
{
    private readonly List<int> _leftCountList = [];
    private UISurvivalCountBind _uiBind = null!;
    private int _prevSurvivorCount;
    private int _prevKillCount;
    private bool _bInited;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UISurvivalCountBind>();
        SetActiveByCanvasGroup(true);
        foreach (var row in TableMgr.Rows<LeftSurviorDeploy>())
            _leftCountList.Add(row.leftCount);
        _bInited = true;
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!_bInited)
            return;

        var survivors = ZoneSurvial.SurvivorCount;
        if (survivors != _prevSurvivorCount)
        {
            _prevSurvivorCount = survivors;
            _uiBind.ServivorCount.text = survivors.ToString(CultureInfo.InvariantCulture);
            // Tested only on a change, so a listed count that stays the same is announced once.
            // The exact value must be seen: a drop from 11 to 9 between frames does not announce
            // 10.
            if (ZoneRoom.RoomState == ERoomState.Running && _leftCountList.Contains(survivors))
                UISurvivalLeftTips.Show(survivors);
        }

        var kills = ZoneKillNotice.KillCount;
        if (kills != _prevKillCount)
        {
            _prevKillCount = kills;
            _uiBind.KillCount.text = kills.ToString(CultureInfo.InvariantCulture);
        }
    }
}
