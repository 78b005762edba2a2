/*
 * Keeps a player's mark at a point relative to the map picture and stretches a line to it from the
 * player's icon. SetRectanglePos stores the point, Refresh turns it into a local position and
 * forces the line to be redrawn, and Step redraws the line when the distance has changed. The line
 * is a separate object handed over by SetMarkUpLine, which must come before SetMarkUpColor and
 * IsActive if they are to affect it too.
 */
namespace Windfall.Game;

/// <summary>A player's mark on the map, kept relative to the picture so that zooming leaves it in place, with its line.</summary>
public sealed class MinmapMarkUp : UIMinMapItem
{
    private static readonly Color Unknown = new(1, 0.9215686f, 0.0156863f, 1);

    private bool _active;
    private XUI_RawImage? _markupLineImage;
    /// <summary>
    /// NaN stands for no line drawn yet, as it equals no number.
    /// </summary>
    private float _lastLineDist = float.NaN;

    public ulong Pid { get; set; }

    public Vector2 RectanglePos { get; private set; }

    public XUI_RawImage? Line => _markupLineImage;

    public bool IsActive
    {
        get => _active;
        set
        {
            _active = value;
            SetActiveByCanvasGroup(value);
            _markupLineImage?.SetActiveByCanvasGroup(value);
        }
    }

    public void SetMarkUpColor()
    {
        var color = ZoneTeam.TeamDic.TryGetValue(Pid, out var partner)
            ? XUI_FrameTemplate.GetTeamColor(partner.Index)
            : Unknown;
        if (GetComponentInChildren<XUI_Image>() is { } image)
            image.Color = color;
        _markupLineImage?.Color = color;
    }

    public void SetMarkUpLine(SceneObject markLineObj) => _markupLineImage = markLineObj.GetComponent<XUI_RawImage>();

    public void SetRectanglePos(Vector2 rectanglePos, bool bSync)
    {
        RectanglePos = rectanglePos;
        if (Pid != GamePlayer.Pid)
            return;

        // Only the own player's mark gets this far; the marks of others are just stored.
        if (bSync)
            ZoneTeam.SendMarkUpPos(rectanglePos.X, rectanglePos.Y);
        ZoneTeam.SyncTeamCharacterMarkMinmap(GamePlayer.Pid, true);
    }

    public override void Refresh()
    {
        base.Refresh();
        if (UIMinMap.Instance is not { } map)
            return;

        // Replaces the place that the base derived from WorldPos.
        Transform.LocalPosition = map.FullMinmapRectangleToLocalPos(RectanglePos);
        // Forced because a zoom can change the ratio while the world distance stays equal.
        UpdateMarkupLine(true);
    }

    /// <summary>The line runs from the player's icon to the mark; it is drawn again only when that distance changes.</summary>
    public void UpdateMarkupLine(bool bForce)
    {
        if (_markupLineImage is not { } line || UIMinMap.Instance is not { } map || UIMinMap.Agent is not { } agent)
            return;

        var mark = MapDataMgr.MinmapPointToWorldPoint(Transform.LocalPosition.XY);
        var distance = Vector2.Distance(agent.Position.XZ, mark.XZ);
        if (!bForce && MathUtility.FloatEqual(distance, _lastLineDist))
            return;

        _lastLineDist = distance;
        line.Transform.LocalPosition = map.Player.Transform.LocalPosition;
        var ratio = MapDataMgr.Ratio;
        // Ratio is world units per map unit: distance 300 at ratio 2 gives width 150.
        line.UiRect.Width = ratio > 0 ? distance / ratio : 0;
        var look = agent.Position - mark;
        var yaw = MathF.Atan2(look.X, look.Z) * 180 / MathF.PI;
        // A mark due east (+X) gives yaw -90, so the angle is 180.
        line.Transform.LocalEulerAngles = new(0, 0, 90 - yaw);
    }

    public Vector3 GetWorldPos() =>
        UIMinMap.Instance is { } map
            ? MapDataMgr.MinmapPointToWorldPoint(map.FullMinmapRectangleToLocalPos(RectanglePos).XY)
            : Vector3.Zero;

    public override void Step()
    {
        if (InCache || _markupLineImage is null || !UIMinMap.Instance)
            return;

        UpdateMarkupLine(false);
    }
}
