/*
 * Gathers the references through which code reaches the minimap's widgets, together with the mode
 * that tells the window from the full map. UIMinMapBind carries the picture, the controls, the
 * icons and the marker templates, and leads through Bottom to UIMinMapBottomBind for the status
 * bar. Neither class has any logic: the widget fields start out null behind null!, which only
 * silences the compiler, so they must be filled before they are read.
 */
namespace Windfall.Game;

/// <summary>Whether the minimap shows the small window or the full map.</summary>
public enum MapViewType
{
    /// <summary>
    /// The type's default value. Only in this mode do markers outside the window get hidden and
    /// team mates get held at its edge.
    /// </summary>
    Normal = 0,
    Full = 1,
}

/// <summary>The widgets of the minimap and the templates of its markers.</summary>
public sealed class UIMinMapBind : Component
{
    public UiRect Mask = null!;
    public XUI_RawImage MapImageSmall = null!;
    public XUI_RawImage MapImage = null!;
    public XUI_Button BtnOpenFullMap = null!;
    public XUI_Button touchMarkupBtn = null!;
    public UiScrollView scrollRect = null!;
    public XUI_Button largetClose = null!;
    /// <summary>
    /// Unlike the references around them, these sizes and widths have usable defaults; 3072 is
    /// 6.144 times 500.
    /// </summary>
    public Vector2 scaleDefaultSize = new(500, 500);
    public Vector2 scaleMaxSize = new(3072, 3072);
    public Vector2 circleScaleMaxSize = new(3072, 3072);
    public float minCircleWidth = 150;
    public float maxCircleWidth = 1800;
    public SceneObject FullMapControRoot = null!;
    public XUI_Button BtnFullMapMark = null!;
    public XUI_Slider BtnFullMapScale = null!;
    public XUI_Button BtnFullMapClose = null!;
    public XUI_Button clearMarkBtn = null!;
    public XUI_Image SafeCircle = null!;
    public XUI_Image PoisonCircle = null!;
    public XUI_Image IconLastCar = null!;
    public UiRect IconPlayer = null!;
    public XUI_Image IconPlayerFace = null!;
    public SceneObject IconPlayerFaceTo = null!;

    /// <summary>
    /// Declared nullable, so test it before use.
    /// </summary>
    [OptionalBind]
    public XUI_Image? killKingImg;

    public XUI_RawImage DistanceLine = null!;
    public SceneObject monitorObj = null!;
    public SceneObject teammatePrefab = null!;
    public SceneObject enemyPoint = null!;
    public SceneObject scannerEnemy = null!;
    public SceneObject airdrop = null!;
    public SceneObject AirLineObject = null!;
    public SceneObject AirPlaneObject = null!;
    public SceneObject airAttack = null!;
    public SceneObject mysteryBox = null!;
    public SceneObject superBox = null!;
    public SceneObject shooter = null!;
    public SceneObject cactus = null!;
    public SceneObject energy = null!;
    public SceneObject monster = null!;
    public SceneObject markItem = null!;
    public SceneObject lineObj = null!;
    public UIMinMapBottomBind Bottom = null!;
}

/// <summary>The status bar under the minimap: the zone timer, the distance to the safe zone and the drop countdown.</summary>
public sealed class UIMinMapBottomBind : Component
{
    public XUI_Image shrinkProgressImg = null!;
    /// <summary>
    /// Starts empty instead of null, so a loop over it does nothing until it is filled.
    /// </summary>
    public UiGraphic[] circleTimerGraphics = [];
    public XUI_Text shrinkDesc = null!;
    public XUI_Image safeIcon = null!;
    public XUI_Image poisonIcon = null!;
    public XUI_Text distText = null!;
    public XUI_Text airdropLeftTimeText = null!;
    public XUI_Image airdropLeftIcon = null!;
    public XUI_Image airdropComedIcon = null!;

    /// <summary>
    /// May be null too, so it needs the same test.
    /// </summary>
    [OptionalBind]
    public CanvasGroup? bottom;

    public Transform before = null!;
    public Transform after = null!;
    public Transform circleParent = null!;
}
