namespace Windfall.Game;

public static partial class XUI_Manager
{
    private static readonly Dictionary<XUI_MissionLayer, Transform> MissionCanvasList = [];
    private static readonly List<UiGraphic> _raycastResult = [];

    /// <summary>The camera of the layers. A unit of the interface is a unit of its world.</summary>
    public static Camera? Camera3D => _uiBind ? _uiBind.Camera3D : null;

    /// <summary>The size of a layer that covers the whole screen.</summary>
    public static Vector2 OriginCanvasSize { get; set; }

    public static XUIManagerBind GetUiBind() =>
        _uiBind ?? throw new InvalidOperationException("The view manager has not been initialised");

    /// <summary>The rectangle under which the views of a layer are placed.</summary>
    public static UiRect GetCanvas(XUI_Layer layer) => GetUiBind().CanvasParentList[layer];

    public static Canvas GetCanvasByLayer(XUI_Layer layer) => GetUiBind().CanvasList[layer];

    public static void EnableSplashCanvas(bool flag) => _uiBind?.Splash.SceneObject.SetActiveSafe(flag);

    public static void EnableFirstTips(bool flag)
    {
        if (_uiBind)
            _uiBind.FirstTips.SetActiveByCanvasGroup(flag);
    }

    /// <summary>The topmost graphic of each canvas at a point, front first. The next call reuses the list.</summary>
    public static List<UiGraphic> GetRayCastResult(Vector2 position)
    {
        _raycastResult.Clear();
        // The engine's hit test answers one graphic a canvas; the callers read only the front one.
        UiSystem.HitTestAll(position, _raycastResult);
        return _raycastResult;
    }

    public static void ShowEffect(Effect effect, XUI_Layer layer) => TryShowEffect(effect, layer);

    /// <summary>For an effect that is one unit wide and high.</summary>
    public static void ShowFullScreenEffect(Effect effect, XUI_Layer layer)
    {
        if (TryShowEffect(effect, layer))
            effect.Transform.LocalScale = new(GetCanvasByLayer(layer).UiRect.Size, 1);
    }

    /// <summary>Sets the render layer of an object and of all its descendants, active or not.</summary>
    public static void SetLayers(SceneObject target, int layer)
    {
        target.Layer = layer;
        foreach (var child in target.Transform.Children)
            SetLayers(child.SceneObject, layer);
    }

    /// <summary>A canvas that stands in the battle's world, made on first use.</summary>
    public static Transform GetMissionCanvas(XUI_MissionLayer layer)
    {
        if (MissionCanvasList.TryGetValue(layer, out var known) && known)
            return known;

        var canvas = new SceneObject(layer.ToString(), GetUiBind().MissionCanvas.Transform);

        // A canvas that comes to life in another mode would move itself in front of the screen.
        canvas.SetActive(false);
        var settings = canvas.AddComponent<Canvas>();
        (settings.Mode, settings.Camera, settings.SortOrder) = (CanvasMode.World, CameraControl.MainCamera, (int)layer);
        canvas.SetActive(true);
        return MissionCanvasList[layer] = canvas.Transform;
    }

    public static void ShowMissionUi(Transform hud, XUI_MissionLayer layer) =>
        hud.SetParent(GetMissionCanvas(layer), keepWorldPose: false);

    /// <summary>Keeps the layers inside the safe area, except the two that must cover the screen.</summary>
    public static void RefrshCanvasSize()
    {
        if (!_uiBind)
            return;

        var safe = ScreenScaleHelper.safeArea;
        var inset = MathF.Max(safe.X, Screen.Width - safe.Width - safe.X);
        var widthRatio = (Screen.Width - 2 * inset) / Screen.Width;
        var heightRatio = (Screen.Height - safe.Y) / Screen.Height;
        foreach (var (layer, canvas) in _uiBind.CanvasList)
        {
            if (layer is XUI_Layer.Splash or XUI_Layer.Loding)
                SetDeltaInfo2(canvas, 1, 1);
            else
                SetDeltaInfo2(canvas, widthRatio, heightRatio);
        }
    }

    /// <summary>Sizes a layer to a share of the screen, centred and with its top edge kept.</summary>
    public static void SetDeltaInfo2(Canvas canvas, float widthRatio, float heightRatio)
    {
        var size = OriginCanvasSize * new Vector2(widthRatio, heightRatio);
        canvas.UiRect.AnchoredSize = size;
        canvas.UiRect.AnchoredPosition = new(0, (OriginCanvasSize.Y - size.Y) / 2);
    }

    private static bool TryShowEffect(Effect effect, XUI_Layer layer)
    {
        if (!TryPlace(effect.Transform, layer))
            return false;

        SetLayers(effect.SceneObject, Layers.Ui);
        return true;
    }

    private static bool TryPlace(Transform child, XUI_Layer layer)
    {
        var root = _uiBind?.CanvasParentList.GetValueOrDefault(layer);
        if (root)
            child.SetParent(root.Transform, keepWorldPose: false);
        else
            Dbg.LogError($"ShowUIView 层级错误，使用了存在不存在的层：{layer}");
        return root;
    }
}
