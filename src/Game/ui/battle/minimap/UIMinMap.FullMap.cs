/*
 * Switches the minimap between its small window and the full map, and zooms it. Zooming goes
 * through OnScaleMinmap, which resizes the picture with SetMinmapSize and keeps the same world
 * point in the middle of the window. UpdateGesture turns two fingers into steps of the slider, and
 * UpdateScrollEnable gives scrolling back afterwards; both carry state from call to call in the
 * finger slots, the pinch flag and the restore time. While _tracePlayer is set, a zoom centres on
 * the player instead of on the point in view.
 */
namespace Windfall.Game;

// The full map: opening and closing, zoom by the slider and by pinching, and picture-relative positions.
public sealed partial class UIMinMap
{
    private const float OpenShift = 100;
    private const float OpenSeconds = 0.3f;
    private const float PunchSeconds = 0.5f;
    private const float LeastZoom = 0.00001f;
    private const float StillPixels = 1;
    private const float PinchStepPerMille = 1000;
    private const float MaxPinchStep = 0.02f;
    private const float ScrollRestoreDelay = 0.1f;
    private const float TraceSlack = 1;

    private static readonly Vector3 PunchSize = new(1.3f);

    /// <summary>
    /// -1 marks a free slot.
    /// </summary>
    private readonly int[] lastFingerId = [-1, -1];
    /// <summary>
    /// Holds the current pair only after CantGestureScaleMap has returned false; otherwise its
    /// content is left over.
    /// </summary>
    private readonly Touch[] touches = new Touch[2];
    private bool _tracePlayer;
    private bool _gestureScalingMap;
    private float _restoreScrollTime;

    public void OpenFullMinmap()
    {
        if (_isSimple)
            return;

        var bind = _bind;
        SetScrollEnabled(true);
        bind.MapImage.Enabled = true;
        bind.touchMarkupBtn.SetActiveByCanvasGroup(true);
        bind.largetClose.SetActiveByCanvasGroup(true);
        bind.MapImageSmall.SetActiveByCanvasGroup(false);
        bind.BtnOpenFullMap.SetActiveByCanvasGroup(false);
        MapType = MapViewType.Full;
        bind.FullMapControRoot.SetActive(true);

        Tweens.Kill(_scrollRectTranform.Transform);
        _scrollRectTranform.Size = bind.scaleDefaultSize;
        _scrollRectTranform.Transform.LocalPosition = new(OpenShift, 0, 0);
        _scrollRectTranform
            .Transform.TweenLocalX(0, OpenSeconds)
            .WhenComplete(() =>
            {
                // Ends a punch still running and restores the scale, so that the new punch does
                // not start from an enlarged icon.
                Tweens.Kill(Player.Transform);
                Player.Transform.LocalScale = Vector3.One;
                Player.Transform.PunchScale(PunchSize, PunchSeconds, swingsPerSecond: 4, elasticity: 1);
            });
        OnScaleMinmap(bind.BtnFullMapScale.Value);
        // Must follow OnScaleMinmap, which moves the player's icon to its place at the new zoom.
        // The negated icon position brings the player to the middle, as far as the clamp allows.
        bind.MapImage.Transform.LocalPosition = ClampPosition(-Player.Transform.LocalPosition.XY).WithZ();
        ZoneLog.Record(GamePlayer.Pid, BattleRecordKey.OpenMinmap, 1, 0);
    }

    public void ResetNormal()
    {
        var bind = _bind;
        SetScrollEnabled(false);
        bind.MapImage.Enabled = false;
        bind.touchMarkupBtn.SetActiveByCanvasGroup(false);
        bind.largetClose.SetActiveByCanvasGroup(false);
        bind.MapImageSmall.SetActiveByCanvasGroup(true);
        bind.BtnOpenFullMap.SetActiveByCanvasGroup(true);
        MapType = MapViewType.Normal;
        bind.FullMapControRoot.SetActive(false);

        // Closing during the opening slide would otherwise let the tween go on pulling the
        // window's x to 0.
        Tweens.Kill(_scrollRectTranform.Transform);
        _scrollRectTranform.Size = DefaultMaskSize;
        _scrollRectTranform.Transform.Position = bind.MapImageSmall.Transform.Position;
        // Calls the zoom directly and does not write the slider's Value, which OpenFullMinmap
        // reads to choose its zoom.
        OnScaleMinmap(bind.BtnFullMapScale.Max);
    }

    public void OnScaleMinmap(float value)
    {
        // The point in the middle is turned into a world position at the old ratio, so this must
        // come before the resize. With a ratio of 2, a middle of (50, 0) is 100 world units from
        // the centre; once the ratio is 1 that is (100, 0), and the picture goes to (-100, 0).
        var kept = _tracePlayer ? Player.Transform.LocalPosition.XY : -_bind.MapImage.Transform.LocalPosition.XY;
        var world = MapDataMgr.MinmapPointToWorldPoint(kept);
        SliderValue = value;
        var (from, to) = (_bind.scaleDefaultSize, _bind.scaleMaxSize);
        SetMinmapSize(from + (to - from) * Math.Clamp(value, 0, 1));
        var moved = MapDataMgr.RealWorldPointToMinmapPoint(world);
        _bind.MapImage.Transform.LocalPosition = ClampPosition(-moved).WithZ();
        if (MathF.Abs(value) < LeastZoom)
            _tracePlayer = true;
    }

    public void SetMinmapSize(Vector2 targetSize)
    {
        // The size comes first, because the steps below place things in minimap units, which
        // change with the picture.
        _bind.MapImage.UiRect.Size = targetSize;
        OnMinmapSizeChanged();
        RefreshPlayerPos();
        RefreshCircle();
        UIMinMapItem.RefreshAllMapItems();
        PlaceLastCar();
    }

    // A picture smaller than its window has a negative offset, whose bounds would cross and make the clamp throw.
    public Vector2 ClampPosition(Vector2 originPos) =>
        new(
            Math.Clamp(originPos.X, -_xOffsetMax, MathF.Max(_xOffsetMax, -_xOffsetMax)),
            Math.Clamp(originPos.Y, -_yOffsetMax, MathF.Max(_yOffsetMax, -_yOffsetMax))
        );

    /// <summary>The lower-left corner of a rectangle in its centred frame.</summary>
    public static Vector2 GetRectTransformStartPos(UiRect rTransform) => -0.5f * rTransform.Size;

    public Vector2 FullMinmapLocalToRectanglePos(Vector2 markLocalPos)
    {
        // Gives a share of the picture that holds at any zoom: on a picture 400 wide, x = 100
        // becomes (100 + 200) / 400 = 0.75.
        var start = GetRectTransformStartPos(_bind.MapImage.UiRect);
        return new((markLocalPos.X - start.X) / _minmapSize.X, (markLocalPos.Y - start.Y) / _minmapSize.Y);
    }

    public Vector3 FullMinmapRectangleToLocalPos(Vector2 rectanglePos)
    {
        // The inverse: 0.75 * 400 - 200 = 100.
        var start = GetRectTransformStartPos(_bind.MapImage.UiRect);
        return new(rectanglePos.X * _minmapSize.X + start.X, rectanglePos.Y * _minmapSize.Y + start.Y, 0);
    }

    public static bool LessVector2(Vector2 lhs, float v) => MathF.Abs(lhs.X) < v && MathF.Abs(lhs.Y) < v;

    /// <summary>True when no pinch runs this frame; it also keeps the two fingers that a pinch follows.</summary>
    public bool CantGestureScaleMap()
    {
        // Outside the full map, a pinch in progress is dropped with its fingers.
        if (MapType != MapViewType.Full)
        {
            (lastFingerId[0], lastFingerId[1]) = (-1, -1);
            _gestureScalingMap = false;
            return true;
        }

        var counted = 0;
        foreach (var touch in Input.Touches)
        {
            var local = XUI_Utility.ScreenPointToLocalPoint(_scrollRectTranform, touch.Position);
            // The window of the full map is the scroll view itself, which the small window's mask no longer covers.
            var inside = OnEdge(_scrollRectTranform.Rect, local);
            // A new finger must start inside the window, but one already followed still counts
            // after sliding out.
            if (touch.IsOver || !(inside || Array.IndexOf(lastFingerId, touch.FingerId) >= 0))
                continue;

            touches[counted] = touch;
            lastFingerId[counted] = touch.FingerId;
            if (++counted == 2)
                return false;
        }

        for (var i = 0; i < lastFingerId.Length; i++)
        {
            if (lastFingerId[i] != -1 && !IsDown(lastFingerId[i]))
                lastFingerId[i] = -1;
        }
        // The pinch flag falls only when both slots are free, so lifting one finger does not yet
        // end the pinch.
        if (lastFingerId[0] != -1)
            return true;
        if (lastFingerId[1] == -1)
            _gestureScalingMap = false;
        return true;
    }

    public void UpdateGesture()
    {
        if (CantGestureScaleMap())
            return;

        _gestureScalingMap = true;
        if (LessVector2(touches[0].Delta, StillPixels) && LessVector2(touches[1].Delta, StillPixels))
            return;

        // Scrolling is off during a pinch, so that the fingers do not drag the picture as well.
        if (_bind.scrollRect.Enabled)
            SetScrollEnabled(false);
        var (right, left) =
            touches[0].Position.X > touches[1].Position.X ? (touches[0], touches[1]) : (touches[1], touches[0]);
        // Both are positive when the fingers close in sideways and negative when they part; mixed
        // signs, as when both move the same way, give no step.
        var (c, d) = (-right.Delta.X, left.Delta.X);
        // The step grows with the product of the movements: 4 pixels each, straight apart, give 16
        // / 1000 = 0.016, while 10 each give 0.1, cut to 0.02.
        var e = MathF.Abs(Vector2.Dot(right.Delta, left.Delta)) / PinchStepPerMille;
        var step = 0f;
        if (c >= 0 && d >= 0)
            step = -MathF.Min(e, MaxPinchStep);
        if (c <= 0 && d <= 0)
            step = MathF.Min(e, MaxPinchStep);
        if (step != 0)
            _bind.BtnFullMapScale.Value += step;
    }

    public void UpdateScrollEnable()
    {
        // Pushed back on each call while the pinch lasts, so scrolling returns 0.1 seconds after
        // its end; 0 means that nothing is pending.
        if (_gestureScalingMap && !_bind.scrollRect.Enabled)
            _restoreScrollTime = Clock.Time + ScrollRestoreDelay;
        if (_restoreScrollTime > 0 && Clock.Time > _restoreScrollTime)
        {
            // The map may have closed during the delay, and the small window must stay without
            // scrolling.
            if (!_bind.scrollRect.Enabled && MapType == MapViewType.Full)
                SetScrollEnabled(true);
            _restoreScrollTime = 0;
        }
        if (MapType != MapViewType.Full || !_tracePlayer)
            return;

        // Clamped as OnScaleMinmap clamps it, so a player near the map's edge does not look like a
        // picture dragged away. More than one unit off on either axis ends the following.
        var centred = ClampPosition(-Player.Transform.LocalPosition.XY);
        var at = _bind.MapImage.Transform.LocalPosition.XY;
        if (MathF.Abs(at.X - centred.X) > TraceSlack || MathF.Abs(at.Y - centred.Y) > TraceSlack)
            _tracePlayer = false;
    }

    /// <summary>
    /// True for the whole rectangle, borders included, not only along its edge.
    /// </summary>
    private static bool OnEdge(Rect rect, Vector2 point) =>
        point.X >= rect.X && point.X <= rect.Max.X && point.Y >= rect.Y && point.Y <= rect.Max.Y;

    /// <summary>
    /// A finger missing from the current touches counts as lifted.
    /// </summary>
    private static bool IsDown(int fingerId)
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.FingerId == fingerId && !touch.IsOver)
                return true;
        }
        return false;
    }

    private void SetScrollEnabled(bool enabled) => _bind.scrollRect.Enabled = enabled;
}
