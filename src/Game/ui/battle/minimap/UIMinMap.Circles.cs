using System.Globalization;

namespace Windfall.Game;

// The next safe zone, the electric circle and the way to the safe zone.
public sealed partial class UIMinMap
{
    // A ring drawn 300 units across, whose "_Width" is about 311, keeps the band of its picture: 5 of its 128.
    private const float RingBandTimesWidth = 12;

    /// <summary>The ring widths last written, as the circles' materials would take them.</summary>
    public (float Safe, float Poison) RingWidths => (_lastSafeWidth, _lastPoisonWidth);

    public void RefreshCircle()
    {
        if (ZoneElectric.nextRaidus > LeastRadius)
            _standardCircleSize = ZoneElectric.nextRaidus * 2 * StandardCircleFactor;
        if (ZoneElectric.curId > 0)
        {
            _safeCircleCenterWorldPoint = ZoneElectric.GetWorldPos(ZoneElectric.nextX, ZoneElectric.nextZ);
            _vSafeSizeScale = PlaceCircle(_bind.SafeCircle, ZoneElectric.nextRaidus, _safeCircleCenterWorldPoint);
            var poison = ZoneElectric.GetWorldPos(ZoneElectric.targetX, ZoneElectric.targetZ);
            _vPoisonSizeScale = PlaceCircle(_bind.PoisonCircle, ZoneElectric.targetRadius, poison);
        }
        UpdateDistance();
        UpdateCircleText();
        _lastSafeWidth = RingWidth(_bind.SafeCircle, _lastSafeWidth);
        _lastPoisonWidth = RingWidth(_bind.PoisonCircle, _lastPoisonWidth);
    }

    private Vector3 PlaceCircle(XUI_Image circle, float radius, Vector3 center)
    {
        if (!MathUtility.FloatEqual(circle.Width, _standardCircleSize))
            circle.UiRect.Size = new(_standardCircleSize, _standardCircleSize);
        var ratio = MapDataMgr.Ratio;
        var scale = new Vector3(ratio > 0 ? radius / ratio / (_standardCircleSize / 2) : 0);
        circle.Transform.LocalScale = scale;
        circle.Transform.LocalPosition = MapDataMgr.RealWorldPointToMinmapPoint(center).WithZ();
        return scale;
    }

    /// <summary>
    /// The ring's "_Width": the larger the ring is drawn, the sharper its band, which therefore grows far more slowly
    /// than the ring, so that a ring reads alike at every size.
    /// </summary>
    private float RingWidth(XUI_Image circle, float last)
    {
        var drawn = circle.Width * circle.Transform.LocalScale.X / _bind.circleScaleMaxSize.X;
        var width = _bind.minCircleWidth + (_bind.maxCircleWidth - _bind.minCircleWidth) * Math.Clamp(drawn, 0, 1);
        if (MathUtility.FloatEqual(width, last))
            return last;

        circle.RingBand = RingBandOf(width);
        return width;
    }

    /// <summary>The share of its radius that a ring's band takes at a "_Width".</summary>
    public static float RingBandOf(float width) => width > 0 ? RingBandTimesWidth / width : 0;

    private void UpdateDistance()
    {
        if (ZoneElectric.curId <= 0 || Agent is not { } agent)
            return;

        var bottom = _bind.Bottom;
        var center = ZoneElectric.GetWorldPos(ZoneElectric.nextX, ZoneElectric.nextZ);
        var distance = Vector2.Distance(agent.Position.XZ, center.XZ);
        var waiting = ZoneRoom.RoomState is ERoomState.Ready or ERoomState.WaitStart;
        var shown = !waiting && distance > ZoneElectric.nextRaidus;
        bottom.distText.SetActiveByCanvasGroup(shown);
        _bind.DistanceLine.SetActiveByCanvasGroup(shown);
        if (!shown)
            return;

        var rounded = MathF.Ceiling(distance - ZoneElectric.nextRaidus);
        if (rounded != _distance)
        {
            _distance = rounded;
            bottom.distText.text = rounded.ToString("0", CultureInfo.InvariantCulture);
        }

        var line = _bind.DistanceLine;
        var ratio = MapDataMgr.Ratio;
        line.UiRect.Width = ratio > 0 ? distance / ratio : 0;
        var look = agent.Position - center;
        var yaw = MathF.Atan2(look.X, look.Z) * 180 / MathF.PI;
        line.Transform.LocalEulerAngles = new(0, 0, 90 - yaw);
        var from = MapDataMgr.RealWorldPointToMinmapPoint(agent.Position);
        var to = MapDataMgr.RealWorldPointToMinmapPoint(center);
        line.Transform.LocalPosition = (from + 0.5f * line.UiRect.Width * (to - from).Normalized).WithZ();
    }
}
