namespace Windfall.Game;

/// <summary>The pictures of a mystery box's marker.</summary>
public sealed class UIMinMapMysteryBoxBind : Component
{
    public XUI_Image BoxImage = null!;
    public XUI_Image LockImage = null!;
}

/// <summary>The picture of a super box's marker.</summary>
public sealed class UIMinMapSuperBoxBind : Component
{
    public XUI_Image BoxImage = null!;
}

/// <summary>The picture of a turret's marker.</summary>
public sealed class UIMinMapShooterBind : Component
{
    public XUI_Image BoxImage = null!;
}

/// <summary>The picture of an energy point's marker.</summary>
public sealed class UIMinMapEnergyBind : Component
{
    public XUI_Image BoxImage = null!;
}

/// <summary>The picture of a cactus's marker.</summary>
public sealed class UIMinMapCactusBind : Component
{
    public XUI_Image cactusImage = null!;
}

/// <summary>A mystery box, locked or open.</summary>
public sealed class MinMapMysteryBox : UIMinMapItem
{
    private UIMinMapMysteryBoxBind? _uiBind;

    public int BoxId { get; private set; }

    public override bool OutUpdate => true;

    public override void Init() => _uiBind = GetComponent<UIMinMapMysteryBoxBind>();

    public void SetInfo(MysteryBoxInfo box)
    {
        (BoxId, WorldPos) = (box.id, box.pos);
        SetUnlock(box.isUnlock);
        Refresh();
    }

    public void SetUnlock(bool unlock)
    {
        _uiBind?.BoxImage.SetActiveByCanvasGroup(unlock);
        _uiBind?.LockImage.SetActiveByCanvasGroup(!unlock);
    }

    public override void Step()
    {
        if (!InCache)
            UpdateDistanceActive(this);
    }
}

/// <summary>A super box.</summary>
public sealed class MinMapSuperBox : UIMinMapItem
{
    public int BoxId { get; private set; }

    public override bool OutUpdate => true;

    public void SetInfo(SuperBoxInfo box)
    {
        (BoxId, WorldPos) = (box.id, box.pos);
        Refresh();
    }

    public override void Step()
    {
        if (!InCache)
            UpdateDistanceActive(this);
    }
}

/// <summary>A fixed point of the map: a turret, an energy point or a cactus.</summary>
public abstract class MinMapPoint : UIMinMapItem
{
    public void SetInfo(Vector3 pos)
    {
        WorldPos = pos;
        Refresh();
    }
}

/// <summary>A scene turret.</summary>
public sealed class MinMapShooter : MinMapPoint
{
    public override bool OutUpdate => true;

    public override void Step()
    {
        if (!InCache)
            UpdateDistanceActive(this);
    }
}

/// <summary>An energy pick-up point.</summary>
public sealed class MinMapEnergy : MinMapPoint
{
    public override bool OutUpdate => true;

    public override void Step()
    {
        if (!InCache)
            UpdateDistanceActive(this);
    }
}

/// <summary>A cactus of the thirst mode.</summary>
public sealed class MinMapCactus : MinMapPoint;

/// <summary>A zombie, followed a few times a second until it dies.</summary>
public sealed class MinMapMonster : UIMinMapItem
{
    private const float BaseInterval = 0.1f;

    private SimpleMonster? _master;
    private RelayInterval _monsterInterval = XGameSetting.CreateInterValByQuality(BaseInterval);

    public override void Init() => _monsterInterval = XGameSetting.CreateInterValByQuality(BaseInterval);

    public void SetInfo(SimpleMonster monster)
    {
        _master = monster;
        WorldPos = monster.Transform.Position;
        Refresh();
    }

    public override void Step()
    {
        if (InCache)
            return;

        if (_master is not { } master || !master || master.InCache || master.InDie || master.BeginDestory)
        {
            Recycle(this);
            return;
        }
        if (_monsterInterval.NextTime())
            Transform.LocalPosition = MapDataMgr.RealWorldPointToMinmapPoint(master.Transform.Position).WithZ();
    }

    protected override void OnRecycle() => _master = null;
}

/// <summary>The name of a place, fixed to the world and growing with the zoom.</summary>
public sealed class MapPlaceText : UIMinMapItem
{
    // The width of the small window's drawn frame, which a name must not run under.
    private const float FrameInset = 6;

    // The corner of the small window that the full map's key badge covers, from its bottom right.
    private const float BadgeCorner = 36;

    private static readonly Vector2 Centre = new(0.5f);

    public string TxtName { get; private set; } = "";

    public override bool OutUpdate => true;

    public void SetLocalPos(string mapName, Vector2 rectangePos)
    {
        TxtName = mapName;
        if (UIMinMap.Instance is { } map)
            WorldPos = MapDataMgr.MinmapPointToWorldPoint(map.FullMinmapRectangleToLocalPos(rectangePos).XY);
        Refresh();
    }

    public override void Refresh()
    {
        base.Refresh();
        var zoom = Math.Clamp(UIMinMap.SliderValue, 0, 1);
        Transform.LocalScale = MapDataMgr.StartScale + (MapDataMgr.EndScale - MapDataMgr.StartScale) * zoom;
    }

    public override void Step()
    {
        if (InCache)
            return;

        UpdateDistanceActive(this);
        KeepInsideWindow();
    }

    /// <summary>
    /// A name that reaches past the edge of the small window or of the full map's view slides inward just enough to
    /// read whole. One that lies wholly out of sight stays where it is, clipped, rather than join the others at the
    /// edge: the full map hides no name, and the small map's visibility test runs only twice a second, so every name
    /// that the full map showed is still on for a moment after it closes. Only its pivot moves: its position stays on
    /// its place, so the visibility test still judges the place itself.
    /// </summary>
    private void KeepInsideWindow()
    {
        var rect = UiRect;
        var size = rect.Size * Transform.LocalScale.XY;
        if (UIMinMap.Instance is not { } map || size.X <= 0 || size.Y <= 0)
        {
            rect.Pivot = Centre;
            return;
        }

        var at = Transform.LocalPosition.XY;
        var full = map.MapType == MapViewType.Full;
        var shown = ShownInWindow(at, size, map.ShownMiddle, map.ShownSize / 2, full) ?? at;
        rect.Pivot = Centre - (shown - at) / size;
    }

    /// <summary>
    /// Where a name of a drawn size whose place is at a point reads whole in a window of a middle and half size; null
    /// when the name lies wholly out of the window, where it is left on its place.
    /// </summary>
    public static Vector2? ShownInWindow(Vector2 at, Vector2 size, Vector2 middle, Vector2 half, bool full)
    {
        var apart = Vector2.Abs(at - middle) - half - size / 2;
        if (apart.X >= 0 || apart.Y >= 0)
            return null;

        var reach = Vector2.Max(Vector2.Zero, half - new Vector2(full ? 0 : FrameInset) - size / 2);
        var shown = Vector2.Clamp(at, middle - reach, middle + reach);
        return full ? shown : ClearOfBadge(shown, size, middle + new Vector2(half.X, -half.Y));
    }

    /// <summary>
    /// A name in the small window's bottom right corner, where the key badge stands, moves out of it the shorter way:
    /// up above it or left of it.
    /// </summary>
    internal static Vector2 ClearOfBadge(Vector2 shown, Vector2 size, Vector2 corner)
    {
        var up = corner.Y + BadgeCorner - (shown.Y - size.Y / 2);
        var left = shown.X + size.X / 2 - (corner.X - BadgeCorner);
        if (up <= 0 || left <= 0)
            return shown;

        return up <= left ? shown with { Y = shown.Y + up } : shown with { X = shown.X - left };
    }
}
