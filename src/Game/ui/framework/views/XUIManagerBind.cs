namespace Windfall.Game;

/// <summary>The root of the interface in the launcher scene: its camera and its layers.</summary>
public sealed class XUIManagerBind : Component
{
    public Camera Camera3D = null!;

    /// <summary>Shown while the game starts, before any view.</summary>
    public XUI_Text FirstTips = null!;

    public UiRect Splash = null!;
    public UiRect MainCity = null!;
    public UiRect View = null!;
    public UiRect MinMap = null!;
    public UiRect Tips = null!;
    public UiRect Loding = null!;

    public Canvas SplashCanvas = null!;
    public Canvas MainCityCanvas = null!;
    public Canvas ViewCanvas = null!;
    public Canvas MinMapCanvas = null!;
    public Canvas TipsCanvas = null!;
    public Canvas LodingCanvas = null!;

    /// <summary>The parent of the canvases that stand in the battle's world.</summary>
    public SceneObject MissionCanvas = null!;

    public Dictionary<XUI_Layer, UiRect> CanvasParentList { get; } = [];
    public Dictionary<XUI_Layer, Canvas> CanvasList { get; } = [];

    protected override void WhenCreated()
    {
        AddLayer(XUI_Layer.Splash, Splash, SplashCanvas);
        AddLayer(XUI_Layer.Main, MainCity, MainCityCanvas);
        AddLayer(XUI_Layer.View3D, View, ViewCanvas);
        AddLayer(XUI_Layer.MinMap, MinMap, MinMapCanvas);
        AddLayer(XUI_Layer.Tips, Tips, TipsCanvas);
        AddLayer(XUI_Layer.Loding, Loding, LodingCanvas);
    }

    private void AddLayer(XUI_Layer layer, UiRect root, Canvas canvas) =>
        (CanvasParentList[layer], CanvasList[layer]) = (root, canvas);
}
