/*
 * Holds the widget references that UIBaseQuickView and its entries work on, with one component for
 * the bar and one for each copied item.
 */
namespace Windfall.Game;

/// <summary>The widgets of a quick-use bar.</summary>
public sealed class UIBattleQuickViewBind : Component
{
    public UiRect containerRect = null!;
    public XUI_Image contentObj = null!;
    public UiRect contentRect = null!;
    public UiRect groupRect = null!;
    public CanvasGroup groupCanvas = null!;
    /// <summary>
    /// Kept inactive as the template; the entries are copies of it.
    /// </summary>
    public SceneObject itemPrefab = null!;
    public XUI_Button outBtn = null!;
    public XUI_Button inBtn = null!;
    public XUI_Button defaultBtn = null!;
    public UIQuickViewDefaultBtn DragScript = null!;
    public XUI_Image defaultItemFrameImg = null!;
    public XUI_Image defaultItemImg = null!;
    public XUI_NumberImage defaultItemCount = null!;

    /// <summary>
    /// The description is filled only if both this root and its text are bound.
    /// </summary>
    [OptionalBind]
    public SceneObject? defaultItemDescRoot;

    [OptionalBind]
    public XUI_Text? defaultItemDesc;

    /// <summary>
    /// Shown while the bar has no item to offer.
    /// </summary>
    public XUI_Image DefaultBg = null!;
}

/// <summary>The widgets of one item in a quick-use bar's column.</summary>
public sealed class UIBattleQuickItemBind : Component
{
    public XUI_Image Icon = null!;
    public XUI_Image Frame = null!;
    public XUI_NumberImage Num = null!;
    public XUI_Button Btn = null!;
}
