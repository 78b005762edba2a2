/*
 * Sets, moves and clears the map marks, one for each pid. Taps, the button for the current
 * position and team mates' marks all end in DoMarkUp, which finds or makes the mark, stores its
 * position in rectangle form and places it on the map. Removal switches a mark off but keeps it
 * for the next time. InsertMarkUp records whether the own player has a mark, and the callers set
 * it, not DoMarkUp.
 */
namespace Windfall.Game;

// The one mark that each player may put on the map, which team mates see in the marker's team colour.
public sealed partial class UIMinMap
{
    public const string NewMarkTip = "（标记）新的目标点已更新";

    public void TouchMarkup()
    {
        // The fingers of a pinch are let go over the map too; that is no tap.
        if (_gestureScalingMap || _restoreScrollTime > 0)
            return;

        var fingers = Input.Touches;
        // With two or more touches the last in the list gives the point; otherwise the mouse
        // position does.
        var screen = fingers.Length >= 2 ? fingers[^1].Position : Input.MousePosition;
        var point = XUI_Utility.ScreenPointToLocalPoint(_bind.MapImage.UiRect, screen);
        DoMarkUp(GamePlayer.Pid, point, bShowTip: true, bSync: true);
        InsertMarkUp = true;
    }

    public void OnClickInsertCurPosMark()
    {
        if (Agent is not { } agent)
            return;

        DoMarkUp(GamePlayer.Pid, MapDataMgr.RealWorldPointToMinmapPoint(agent.Position), bShowTip: true, bSync: true);
        InsertMarkUp = true;
    }

    public void OnClearSelfMark()
    {
        DoRemoveMark(GamePlayer.Pid);
        InsertMarkUp = false;
    }

    /// <summary>
    /// The same pid gets the same mark, so a new position moves it. A team mate's mark comes with
    /// bSync false, so that it is not sent out again as if it were set here.
    /// </summary>
    public void DoMarkUp(ulong pid, Vector2 loclPos, bool bShowTip, bool bSync)
    {
        var mark = GetMarkupInfo(pid);
        SetMarkDataInfo(mark, loclPos, bSync);
        mark.Transform.LocalPosition = loclPos.WithZ();
        UIMinMapMarkEffect.SetMarkUpEffect(pid, loclPos, true);
        if (bShowTip)
            UIFightTips.Show(G.R(NewMarkTip), FightTipType.Normal);
    }

    /// <summary>Where the player's own mark stands in the world; zero without one.</summary>
    public Vector3 SelfMarkWorldPosition =>
        InsertMarkUp && UIMinMapItem.GetMapItem<MinmapMarkUp>(known => known.Pid == GamePlayer.Pid) is { } mark
            ? MapDataMgr.MinmapPointToWorldPoint(mark.Transform.LocalPosition.XY)
            : Vector3.Zero;

    public MinmapMarkUp GetMarkupInfo(ulong pid)
    {
        var mark = UIMinMapItem.GetMapItem<MinmapMarkUp>(known => known.Pid == pid);
        if (mark is null)
        {
            var parent = _bind.MapImage.Transform;
            mark = UIMinMapItem.CreateInstFromPool<MinmapMarkUp>(_bind.markItem, parent)!;
            var line = _bind.lineObj.Clone(parent);
            line.SetActive(true);
            // The pid has to be set first, since the calls below are not told whose mark this is.
            mark.Pid = pid;
            mark.SetMarkUpLine(line);
            mark.SetMarkUpColor();
        }
        // DeleteMarkup leaves the mark in place with IsActive false, so one that is found again is
        // switched on here.
        mark.IsActive = true;
        return mark;
    }

    public void SetMarkDataInfo(MinmapMarkUp up, Vector2 markLocalPos, bool bSync) =>
        up.SetRectanglePos(FullMinmapLocalToRectanglePos(markLocalPos), bSync);

    public void DoRemoveMark(ulong pid)
    {
        // GetMarkupInfo makes a mark when the pid has none, so removal needs no null case, and the
        // mark ends up inactive either way.
        DeleteMarkup(GetMarkupInfo(pid));
        UIMinMapMarkEffect.SetMarkUpEffect(pid, Vector2.Zero, false);
    }

    public static void DeleteMarkup(MinmapMarkUp up)
    {
        up.IsActive = false;
        // Only the removal of the own mark is reported to the team.
        if (up.Pid != GamePlayer.Pid)
            return;

        ZoneTeam.SyncTeamCharacterMarkMinmap(GamePlayer.Pid, false);
        ZoneTeam.SyncDelSelfMarkUp();
    }

    public void InsertTeamMateMarkUp(ulong insertPid, Vector2 insertPos) =>
        DoMarkUp(insertPid, FullMinmapRectangleToLocalPos(insertPos).XY, bShowTip: false, bSync: false);

    public void RemoveTeamMateMarkUp(ulong pid) => DoRemoveMark(pid);

    public static Vector3 GetInsertMarkUpWorldPos() =>
        UIMinMapItem.GetMapItem<MinmapMarkUp>(mark => mark.Pid == GamePlayer.Pid) is { } own
            ? own.GetWorldPos()
            : Vector3.Zero;
}
