using System.Globalization;

namespace Windfall.Game;

// The next safe zone, the electric circle and the way to the safe zone.
public sealed partial class UIMinMap
{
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

    /// <summary>A ring drawn large gets a wider band, so that it reads the same at every size.</summary>
    private float RingWidth(XUI_Image circle, float last)
    {
        var drawn = circle.Width * circle.Transform.LocalScale.X / _bind.circleScaleMaxSize.X;
        var width = _bind.minCircleWidth + (_bind.maxCircleWidth - _bind.minCircleWidth) * Math.Clamp(drawn, 0, 1);
        // The rings are pictures of a fixed band: drawing the worked-out width needs a ring shader, which the interface
        // has none of, so the width is kept for a ring material to take and the band grows with the ring.
        return MathUtility.FloatEqual(width, last) ? last : width;
    }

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
