using System.Runtime.InteropServices;

namespace Windfall.Game;

/// <summary>
/// The battle's minimap: a window on the map round the player, with the zone circles, the way to the next safe zone,
/// the last driven vehicle and every marker; in the battle ground it opens into the full map and has a status bar.
/// </summary>
public sealed partial class UIMinMap : XUI_Instance
{
    public const float StandardCircleFactor = 0.35f;

    /// <summary>The stored control layout's entry for the minimap.</summary>
    public const int MiniMapLayoutId = 20;

    private const float CarCheckSeconds = 0.5f;
    private const float LeastRadius = 0.0001f;

    private static readonly Vector4 RestTexParams = new(1, 1, 0.5f, 0.5f);

    // A pixel's four bytes read as one number, with the alpha in the top byte: any at least this is opaque.
    private const uint OpaqueAlpha = 0xFF00_0000;

    private UIMinMapBind _bind = null!;
    private UiRect _scrollRectTranform = null!;
    private Vector2 _minmapSize;
    private float _xOffsetMax;
    private float _yOffsetMax;
    private Vector3 _safeCircleCenterWorldPoint;
    private float _distance = float.NaN;
    private ulong _lastVehiclesUid;
    private Vector3 _lastVehiclesPos;
    private float _standardCircleSize = 1;
    private Vector3 _vSafeSizeScale;
    private Vector3 _vPoisonSizeScale;
    private Texture? _miniMapTex;
    private bool _mapIsOpaque;
    private UiImage? _smallBackdrop;
    private bool _isSimple;
    private Vector4 _texParams = RestTexParams;
    private float _centerUv;
    private readonly RelayInterval _checkCarInterval = new(CarCheckSeconds);
    private VehiclesMonster? _lastVehicles;
    private bool _bVehicleInChunk;
    private float _lastSafeWidth;
    private float _lastPoisonWidth;

    public static UIMinMap? Instance { get; private set; }

    /// <summary>The last zoom value; the place names grow with it.</summary>
    public static float SliderValue { get; private set; }

    /// <summary>The player has a mark of their own on the map.</summary>
    public static bool InsertMarkUp { get; set; }

    public Vector2 DefaultMaskSize { get; private set; }

    /// <summary>
    /// The middle of what the window shows, in the map's own units: the player in the small map, the view that the
    /// player has scrolled to in the full one.
    /// </summary>
    public Vector2 ShownMiddle =>
        MapType == MapViewType.Full ? -_bind.MapImage.Transform.LocalPosition.XY : Player.Transform.LocalPosition.XY;

    /// <summary>The size of the window that shows the map, small or full.</summary>
    public Vector2 ShownSize => MapType == MapViewType.Full ? _scrollRectTranform.Size : DefaultMaskSize;

    public MapViewType MapType { get; private set; }

    public bool IsSimple => _isSimple;

    public UIMinMapBind Bind => _bind;

    public UiRect Player => _bind.IconPlayer;

    public Transform PlayerFaceTo => _bind.IconPlayerFaceTo.Transform;

    /// <summary>The texture window of the small picture: its scale and its offset.</summary>
    public Vector4 TexParams => _texParams;

    /// <summary>What the minimap follows: the own character, or the vehicle that it drives.</summary>
    public static Transform? Agent =>
        GamePlayer.ActiveCharacter is not { } chr || !chr ? null
        : chr.DrivingVehicle is { } vehicle && vehicle ? vehicle.Transform
        : chr.Transform;

    public static void Init(bool isSimple)
    {
        if (XUI_Manager.ImmediatelyShow<UIMinMap>() is not { } view)
            return;

        view._isSimple = isSimple;
        view._bind.Bottom.SceneObject.SetActiveSafe(!isSimple);
        // A simple minimap never opens the full map, so its button wears no key: the badge would promise what M cannot do.
        if (isSimple && view._bind.BtnOpenFullMap.GetComponentInChildren<KeyLabel>() is { } badge)
            badge.SceneObject.SetActive(false);
        UIMinMapMarkEffect.Init();
    }

    public void SetActiveSafe(bool active) => SetActiveByCanvasGroup(active);

    public void SetCustomView()
    {
        var (button, picture) = (_bind.BtnOpenFullMap, _bind.MapImageSmall);
        CustomLayoutMgr.SetCustomInfo(ECustomSet.MiniMap, button.UiRect, XUI_Utility.CreateCanvasGroup(button));
        CustomLayoutMgr.SetCustomInfo(ECustomSet.MiniMap, picture.UiRect, XUI_Utility.CreateCanvasGroup(picture));
        CustomLayoutMgr.SetCustomInfo(ECustomSet.MiniMap, _bind.Mask, null);
    }

    public void OnMinmapSizeChanged()
    {
        _minmapSize = _bind.MapImage.UiRect.Size;
        MapDataMgr.Ratio = _minmapSize.X > 0 ? MapDataMgr.MapBounds.Size.X / _minmapSize.X : 0;
        var window = _bind.Mask.Size;
        _xOffsetMax = (_minmapSize.X - window.X) / 2;
        _yOffsetMax = (_minmapSize.Y - window.Y) / 2;
    }

    public void SetMinmapTexture()
    {
        var path = Mission.ActiveMission?.MissionDeploy?.minmapPath;
        ResourcesDatabase.Load(path, TakeTexture);
    }

    public void RefreshPlayerPos()
    {
        if (Agent is { } agent)
            Player.Transform.LocalPosition = MapDataMgr.RealWorldPointToMinmapPoint(agent.Position).WithZ();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Instance = this;
        _bind = GetBind<UIMinMapBind>();
        OnMinmapSizeChanged();
        DefaultMaskSize = _bind.Mask.Size;
        _smallBackdrop = _bind.Mask.GetComponent<UiImage>();
        _bind.BtnOpenFullMap.GetOnClick().Add(OpenFullMinmap);
        _bind.touchMarkupBtn.GetOnClick().Add(TouchMarkup);
        _bind.BtnFullMapClose.GetOnClick().Add(ResetNormal);
        _bind.largetClose.GetOnClick().Add(ResetNormal);
        _bind.clearMarkBtn.GetOnClick().Add(OnClearSelfMark);
        _bind.BtnFullMapMark.GetOnClick().Add(OnClickInsertCurPosMark);
        _bind.BtnFullMapScale.Changed.Add(OnScaleMinmap);
        _scrollRectTranform = _bind.scrollRect.UiRect;
        if (GamePlayer.ActiveCharacter is { } chr && ItemDeploy.GetItemDeployByFashionId(chr.FashionId) is { } skin)
            XUI_Utility.SetSprite(_bind.IconPlayerFace, skin);

        // Before the first circle there is no way to show.
        _bind.Bottom.distText.SetActiveByCanvasGroup(false);
        _bind.DistanceLine.SetActiveByCanvasGroup(false);
        ResetNormal();
        SetMinmapTexture();
        InitMapPlaceText();
        OnInsertNewTeamMate();
        InitSecenObject();
        if (Mission.MissionType == EMissionType.SmallBattleRoyale)
            GameEventCenter.AddListener(GameEvent.CreatureDie, OnCreatureDieCheckAirDrop);
    }

    protected override void EachFrame()
    {
        if (Instance != this || Agent is not { } agent)
            return;

        var point = MapDataMgr.RealWorldPointToMinmapPoint(agent.Position);
        Player.Transform.LocalPosition = point.WithZ();
        PlayerFaceTo.LocalEulerAngles = new(0, 0, -agent.EulerAngles.Y);
        UpdateLittleMap(point);
        ShowBackdropThroughMap();
        if (MapType != MapViewType.Full)
            _bind.MapImage.Transform.LocalPosition = (-point).WithZ();
        UpdateLastDrive();
        RefreshCircle();
        UpdateAirDropLeftTime();
        UIMinMapItem.UpdateAllMapItems();
        UpdateGesture();
        UpdateScrollEnable();
    }

    protected override void WhenDestroyed()
    {
        if (Instance == this)
            Instance = null;
        _miniMapTex = null;
        InsertMarkUp = false;
        SliderValue = 0;
        (_texParams.Z, _texParams.W) = (0.5f, 0.5f);
        WriteTexParams();
        base.WhenDestroyed();
        // Removed whatever the mode: the view goes as the battle is left, when the mission no longer names the small
        // battle royale, and the bus kept one destroyed minimap for each such match. Removing an absent one does nothing.
        GameEventCenter.RemoveListener(GameEvent.CreatureDie, OnCreatureDieCheckAirDrop);
    }

    private void TakeTexture(EngineObject? asset)
    {
        if (!this)
            return;

        _miniMapTex = asset as Texture;
        _mapIsOpaque = _miniMapTex is { } picture && IsOpaque(picture);
        _bind.MapImage.Texture = _miniMapTex;
        _bind.MapImageSmall.Texture = _miniMapTex;
        if (Mission.ActiveMission?.MissionDeploy is { minMapSize: > 0 and var side })
            _bind.scaleMaxSize = new(side, side);
        var share = DefaultMaskSize.X / _bind.scaleMaxSize.X;
        (_texParams.X, _texParams.Y) = (share, share);
        _centerUv = 0.5f - 0.5f * share;
        ResetNormal();
    }

    /// <summary>The small map shifts the texture window of its picture instead of moving a large picture.</summary>
    private void UpdateLittleMap(Vector2 point)
    {
        var side = _bind.scaleMaxSize.X;
        var offset = ClampLittlePosition(new(_centerUv + point.X / side, _centerUv + point.Y / side));
        if (MathUtility.FloatEqual(offset.X, _texParams.Z) && MathUtility.FloatEqual(offset.Y, _texParams.W))
            return;

        (_texParams.Z, _texParams.W) = (offset.X, offset.Y);
        WriteTexParams();
    }

    private static Vector2 ClampLittlePosition(Vector2 offset) => offset;

    /// <summary>
    /// Draws the small window's dark square only where the map lets it show: under an opaque map at full alpha that
    /// covers it, a processor would blend each of its pixels for nothing.
    /// </summary>
    private void ShowBackdropThroughMap()
    {
        if (_smallBackdrop is not { } backdrop)
            return;

        var map = _bind.MapImageSmall;
        var (covering, covered) = (map.UiRect.ScreenBounds, _bind.Mask.ScreenBounds);
        var hidden =
            _mapIsOpaque
            && map.IsLive
            && map.Color.A >= 1
            && CanvasGroup.Combined(map.Transform).Alpha >= 1
            && Vector2.LessThanOrEqualAll(covering.Min, covered.Min)
            && Vector2.GreaterThanOrEqualAll(covering.Max, covered.Max);
        if (backdrop.Enabled == hidden)
            backdrop.Enabled = !hidden;
    }

    private static bool IsOpaque(Texture picture)
    {
        foreach (var pixel in MemoryMarshal.Cast<byte, uint>(picture.Pixels))
        {
            if (pixel < OpaqueAlpha)
                return false;
        }
        return picture.Pixels.Length > 0;
    }

    // The engine's image takes its window on the picture as a UV rectangle, so no material parameter is written.
    private void WriteTexParams() =>
        _bind.MapImageSmall.Uv = new(_texParams.Z, _texParams.W, _texParams.X, _texParams.Y);

    private void UpdateLastDrive()
    {
        if (!_checkCarInterval.NextTime())
            return;

        var vehicle = GamePlayer.LookingVehicle;
        if (!vehicle && _lastVehiclesUid == 0)
        {
            ShowLastCar(false);
            return;
        }

        if (vehicle)
        {
            (_lastVehiclesUid, _lastVehiclesPos, _lastVehicles) = (
                vehicle.UniqueId,
                vehicle.Transform.Position,
                vehicle
            );
            ShowLastCar(true);
        }
        else
        {
            _lastVehicles = FindVehicle(_lastVehiclesUid);
            ShowLastCar(_lastVehicles is { } left && left.EnterExitCarMgr.InCarCharacters.Count == 0);
        }
        if (_bVehicleInChunk)
            PlaceLastCar();
    }

    private static VehiclesMonster? FindVehicle(ulong uid)
    {
        foreach (var monster in SimpleMonster.entitySet)
        {
            if (monster is VehiclesMonster vehicle && vehicle && vehicle.UniqueId == uid)
                return vehicle;
        }
        return null;
    }

    private void ShowLastCar(bool show)
    {
        _bVehicleInChunk = show;
        _bind.IconLastCar.SetActiveByCanvasGroup(show);
    }

    private void PlaceLastCar() =>
        _bind.IconLastCar.Transform.LocalPosition = MapDataMgr.RealWorldPointToMinmapPoint(_lastVehiclesPos).WithZ();
}
